using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Making;

/// <summary>Shows a ragdoll bone only when it fits the body skin of the smash monster: the prefix of
/// the object's name before its first "_" must appear in the skin name.</summary>
public sealed class BoneStateWithSkin : GameBehaviour
{
    /// <summary>The monster of the smash mode; set by that mode when it dresses its rig.</summary>
    public Func<MonsterData?>? smashMonster;

    public static string PrefixOf(string name)
    {
        var i = name.IndexOf('_', StringComparison.Ordinal);
        return i < 0 ? name : name[..i];
    }

    public bool ReloadShowBone()
    {
        var data = smashMonster?.Invoke();
        var catalogue = GameManager.Instance?.allDataMonstersRemoteState;
        var show = false;
        if (data is not null && catalogue is not null)
        {
            var record = catalogue.GetSlotDataById(data.bodyBP.idTypeOfBody, TypeOfBody.Body);
            show = record.id != 0 && record.skinName.Contains(PrefixOf(Node.Name), StringComparison.Ordinal);
        }

        Node.SetActive(show);
        return show;
    }
}

/// <summary>The album's pool of monster rigs.</summary>
public sealed class CharacterManagerPooling : GenericObjectPool<CharacterManager>
{
}
