/*
 * Drives the engine through a headless host and checks which frames are shown. PacedFrame runs one
 * frame and returns true when it was shown, and Shown sums those answers over a run of frames. A
 * typical test draws a scene until it is still, makes one change, expects one shown frame, then
 * expects zero over a longer run. The later tests place a dimming image over a moving sprite and
 * check that its drawn place is held while its real position goes on. The shared xUnit collection
 * keeps these tests from running in parallel with others in it.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

/// <summary>The window shows a frame only when its picture changed; scheduled work runs on time between shown frames.</summary>
[Collection("Engine")]
public sealed class FramePacingTests : EngineTest
{
    private static readonly Sprite Square = new("square", "square.png", 200, 200);

    /// <summary>
    /// StillScene fills this in; it stays null in a test that builds its own scene instead. xUnit
    /// makes a new instance for each test case, so no renderer carries over.
    /// </summary>
    private SpriteRenderer still = null!;

    /// <summary>
    /// Ends with one paced frame, which shows the new scene, so that later frames have an unchanged
    /// picture to be compared with. Call it before touching the still field.
    /// </summary>
    private void StillScene()
    {
        MakeCamera();
        still = new GameObject("still").AddComponent<SpriteRenderer>();
        still.Sprite = Square;
        host.PacedFrame();
    }

    /// <summary>
    /// Always runs the full number of frames, even after one was shown. Some callers drop the
    /// result and use it just to let the scene settle or time pass.
    /// </summary>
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

    /// <summary>
    /// Each row pairs a label for the failure message with one change to the settled sprite. The
    /// last row leaves that sprite alone and adds a second one, so the number of drawn things
    /// changes too.
    /// </summary>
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
        // These frames let the scene settle, so the frame shown after apply can only come from the
        // change.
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
        // Adding the mask is itself a change. It is drawn and settled here, so that the swap of
        // its picture below is the only difference left.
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

        // The text string is the same as before, so a check that compared only strings would
        // return false here.
        Assert.True(host.PacedFrame(), change);
        Assert.Equal(0, Shown(30));
    }

    [Fact]
    public void ATweenIsShownEveryFrameWhileItRunsAndNoLonger()
    {
        StillScene();
        // The half second of this tween lasts 30 frames at a step of about 1/60 s, which is why 30
        // shown frames are expected below.
        still.transform.TweenMoveX(1f, 0.5f);

        int during = Shown(30);
        // The count of these three frames is dropped: summed float steps may end just short of 0.5
        // s, and a last tween step may still fall here.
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

        // Concat builds a new string object at run time with the same letters. The frame stays
        // unshown only if texts are compared by value and not by reference.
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
        // The request is used up by the next frame: the first paced frame is shown with an
        // unchanged picture, the second is not.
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
        // The first call comes after 1 s and the next ones 1 s apart. The 200 frames below last
        // about 3.3 s, so ticks fall near 1, 2 and 3 s and a fourth would come too late.
        still.InvokeRepeating(() => ticks.Add(runtime.time.time), 1f, 1f);
        runtime.Post(() => posted = true);

        int shown = Shown(200);

        Assert.Equal(0, shown);
        Assert.True(posted);
        // Work can run only on a frame, so it may be late by up to one step; 1e-4 allows for float
        // error in the summed time.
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
        // Posted work runs in the very next frame, so the flip is shown there, well before the
        // delayed colour change.
        runtime.Post(() => still.flipY = true);

        Assert.True(host.PacedFrame());
        var shownAt = new List<int>();
        // Counting starts at 2 because the frame asserted above was number 1. The delay of 0.5 s
        // is 30 steps of about 1/60 s, so the colour change must show at frame 30 and nowhere
        // else.
        for (int i = 2; i <= 60; i++)
        {
            if (host.PacedFrame())
            {
                shownAt.Add(i);
            }
        }

        Assert.Equal([30], shownAt);
    }
    // A popup's dimming image over the scene, and a label on the popup above it.
    private (Image dim, UIText label) Popup()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var dimObject = new GameObject("dim", canvas.transform);
        dimObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(720f, 1280f), new Vector2(360f, 640f));
        Image dim = dimObject.AddComponent<Image>();
        dim.color = Color.black.WithAlpha(0.5f);
        // This flag is what holds the scene below; the half-transparent colour alone is not what
        // the tests rely on. The label is made after the image and so is the later sibling, which
        // puts it above and leaves it free to change.
        dim.hidesBelow = true;
        var labelObject = new GameObject("label", canvas.transform);
        labelObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200f, 40f), new Vector2(360f, 640f));
        UIText label = labelObject.AddComponent<UIText>();
        label.text = "Paused";
        return (dim, label);
    }

    [Fact]
    public void WhatMovesUnderADimmingImageIsHeldAndShownNoMoreWhileItRunsOnTime()
    {
        StillScene();
        (Image dim, UIText label) = Popup();
        float? done = null;
        still.transform.TweenMoveX(2f, 1f).OnComplete(() => done = runtime.time.time);
        // Entry 0 is the sprite of the scene. Its centre is read before the tween has run a frame,
        // and the held picture must keep exactly this value.
        Vector2 before = host.Draw()[0].center;

        Assert.True(host.PacedFrame());
        // 90 frames are about 1.5 s, so the 1 s tween both runs and completes while nothing is
        // shown.
        Assert.Equal(0, Shown(90));
        Assert.Equal(before, runtime.drawn[0].center);
        Assert.InRange(done!.Value, 1f, 1f + HeadlessHost.FrameStep + 1e-4f);
        // The transform has reached the tween's end although the drawn centre has not moved: only
        // drawing is held, not the game state.
        Assert.Equal(2f, still.transform.position.X, 4);

        // What lies above the dimming image still shows its changes.
        label.text = "Resumed";
        Assert.True(host.PacedFrame());

        // Gone, the scene shows as it is now.
        dim.gameObject.SetActive(false);
        Assert.True(host.PacedFrame());
        Assert.NotEqual(before, runtime.drawn[0].center);
        // The tween ended long ago, so once the scene has been shown at its new place there is
        // nothing more to draw.
        Assert.Equal(0, Shown(10));
    }

    [Fact]
    public void ADimmingImageHoldsTheSceneAgainAfterAResizeAndAfterItComesBack()
    {
        StillScene();
        (Image dim, _) = Popup();
        // At 4 s the tween outlasts the roughly 1.6 s of frames in this test. The sprite is
        // therefore moving throughout, and a count of zero can only come from the hold.
        still.transform.TweenMoveX(2f, 4f);
        host.PacedFrame();
        Shown(30);

        // Held at the old size, the picture would be drawn for a window it no longer fits.
        Resize(800, 1280);
        Assert.True(host.PacedFrame());
        Assert.Equal(800, runtime.drawn.width);
        Assert.Equal(0, Shown(30));
        Vector2 held = runtime.drawn[0].center;

        dim.gameObject.SetActive(false);
        // One frame without the image lets the scene be drawn live; the image then comes back and
        // must hold a newer picture, not the earlier one.
        host.PacedFrame();
        dim.gameObject.SetActive(true);
        Assert.True(host.PacedFrame());
        Vector2 again = runtime.drawn[0].center;
        Assert.Equal(0, Shown(30));
        // Both centres were taken at width 800, so the difference comes from the tween moving
        // right and not from the resize.
        Assert.True(again.X > held.X, $"held {held.X}, again {again.X}");
        Assert.Equal(again, runtime.drawn[0].center);
    }
}
