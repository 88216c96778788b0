/*
 * Measures the engine's work for one frame without a window: one benchmark steps the scene and
 * counts its draw list, the other steps it and asks whether the built list has to be shown. Each
 * call goes on from where the last one left the host, so the tweens must never end.
 * StillFrameBenchmark builds its scene here too, with no tweens, so a change to BuildScene moves
 * the figures of both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaplex.Engine;

namespace Tessaplex.Benchmarks;

/// <summary>One headless frame (step and draw list) of a busy scene: 500 sprites, 200 endless tweens.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public const int Sprites = 500;
    public const int Tweens = 200;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tessaplex-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(dataDir);
        host = BuildScene(dataDir);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    [Benchmark]
    public int Frame()
    {
        host.runtime.Step(HeadlessHost.FrameStep);
        return host.runtime.BuildDrawList().count;
    }

    /// <summary>The frame as the window paces it: built, then compared with the one shown before.</summary>
    [Benchmark]
    public bool PacedFrame()
    {
        host.runtime.Step(HeadlessHost.FrameStep);
        return host.runtime.BuildDrawListToShow();
    }

    /// <summary>The scene, run a second so that every list has reached its steady size.</summary>
    public static HeadlessHost BuildScene(string dataDir, int tweens = Tweens)
    {
        var host = new HeadlessHost(dataDir);
        new GameObject("camera").AddComponent<Camera>();
        var sprite = new Sprite("cell", "Sprites/cell.png", 64, 64);
        var renderers = new SpriteRenderer[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("sprite " + i);
            // A grid of 25 columns 0.2 apart and 20 rows 0.45 apart: sprite 26 is in column 1, row
            // 1, at (-2.3, -4.05) with depth 2.
            go.transform.localPosition = new Vector3(-2.5f + i % 25 * 0.2f, -4.5f + i / 25 * 0.45f, i % 3);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.Sprite = i % 2 == 0 ? sprite : null;
            r.size = new Vector2(0.3f, 0.3f);
            r.sortingOrder = i % 7;
            renderers[i] = r;
        }

        for (int i = 0; i < tweens; i++)
        {
            // Spreads the tweens over the sprites: tween i takes sprite i * 500 / 200, so 0, 2, 5,
            // 7 and at last 497. More than 200 tweens would index past the array.
            SpriteRenderer r = renderers[i * Sprites / Tweens];
            Tween t = (i % 3) switch
            {
                0 => r.transform.TweenMove(r.transform.position + new Vector3(0.5f, 0.3f, 0f), 0.7f + i % 5 * 0.1f),
                1 => r.transform.TweenScale(1.5f, 0.5f + i % 4 * 0.1f),
                _ => r.TweenColor(new Color(0.2f, 0.8f, 0.4f, 0.5f), 0.9f),
            };
            t.SetEase((Ease)(i % Enum.GetValues<Ease>().Length)).SetLoops(-1, LoopType.Yoyo);
        }

        host.Frames(60);
        host.Draw();
        return host;
    }
}
