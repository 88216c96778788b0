/*
 * Builds tweens for floats, vectors and colours by packing each value into a Vector4, so one
 * Tweener class can run them all. Creating a tween does not call the getter; Tweener reads it in
 * OnStart, then Apply blends towards the end value and hands the result to the setter.
 */
using System.Numerics;

namespace Tessaplex.Engine;

public abstract partial class Tween
{
    public static Sequence Sequence(object? target = null) => new(target);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, in unscaled time unless told otherwise.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true, object? target = null) =>
        new DelayedCall(delay, callback, target) { ignoreTimeScale = ignoreTimeScale };

    /// <summary>A float tween through a getter and a setter.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        new(target, () => new Vector4(getter(), 0f, 0f, 0f), v => setter(v.X), new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>
    /// Z and W are zero at both ends, so the blend leaves them zero and the setter drops them.
    /// </summary>
    public static Tweener ToVector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null) =>
        new(target, () => new Vector4(getter(), 0f, 0f), v => setter(new Vector2(v.X, v.Y)), new Vector4(endValue, 0f, 0f), duration);

    public static Tweener ToVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null) =>
        new(target, () => new Vector4(getter(), 0f), v => setter(new Vector3(v.X, v.Y, v.Z)), new Vector4(endValue, 0f), duration);

    /// <summary>
    /// Alpha is blended too. An overshooting ease can pass the end: from 0.5 to 1 at k = 1.1 a
    /// channel gets 1.05.
    /// </summary>
    public static Tweener ToColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null) =>
        new(target, () => ToV(getter()), v => setter(FromV(v)), ToV(endValue), duration);

    /// <summary>Alpha only: the colour's other channels stay as they are during the tween.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration, object? target = null) =>
        new(target, () => new Vector4(getter().a, 0f, 0f, 0f), v => setter(getter() with { a = v.X }), new Vector4(endAlpha, 0f, 0f, 0f), duration);

    /// <summary>
    /// Channel order must match FromV, or colours come back swapped.
    /// </summary>
    private static Vector4 ToV(Color c) => new(c.r, c.g, c.b, c.a);

    private static Color FromV(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
