using System.Numerics;

namespace Tessaplex.Engine.Tests;

/// <summary>The window shows a frame only when its picture changed; scheduled work runs on time between shown frames.</summary>
[Collection("Engine")]
public sealed class FramePacingTests : EngineTest
{
    private static readonly Sprite Square = new("square", "square.png", 200, 200);

    private SpriteRenderer still = null!;

    private void StillScene()
    {
        MakeCamera();
        still = new GameObject("still").AddComponent<SpriteRenderer>();
        still.Sprite = Square;
        host.PacedFrame();
    }

    private int Shown(int frames)
    {
        int shown = 0;
        for (int i = 0; i < frames; i++)
        {
            shown += host.PacedFrame() ? 1 : 0;
        }

        return shown;
    }

    [Fact]
    public void AStillSceneIsShownOnceThenNotAgain()
    {
        StillScene();
        Assert.Equal(1, host.shownFrames);
        Assert.Equal(0, Shown(120));
    }

    public static TheoryData<string, Action<SpriteRenderer>> Changes => new()
    {
        { "moved", r => r.transform.position += new Vector3(0.01f, 0f, 0f) },
        { "turned", r => r.transform.localEulerAngles = new Vector3(0f, 0f, 3f) },
        { "recoloured", r => r.color = r.color.WithAlpha(0.5f) },
        { "new sprite", r => r.Sprite = new Sprite("other", "other.png", 200, 200) },
        { "hidden", r => r.enabled = false },
        { "flipped", r => r.flipX = true },
        { "added", r => new GameObject("extra").AddComponent<SpriteRenderer>().Sprite = Square },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeIsShownOnceAtTheFrameItHappens(string change, Action<SpriteRenderer> apply)
    {
        StillScene();
        Shown(5);
        apply(still);

        Assert.True(host.PacedFrame(), change);
        Assert.Equal(0, Shown(30));
    }

    // Only the mask's picture changes: the window rectangles and crops stay the same.
    [Fact]
    public void AMaskGivenANewPictureIsShown()
    {
        StillScene();
        still.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        SpriteMask mask = new GameObject("mask").AddComponent<SpriteMask>();
        mask.sprite = Square;
        Shown(5);
        mask.sprite = new Sprite("jewel", "jewel.png", 200, 200);

        Assert.True(host.PacedFrame());
        Assert.Equal(0, Shown(30));
    }

    // A blinking caret and a fit switch change no text, yet change the pixels.
    [Theory]
    [InlineData("caret")]
    [InlineData("fit")]
    public void ATextLookSwitchIsShown(string change)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = new GameObject("label", canvas.transform);
        label.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100f, 40f), new Vector2(200f, 200f));
        UIText text = label.AddComponent<UIText>();
        text.text = "a name too wide for its box";
        host.PacedFrame();
        Shown(5);

        if (change == "caret")
        {
            text.caret = true;
        }
        else
        {
            text.shrinkToFit = true;
        }

        Assert.True(host.PacedFrame(), change);
        Assert.Equal(0, Shown(30));
    }

    [Fact]
    public void ATweenIsShownEveryFrameWhileItRunsAndNoLonger()
    {
        StillScene();
        still.transform.TweenMoveX(1f, 0.5f);

        int during = Shown(30);
        Shown(3);
        Assert.Equal(30, during);
        Assert.Equal(0, Shown(60));
    }

    [Fact]
    public void ANewTextIsShownButTheSameTextAgainIsNot()
    {
        StillScene();
        TextLabel label = new GameObject("label").AddComponent<TextLabel>();
        label.text = "12";
        Assert.True(host.PacedFrame());

        label.text = string.Concat("1", "2");
        Assert.False(host.PacedFrame());
        label.text = "13";
        Assert.True(host.PacedFrame());
    }

    [Fact]
    public void AResizeForcesAFrameEvenWhenNothingElseChanges()
    {
        StillScene();
        Shown(10);
        Resize(800, 1280);

        Assert.True(host.PacedFrame());
        Assert.Equal(0, Shown(10));
    }

    [Fact]
    public void ARedrawRequestShowsTheSamePictureOnce()
    {
        StillScene();
        runtime.RequestRedraw();

        Assert.True(host.PacedFrame());
        Assert.False(host.PacedFrame());
    }

    [Fact]
    public void DelayedCallsScheduledCallsAndPostedWorkRunOnTimeWhileNothingIsShown()
    {
        StillScene();
        float? delayed = null;
        var ticks = new List<float>();
        bool posted = false;
        Tween.DelayedCall(1f, () => delayed = runtime.time.unscaledTime);
        still.InvokeRepeating(() => ticks.Add(runtime.time.time), 1f, 1f);
        runtime.Post(() => posted = true);

        int shown = Shown(200);

        Assert.Equal(0, shown);
        Assert.True(posted);
        Assert.InRange(delayed!.Value, 1f, 1f + HeadlessHost.FrameStep + 1e-4f);
        Assert.Equal(3, ticks.Count);
        for (int i = 0; i < ticks.Count; i++)
        {
            Assert.InRange(ticks[i], i + 1f, i + 1f + HeadlessHost.FrameStep + 1e-4f);
        }
    }

    [Fact]
    public void WorkThatChangesThePictureIsShownInTheFrameItRuns()
    {
        StillScene();
        Tween.DelayedCall(0.5f, () => still.color = Color.black);
        runtime.Post(() => still.flipY = true);

        Assert.True(host.PacedFrame());
        var shownAt = new List<int>();
        for (int i = 2; i <= 60; i++)
        {
            if (host.PacedFrame())
            {
                shownAt.Add(i);
            }
        }

        Assert.Equal([30], shownAt);
    }
}
