/*
 * Adapts camera, canvases and single objects to the shape of the screen, and places objects
 * relative to others. ScaleCameraWithScreen fits in Awake and again on each ScreenResized event,
 * passing a ratio to its ObjectScaleInfor entries. ScaleObjectWithScreen and FollowTarget each act
 * once, at start-up, and do not react to later changes.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Frontend;

public sealed class ObjectScaleInfor
{
    public required SceneObject objectScale;
    public Vector2 scaleDefault = Vector2.One;

    /// <summary>
    /// Works from scaleDefault and not from the current scale, so repeated resizes do not build up.
    /// </summary>
    public void ScaleUpdate(float ratioScale) =>
        objectScale.LocalScale = new Vector3(scaleDefault.X * ratioScale, scaleDefault.Y * ratioScale, 0f);
}

/// <summary>Fixes the visible world width and picks how canvases scale; refits when the window changes.</summary>
public sealed class ScaleCameraWithScreen : GameBehaviour
{
    public float sceneWidth = 5.32f;
    public Camera? cameraMain;
    public Canvas[] canvasScalers = [];
    public List<ObjectScaleInfor> objectsScalers = [];
    /// <summary>
    /// Width divided by height of a 9:16 portrait screen; a larger ratio counts as wide.
    /// </summary>
    public float percentOriginScreen = 0.5625f;
    public float percentCurrentScreen;

    protected override void Awake()
    {
        cameraMain ??= Node.GetComponent<Camera>();
        Fit(Runtime.Renderer.ScreenSize);
        Ctx.Ui.ScreenResized += Fit;
    }

    /// <summary>
    /// The event would otherwise keep a reference to the destroyed component and go on calling Fit.
    /// </summary>
    protected override void OnDestroy() => Ctx.Ui.ScreenResized -= Fit;

    /// <summary>
    /// Gives half the visible height for a fixed visible width: 5.32 on a 1080 × 1920 screen gives
    /// 5.32 / 1080 × 0.5 × 1920, about 4.73. The screen width must not be zero.
    /// </summary>
    public static float OrthographicSizeFor(float sceneWidth, Vector2 screen) => sceneWidth / screen.X * 0.5f * screen.Y;

    public void Fit(Vector2 screen)
    {
        // A size without area would cause a division by zero below, so the last fit stays in
        // force.
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }

        if (cameraMain is not null)
        {
            cameraMain.OrthographicSize = OrthographicSizeFor(sceneWidth, screen);
        }

        // With no canvases assigned, the list is taken from the UI at each fit, so canvases added
        // since the last one are included.
        var scalers = canvasScalers.Length > 0 ? canvasScalers : [.. Ctx.Ui.Canvases];
        percentCurrentScreen = screen.X / screen.Y;
        var wide = percentCurrentScreen > percentOriginScreen;
        foreach (var c in scalers)
        {
            // Wide screens match by height and the others by width.
            c.MatchWidthOrHeight = wide ? 1f : 0f;
        }

        foreach (var o in objectsScalers)
        {
            // Shrinks on wide screens only: a 3:4 screen has ratio 0.75, which gives 0.5625 / 0.75
            // = 0.75.
            o.ScaleUpdate(wide ? percentOriginScreen / percentCurrentScreen : 1f);
        }
    }
}

/// <summary>Enlarges one object on screens wider than 9:16.</summary>
public sealed class ScaleObjectWithScreen : GameBehaviour
{
    public bool hasUpdateScale;
    public Vector2 scaleDefault = Vector2.One;
    public float percentOriginScreen = 0.5625f;
    public float percentCurrentScreen;

    protected override void Awake()
    {
        if (!hasUpdateScale)
        {
            return;
        }

        var screen = Runtime.Renderer.ScreenSize;
        percentCurrentScreen = screen.X / screen.Y;
        // The inverse of the factor used by ScaleCameraWithScreen: a 3:4 screen gives 0.75 /
        // 0.5625, about 1.33.
        var k = percentCurrentScreen > percentOriginScreen ? percentCurrentScreen / percentOriginScreen : 1f;
        Node.LocalScale = new Vector3(scaleDefault.X * k, scaleDefault.Y * k, 0f);
    }
}

public enum TypeFollowTarget
{
    XYZ = 0,
    XY = 1,
    X = 2,
    Y = 3,
    Z = 4,
}

/// <summary>Places an object relative to another on its first frame.</summary>
public sealed class FollowTarget : GameBehaviour
{
    public bool isEditChange;
    public SceneObject? targetObject;
    public TypeFollowTarget typeFollowTarget;
    public Vector3 offset;
    public Vector3 offsetBegin;
    public bool hasOffsetBegin;
    public bool isFollowWithDicemal;
    public Vector3 pointFollow;

    protected override void Start()
    {
        if (!isEditChange || targetObject is null)
        {
            return;
        }

        var own = Node.Position;
        var target = targetObject.Position;
        if (hasOffsetBegin)
        {
            // Adds the present gap to the offset, so the object moves from where it stands. With
            // own X 3, target X 1 and offset X 0.5, the offset becomes 2.5 and the object lands at
            // 3.5.
            offsetBegin = own - target;
            offset += offsetBegin;
        }

        var p = typeFollowTarget switch
        {
            TypeFollowTarget.XYZ => target + offset,
            TypeFollowTarget.XY => new Vector3(target.X + offset.X, target.Y + offset.Y, own.Z),
            TypeFollowTarget.X => new Vector3(target.X + offset.X, own.Y, own.Z),
            _ => new Vector3(own.X, target.Y + offset.Y, own.Z),
        };
        if (isFollowWithDicemal)
        {
            p = new Vector3(NumberExtension.GetDecimalNumber(p.X), NumberExtension.GetDecimalNumber(p.Y), NumberExtension.GetDecimalNumber(p.Z));
        }

        pointFollow = p;
        Node.Position = p;
    }

    /// <summary>
    /// Start reads target and offset only once, so this and SetOffset must be called before it to
    /// have an effect.
    /// </summary>
    public void SetTarget(SceneObject target) => targetObject = target;

    public void SetOffset(Vector2 o) => offset = new Vector3(o, 0f);
}
