namespace Tessaplex.Engine.Tests.Tweening;

/// <summary>A headless engine in a scratch data directory; tests step its time exactly.</summary>
public abstract class TweenFixture : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tessaplex-tweens-" + Guid.NewGuid().ToString("N"));

    protected TweenFixture()
    {
        Directory.CreateDirectory(dataDir);
        host = new HeadlessHost(dataDir);
    }

    protected HeadlessHost host { get; }

    protected Runtime runtime => host.runtime;

    protected TweenEngine tweens => host.runtime.tweens;

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    protected void Run(float seconds, float dt)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++)
        {
            runtime.Step(dt);
        }
    }

    /// <summary>A float tween on a plain value holder.</summary>
    protected static Tweener TweenValue(Box box, float end, float duration) => Tween.To(() => box.value, v => box.value = v, end, duration, box);

    public void Dispose()
    {
        Tween.defaultEase = Ease.OutQuad;
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    protected sealed class Box
    {
        public float value;

        public Box(float value = 0f) => this.value = value;
    }
}
