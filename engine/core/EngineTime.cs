namespace Tessaplex.Engine;

/// <summary>Engine time. Scaled time drives updates and repeating calls; unscaled time drives delayed calls.</summary>
public sealed class EngineTime
{
    /// <summary>The longest step one frame may take: a frame after a minimised window must not jump the game.</summary>
    public const float MaxFrameStep = 0.1f;

    public float timeScale = 1f;

    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public float time { get; private set; }

    public float unscaledTime { get; private set; }

    public int frameCount { get; private set; }

    internal void Advance(float unscaledStep)
    {
        if (unscaledStep < 0f)
        {
            unscaledStep = 0f;
        }

        unscaledStep = MathF.Min(unscaledStep, MaxFrameStep);
        unscaledDeltaTime = unscaledStep;
        deltaTime = unscaledStep * timeScale;
        unscaledTime += unscaledStep;
        time += deltaTime;
        frameCount++;
    }

    /// <summary>A held frame: the deltas tell what still runs how long it lasted, the clocks stand still.</summary>
    internal void Hold(float unscaledStep)
    {
        unscaledStep = Math.Clamp(unscaledStep, 0f, MaxFrameStep);
        unscaledDeltaTime = unscaledStep;
        deltaTime = unscaledStep * timeScale;
        frameCount++;
    }
}
