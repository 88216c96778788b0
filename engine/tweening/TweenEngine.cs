namespace Tessaplex.Engine;

/// <summary>Runs every tween, sequence and delayed call once per frame.</summary>
public sealed class TweenEngine
{
    internal void Update(EngineTime time)
    {
        _ = time;
    }

    /// <summary>Kills, without callbacks, everything whose target belongs to <paramref name="obj"/>.</summary>
    internal void KillOwnedBy(GameObject obj)
    {
        _ = obj;
    }
}
