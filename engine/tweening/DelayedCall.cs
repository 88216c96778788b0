namespace Tessaplex.Engine;

/// <summary>A callback after a wait: a tween with nothing to animate.</summary>
internal sealed class DelayedCall : Tween
{
    public DelayedCall(float delay, Action callback, object? target)
        : base(target, delay)
    {
        completed = callback;
    }

    protected override void Apply(int loop, float progress)
    {
    }
}
