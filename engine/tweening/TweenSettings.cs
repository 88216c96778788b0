namespace Tessaplex.Engine;

/// <summary>Fluent settings; each returns the tween so calls chain.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float delay)
        where T : Tween
    {
        tween.delay = MathF.Max(0f, delay);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary><paramref name="loops"/> runs in all; −1 for endless.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object target)
        where T : Tween
    {
        tween.target = target;
        tween.owner = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            Transform t => t.gameObject,
            _ => tween.owner,
        };
        return tween;
    }

    /// <summary>Shows at most <paramref name="perSecond"/> changes a second (see <see cref="Tween.stepRate"/>); 0 for every frame.</summary>
    public static T SetStepRate<T>(this T tween, float perSecond)
        where T : Tween
    {
        tween.stepRate = MathF.Max(0f, perSecond);
        return tween;
    }

    /// <summary>True runs the tween on unscaled time.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale)
        where T : Tween
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Adds a completion callback (several may be added; they run in order).</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.completed += callback;
        return tween;
    }

    /// <summary>Adds a callback run after every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.updated += callback;
        return tween;
    }
}
