/*
 * Checks what happens while one object tree holds the foreground of the runtime: `TakeForeground`
 * halts updates, timers, input and sound outside that tree, and `ReleaseForeground` lets them go
 * on from where they stood. Tests set up a game and an overlay, take the foreground for the
 * overlay, run frames through `host` and compare counters before and after the release. The last
 * two tests cover `bottomInset`, the strip at the bottom of the window that camera and canvas
 * leave free.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class ForegroundTests : EngineTest
{
    [Fact]
    public void WhileATreeHoldsTheForegroundTheRestWaitsAndThenGoesOnWhereItStood()
    {
        var game = new GameObject("game");
        int gameUpdates = 0;
        game.AddComponent<Probe>().onUpdate = _ => gameUpdates++;
        var mover = new GameObject("mover");
        mover.transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        int delayed = 0;
        Tween.DelayedCall(0.5f, () => delayed++);
        int ticks = 0;
        game.GetComponent<Probe>()!.InvokeRepeating(() => ticks++, 0.25f, 0.25f);
        int posted = 0;

        // At 0.2 seconds the tween is under way, but neither the first tick at 0.25 nor the
        // delayed call at 0.5 is due, so both counts are still zero when the hold begins.
        host.Seconds(0.2f);
        float x = mover.transform.position.X;
        float clock = runtime.time.time;
        int updatesBefore = gameUpdates;

        var overlay = new GameObject("overlay");
        var overlayChild = new GameObject("child", overlay.transform);
        float overlayTime = 0f;
        // The overlay measures unscaled time, because `time.time` stands still during the hold.
        overlayChild.AddComponent<Probe>().onUpdate = _ => overlayTime += runtime.time.unscaledDeltaTime;
        runtime.TakeForeground(overlay);
        runtime.Post(() => posted++);

        host.Seconds(2f);
        Assert.Equal(x, mover.transform.position.X);
        Assert.Equal(clock, runtime.time.time);
        Assert.Equal(updatesBefore, gameUpdates);
        Assert.Equal((0, 0, 0), (delayed, ticks, posted));
        Assert.Equal(2f, overlayTime, 1);

        runtime.ReleaseForeground(overlay);
        // The action posted during the hold is kept and runs in the first frame after the release.
        host.Frame();
        Assert.Equal(1, posted);
        Assert.True(mover.transform.position.X > x);

        // The rest of the timeline plays as if the held frames had never been.
        host.Seconds(0.3f);
        // 0.2 + one frame + 0.3 is just past 0.5 seconds of game time: the delayed call has run
        // once and the ticks of 0.25 and 0.5 have come. Counting the 2 held seconds would give far
        // more ticks.
        Assert.Equal((1, 2), (delayed, ticks));
        // This brings game time to about 1.1 seconds, past the end of the one-second tween.
        host.Seconds(0.6f);
        Assert.Equal(10f, mover.transform.position.X, 3);
    }

    [Fact]
    public void TheGameBeneathGetsNoTouchWhileTheForegroundTreeDoes()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var below = new GameObject("below", canvas.transform);
        below.AddComponent<RectTransform>().Stretch();
        below.AddComponent<Image>();
        int belowClicks = 0;
        below.AddComponent<Button>().AddListener(() => belowClicks++);
        int touchesSeen = 0;
        new GameObject("game").AddComponent<Probe>().onUpdate = _ => touchesSeen += runtime.input.touchCount;

        var overlay = new GameObject("overlay");
        overlay.AddComponent<Canvas>().sortingOrder = 100;
        overlay.AddComponent<Image>();
        int overlayClicks = 0;
        overlay.AddComponent<Button>().AddListener(() => overlayClicks++);
        // A frame before the takeover lets the objects beneath start normally.
        host.Frame();
        runtime.TakeForeground(overlay);
        host.Frame();

        host.Tap(new Vector2(300f, 300f));
        Assert.Equal((0, 1, 0), (belowClicks, overlayClicks, touchesSeen));

        // The keyboard cannot press a focused button beneath either.
        runtime.ui.focusedButton = below.GetComponent<Button>();
        host.PressKey(Key.Enter);
        host.Frame();
        Assert.Equal(0, belowClicks);

        runtime.ReleaseForeground(overlay);
        // The overlay has to be gone, one frame later, before the next tap, or its button on top
        // would catch it.
        GameObject.Destroy(overlay);
        host.Frame();
        host.Tap(new Vector2(300f, 300f));
        host.PressKey(Key.Enter);
        host.Frame();
        // One click from the tap and one from the key after the release; the presses made during
        // the hold are not delivered late.
        Assert.Equal(2, belowClicks);
        Assert.True(touchesSeen > 0);
    }

    [Fact]
    public void SoundsPlayingBeneathPauseAndPlayOnWhileOnesAlreadyStoppedStayStopped()
    {
        var clip = new AudioClip("loop", "loop.wav", 2f);
        AudioSource music = new GameObject("music").AddComponent<AudioSource>();
        music.clip = clip;
        // Looping keeps the sound from ending by itself, so a change of `isPlaying` can only come
        // from the takeover or the release.
        music.loop = true;
        music.Play();
        AudioSource stopped = new GameObject("stopped").AddComponent<AudioSource>();
        stopped.clip = clip;
        var overlay = new GameObject("overlay");
        AudioSource own = new GameObject("own", overlay.transform).AddComponent<AudioSource>();
        own.clip = clip;
        own.loop = true;
        own.Play();

        runtime.TakeForeground(overlay);
        // No frame runs in between: pausing happens within the call itself, as does resuming
        // below.
        Assert.False(music.isPlaying);
        Assert.True(own.isPlaying);

        runtime.ReleaseForeground(overlay);
        Assert.True(music.isPlaying);
        // Only sounds that the takeover paused are resumed, so a source that was never played
        // stays silent.
        Assert.False(stopped.isPlaying);
    }

    [Fact]
    public void ComponentsCreatedUnderTheForegroundStartAtOnceAndOthersWaitForTheRelease()
    {
        var overlay = new GameObject("overlay");
        runtime.TakeForeground(overlay);
        // Belonging to the tree is decided by the parent, even for objects created after the
        // takeover.
        new GameObject("inside", overlay.transform).AddComponent<Probe>();
        new GameObject("outside").AddComponent<Probe>();
        host.Frames(3);
        Assert.Equal(1, Probe.Count("Start:inside"));
        Assert.Equal(0, Probe.Count("Start:outside"));

        runtime.ReleaseForeground(overlay);
        host.Frame();
        Assert.Equal(1, Probe.Count("Start:outside"));
    }

    [Fact]
    public void DestroyingTheForegroundRootGivesTheFrameBackAndASecondTreeCannotTakeIt()
    {
        var first = new GameObject("first");
        runtime.TakeForeground(first);
        // Taking it again with the same root is allowed and changes nothing; a different root
        // throws.
        runtime.TakeForeground(first);
        Assert.Throws<InvalidOperationException>(() => runtime.TakeForeground(new GameObject("second")));

        // Giving back what one does not hold changes nothing.
        runtime.ReleaseForeground(new GameObject("third"));
        Assert.Same(first, runtime.foreground);

        GameObject.Destroy(first);
        // The destruction takes effect by the end of this frame and frees the foreground without a
        // call to `ReleaseForeground`.
        host.Frame();
        Assert.Null(runtime.foreground);
    }

    [Theory]
    [InlineData(720, 1280, 0)]
    [InlineData(720, 1280, 112)]
    [InlineData(540, 960, 84)]
    [InlineData(1280, 720, 100)]
    public void CameraAndCanvasLayOutAboveTheKeptBottomStrip(int width, int height, int inset)
    {
        Resize(width, height);
        runtime.bottomInset = inset;
        Camera cam = MakeCamera(orthographicSize: 6.4f);

        // With 1280 pixels and an inset of 112 the camera has 1168 left: world y -6.4 lands at
        // window y 1168, and y 0 at 584, the middle of the remaining height.
        Assert.Equal(height - inset, cam.pixelHeight);
        Vector2 bottom = cam.WorldToScreenPoint(new Vector3(0f, -6.4f, 0f));
        Assert.Equal(height - inset, bottom.Y, 2);
        Assert.Equal(0f, cam.ScreenToWorldPoint(new Vector2(width / 2f, (height - inset) / 2f)).Y, 3);

        // Canvas y grows upwards from the top edge of the strip, so 0 is at `height - inset`,
        // `size.Y` at the window's top, and `-insetHeight` at its very bottom.
        Assert.Equal(height - inset, Canvas.ToScreen(Vector2.Zero).Y, 2);
        Assert.Equal(0f, Canvas.ToScreen(new Vector2(0f, Canvas.size.Y)).Y, 2);
        Assert.Equal(width, Canvas.size.X * Canvas.scaleFactor, 2);
        Assert.Equal(height, Canvas.ToScreen(new Vector2(0f, -Canvas.insetHeight)).Y, 2);
        Assert.Equal(new Vector2(10f, 20f), Canvas.FromScreen(Canvas.ToScreen(new Vector2(10f, 20f))));
    }

    [Fact]
    public void TheKeptStripNeverExceedsTheWindow()
    {
        // The window size comes first, as its height is the upper limit: 500 becomes 300, and -5
        // becomes 0.
        Resize(400, 300);
        runtime.bottomInset = 500;
        Assert.Equal(300, runtime.bottomInset);
        runtime.bottomInset = -5;
        Assert.Equal(0, runtime.bottomInset);
    }
}
