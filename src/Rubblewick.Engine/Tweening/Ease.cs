namespace Rubblewick.Engine.Tweening;

/// <summary>Easing curves. Back and Elastic read the overshoot/amplitude and period set with SetEase; the
/// Flash family reads the overshoot as the number of flashes (odd ends on the end value, even on the start).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
    /// <summary>Set by SetEase with a function or a curve.</summary>
    Custom,
}
