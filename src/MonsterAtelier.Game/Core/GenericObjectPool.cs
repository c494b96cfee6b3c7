using System.Collections;
using System.Globalization;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Tweening;
using MonsterAtelier.Engine.World;

namespace MonsterAtelier.Game.Core;

/// <summary>Reusable scene objects. An object is free when inactive and in use when active; the
/// pool never destroys what it made. The template is a builder, since scenes are made in code.</summary>
public class GenericObjectPool<T> : GameBehaviour
    where T : Component
{
    /// <summary>Builds a new object as a child of the given parent.</summary>
    public Func<SceneObject, T>? templateObject;

    public readonly List<T> pooling = [];

    public T CreateObjectInPooling(Func<SceneObject, T> template)
    {
        var made = template(Node);
        made.Node.SetParent(Node, keepWorld: true);
        made.Node.SetActive(false);
        pooling.Add(made);
        return made;
    }

    public T? GetObjectInPooling()
    {
        T? found = null;
        foreach (var p in pooling)
        {
            if (!p.Node.ActiveSelf)
            {
                found = p;
                break;
            }
        }

        if (found is null && templateObject is not null)
        {
            found = CreateObjectInPooling(templateObject);
        }

        found?.Node.SetActive(true);
        return found;
    }

    public void ReturnObjectToPooling(T obj)
    {
        obj.Node.SetParent(Node, keepWorld: true);
        obj.Node.SetActive(false);
    }

    public static string DelayKey(T obj) => obj.Node.InstanceId.ToString(CultureInfo.InvariantCulture) + "DelayReturnPooling";

    /// <summary>Returns the object after <paramref name="delay"/> real seconds, unless it was
    /// deactivated or returned by other means first.</summary>
    public void ReturnObjectToPooling(T obj, float delay)
    {
        StartRoutine(HandleAfterDisable(obj));
        Tweens.Sequence().AppendInterval(delay).AppendCallback(() => ReturnObjectToPooling(obj)).SetUpdate(true).SetId(DelayKey(obj));
    }

    public IEnumerator HandleAfterDisable(T obj)
    {
        yield return new WaitUntil(() => !obj.Node.ActiveSelf);
        Tweens.Kill(DelayKey(obj));
    }

    public int InUse => pooling.Count(p => p.Node.ActiveSelf);
}

/// <summary>Pooled touch and hit effects.</summary>
public sealed class EffectPooling : GenericObjectPool<ParticleEmitter>
{
}
