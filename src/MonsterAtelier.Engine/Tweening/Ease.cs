namespace MonsterAtelier.Engine.Tweening;

/// <summary>The shape of a tween's progress over one loop.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
}

/// <summary>What happens when a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backward on every odd loop, so the value swings between start and end.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended, by the same change
    /// (value tweens only; a sequence treats it as <see cref="Restart"/>).</summary>
    Incremental,
}
