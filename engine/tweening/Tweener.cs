using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// A tween of one value (up to four floats) from where it is when the delay ends to a fixed end value, eased.
/// Unclamped, so out-back overshoots and lands exactly on the end value.
/// </summary>
public sealed class Tweener : Tween
{
    private readonly Func<Vector4> read;
    private readonly Action<Vector4> write;
    private Vector4 from;
    private readonly Vector4 to;

    internal Tweener(object? target, Func<Vector4> read, Action<Vector4> write, Vector4 to, float duration)
        : base(target, duration)
    {
        this.read = read;
        this.write = write;
        this.to = to;
    }

    public Vector4 startValue => from;

    public Vector4 endValue => to;

    protected override void OnStart() => from = read();

    protected override void Apply(int loop, float progress)
    {
        // Weighted sum, not from + (to − from) · k: that misses the end value by rounding at k = 1.
        float k = Easing.Evaluate(ease, progress);
        write(from * (1f - k) + to * k);
    }
}
