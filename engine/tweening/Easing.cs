/*
 * Maps linear progress to eased progress with stateless formulas. Evaluate settles both ends
 * first, then picks the curve by its Ease value; the bounce cases share OutBounce, which InBounce
 * mirrors in time and value. Back curves leave the 0 to 1 range on the way, so callers must cope
 * with such results.
 */
namespace Tessaplex.Engine;

/// <summary>Ease curves: progress 0 … 1 in, eased progress out (0 at 0 and exactly 1 at 1).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Returning the ends directly keeps float rounding in the curves from missing 0 or 1, and
        // holds input outside the range.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }

            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                {
                    // u runs from -1 to 0, so the curve passes 1 before settling: t = 0.5 gives
                    // about 1.088.
                    float u = t - 1f;
                    return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
                }

            case Ease.InOutBack:
                {
                    const float S = BackOvershoot * 1.525f;
                    // u runs from 0 to 2; both halves give 0.5 where they meet at u = 1.
                    float u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * ((S + 1f) * u - S));
                    }

                    u -= 2f;
                    return 0.5f * (u * u * ((S + 1f) * u + S) + 2f);
                }

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // N equals D squared, so the first arc reaches 1 at t = 1 / D, where the next arc also
        // starts at 0.25 + 0.75 = 1.
        const float N = 7.5625f;
        const float D = 2.75f;
        if (t < 1f / D)
        {
            return N * t * t;
        }

        if (t < 2f / D)
        {
            t -= 1.5f / D;
            return N * t * t + 0.75f;
        }

        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return N * t * t + 0.9375f;
        }

        t -= 2.625f / D;
        return N * t * t + 0.984375f;
    }
}
