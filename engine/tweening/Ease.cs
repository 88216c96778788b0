/*
 * Selects a tween's easing curve, initially Tween.defaultEase; sequences and shakes set Linear
 * instead.
 */
namespace Tessaplex.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
}
