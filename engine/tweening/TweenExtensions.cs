using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>Tweens of transforms, renderers, UI graphics and rectangles; the target is the object tweened.</summary>
public static class TweenExtensions
{
    public static Tweener TweenMove(this Transform t, Vector3 to, float duration) =>
        Tween.ToVector3(() => t.position, v => t.position = v, to, duration, t);

    public static Tweener TweenMoveX(this Transform t, float to, float duration) =>
        Tween.To(() => t.position.X, x => t.position = t.position with { X = x }, to, duration, t);

    public static Tweener TweenMoveY(this Transform t, float to, float duration) =>
        Tween.To(() => t.position.Y, y => t.position = t.position with { Y = y }, to, duration, t);

    public static Tweener TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tween.ToVector3(() => t.localPosition, v => t.localPosition = v, to, duration, t);

    public static Tweener TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.ToVector3(() => t.localScale, v => t.localScale = v, to, duration, t);

    public static Tweener TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>
    /// Rotates the local euler angles to <paramref name="to"/> (degrees), landing on exactly those angles. The fast way
    /// starts from the current angles moved by whole turns to within 180° of the target, so it turns the shortest way.
    /// </summary>
    public static Tweener TweenRotate(this Transform t, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToVector3(
            () => mode == RotateMode.FastBeyond360 ? t.localEulerAngles : to - Shortest(t.localEulerAngles, to),
            v => t.localEulerAngles = v,
            to,
            duration,
            t);

    /// <summary>Shakes the local euler angles about where they are and returns to them.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new ShakeTween(t, duration, strength, vibrato, randomness, fadeOut, Runtime.Current.effectsRandom);

    public static Tweener TweenColor(this SpriteRenderer r, Color to, float duration) =>
        Tween.ToColor(() => r.color, c => r.color = c, to, duration, r);

    public static Tweener TweenFade(this SpriteRenderer r, float alpha, float duration) =>
        Tween.ToAlpha(() => r.color, c => r.color = c, alpha, duration, r);

    public static Tweener TweenColor(this Graphic g, Color to, float duration) =>
        Tween.ToColor(() => g.color, c => g.color = c, to, duration, g);

    public static Tweener TweenFade(this Graphic g, float alpha, float duration) =>
        Tween.ToAlpha(() => g.color, c => g.color = c, alpha, duration, g);

    public static Tweener TweenColor(this TextLabel l, Color to, float duration) =>
        Tween.ToColor(() => l.color, c => l.color = c, to, duration, l);

    public static Tweener TweenFade(this TextLabel l, float alpha, float duration) =>
        Tween.ToAlpha(() => l.color, c => l.color = c, alpha, duration, l);

    public static Tweener TweenAnchorPos(this RectTransform r, Vector2 to, float duration) =>
        Tween.ToVector2(() => r.anchoredPosition, v => r.anchoredPosition = v, to, duration, r);

    /// <summary>Kills the tweens of this transform (completing them first when asked).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runtime.Current.tweens.Kill(t, complete);

    private static Vector3 Shortest(Vector3 from, Vector3 to) => new(Shortest(from.X, to.X), Shortest(from.Y, to.Y), Shortest(from.Z, to.Z));

    private static float Shortest(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }
}
