/*
 * Drives the UI through a headless host with touches, keys, typed text and paste, and checks
 * buttons, input fields, rectangle layout and what reaches the draw list. Helpers build a canvas
 * with controls at known places in canvas units, and Canvas.ToScreen turns those places into the
 * screen points that the host's touches need. Keys and text are queued on the host and take effect
 * when a frame runs, so tests call host.Frame before they look. runtime.ui holds which field and
 * which button have the focus, and that decides where a key goes.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

/// <summary>
/// Canvas.size, Canvas.scaleFactor and Canvas.ToScreen are static, so classes that use the engine
/// share a collection, which xUnit does not run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class UiTests : EngineTest
{
    private static GameObject MakeCanvas(int sortingOrder = 0)
    {
        var obj = new GameObject("Canvas");
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>
    /// The position is an offset from the anchor, so with anchor zero, the canvas's bottom left
    /// corner, it can be read as plain canvas coordinates.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = new GameObject(name, parent);
        return obj.AddComponent<RectTransform>().Place(anchor, size, position);
    }

    /// <summary>
    /// The Image gives touches something to hit, since hit testing reports images. The button
    /// reaches half its size to each side of canvasCentre: (200, 300) with size (100, 60) covers x
    /// 150 to 250 and y 270 to 330.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, Vector2 canvasCentre, Vector2 size)
    {
        RectTransform rt = Rect(name, parent, Vector2.Zero, size, canvasCentre);
        rt.gameObject.AddComponent<Image>();
        Button button = rt.gameObject.AddComponent<Button>();
        return button;
    }

    /// <summary>
    /// Taps are given in canvas units and converted, so the same points must work for each window
    /// shape, wide or tall. The first tap lies inside the button near its corner; the other two
    /// miss by 10 units, one to the right and one above.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1280, 720)]
    public void TapOnAButtonClicksIt(int width, int height)
    {
        Resize(width, height);
        GameObject canvas = MakeCanvas();
        Button button = MakeButton("ok", canvas.transform, new Vector2(200f, 300f), new Vector2(100f, 60f));
        int clicks = 0;
        button.AddListener(() => clicks++);

        host.Tap(Canvas.ToScreen(new Vector2(240f, 320f)));
        Assert.Equal(1, clicks);

        host.Tap(Canvas.ToScreen(new Vector2(260f, 300f)));
        host.Tap(Canvas.ToScreen(new Vector2(200f, 340f)));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A click needs the touch to begin and end on the button. One that leaves still raises
    /// released after pressed, so that whatever reacted to the press can undo it.
    /// </summary>
    [Fact]
    public void TouchThatEndsElsewhereDoesNotClick()
    {
        GameObject canvas = MakeCanvas();
        Button button = MakeButton("ok", canvas.transform, new Vector2(200f, 300f), new Vector2(100f, 60f));
        int clicks = 0;
        var events = new List<string>();
        button.AddListener(() => clicks++);
        button.pressed += () => events.Add("pressed");
        button.released += () => events.Add("released");

        host.Drag(Canvas.ToScreen(new Vector2(200f, 300f)), Canvas.ToScreen(new Vector2(500f, 800f)), steps: 3);
        Assert.Equal(0, clicks);
        Assert.Equal(["pressed", "released"], events);

        // Sliding off and back on still clicks: the touch began and ended on it.
        host.Drag(Canvas.ToScreen(new Vector2(200f, 300f)), Canvas.ToScreen(new Vector2(210f, 290f)), steps: 3);
        Assert.Equal(1, clicks);

        // A touch that begins elsewhere and ends on the button does not click either.
        host.Drag(Canvas.ToScreen(new Vector2(500f, 800f)), Canvas.ToScreen(new Vector2(200f, 300f)), steps: 3);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Tap goes through hit testing and Click is called straight from code, and both must be
    /// refused. No pressed event may come either, or the button would look pushed without doing
    /// anything.
    /// </summary>
    [Theory]
    [InlineData("notInteractable")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("canvasInactive")]
    public void UnavailableButtonDoesNotClick(string how)
    {
        GameObject canvas = MakeCanvas();
        Button button = MakeButton("ok", canvas.transform, new Vector2(200f, 300f), new Vector2(100f, 60f));
        int clicks = 0;
        int presses = 0;
        button.AddListener(() => clicks++);
        button.pressed += () => presses++;
        switch (how)
        {
            case "notInteractable":
                button.interactable = false;
                break;
            case "inactive":
                button.gameObject.SetActive(false);
                break;
            case "disabled":
                button.enabled = false;
                break;
            // Covers "canvasInactive": the button itself stays active and enabled, and only its
            // parent is switched off.
            default:
                canvas.SetActive(false);
                break;
        }

        host.Tap(Canvas.ToScreen(new Vector2(200f, 300f)));
        button.Click();

        Assert.Equal(0, clicks);
        Assert.Equal(0, presses);
    }

    /// <summary>
    /// Each finger, known by its id, keeps its own button. The second touch must not end the first
    /// press, and lifting finger 1 clicks only the right button while the left stays pressed.
    /// </summary>
    [Fact]
    public void TwoFingersClickTwoButtons()
    {
        GameObject canvas = MakeCanvas();
        Button left = MakeButton("left", canvas.transform, new Vector2(200f, 300f), new Vector2(100f, 100f));
        Button right = MakeButton("right", canvas.transform, new Vector2(500f, 300f), new Vector2(100f, 100f));
        var clicked = new List<string>();
        left.AddListener(() => clicked.Add("left"));
        right.AddListener(() => clicked.Add("right"));

        host.TouchDown(Canvas.ToScreen(new Vector2(200f, 300f)), 0);
        host.Frame();
        host.TouchDown(Canvas.ToScreen(new Vector2(500f, 300f)), 1);
        host.Frame();
        Assert.True(left.isPressed && right.isPressed);
        host.TouchUp(1);
        host.Frame();
        Assert.Equal(["right"], clicked);
        host.TouchUp(0);
        host.Frame();

        Assert.Equal(["right", "left"], clicked);
        Assert.False(left.isPressed || right.isPressed);
    }

    /// <summary>
    /// The buttons cover x 200 to 400 and 250 to 450, so 320 lies on both and 220 only on the lower
    /// one. The later sibling is on top, which is why the third tap changes hands once below is
    /// moved last.
    /// </summary>
    [Fact]
    public void TopmostOfOverlappingButtonsTakesTheTouch()
    {
        GameObject canvas = MakeCanvas();
        Button below = MakeButton("below", canvas.transform, new Vector2(300f, 300f), new Vector2(200f, 200f));
        Button above = MakeButton("above", canvas.transform, new Vector2(350f, 300f), new Vector2(200f, 200f));
        var clicked = new List<string>();
        below.AddListener(() => clicked.Add("below"));
        above.AddListener(() => clicked.Add("above"));

        host.Tap(Canvas.ToScreen(new Vector2(320f, 300f)));
        host.Tap(Canvas.ToScreen(new Vector2(220f, 300f)));
        below.transform.SetAsLastSibling();
        host.Tap(Canvas.ToScreen(new Vector2(320f, 300f)));

        Assert.Equal(["above", "below", "below"], clicked);
    }

    [Fact]
    public void HigherCanvasAndBlockingImagesTakeTheTouch()
    {
        // The front canvas is created first, so it is the sorting order, and not the order of
        // creation, that puts it on top.
        GameObject front = MakeCanvas(sortingOrder: 5);
        GameObject back = MakeCanvas(sortingOrder: 0);
        Button behind = MakeButton("behind", back.transform, new Vector2(300f, 300f), new Vector2(200f, 200f));
        int clicks = 0;
        behind.AddListener(() => clicks++);
        // The blocker has an image but no button: it takes the touch and does nothing with it,
        // which is how a shade behind a popup keeps taps from what lies under it.
        RectTransform blocker = Rect("blocker", front.transform, Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 300f));
        Image shade = blocker.gameObject.AddComponent<Image>();

        host.Tap(Canvas.ToScreen(new Vector2(300f, 300f)));
        Assert.Equal(0, clicks);
        Assert.Same(shade, runtime.ui.HitTest(Canvas.ToScreen(new Vector2(300f, 300f))));

        // With raycastTarget off the image is skipped by hit testing, so the same tap now reaches
        // the button behind.
        shade.raycastTarget = false;
        host.Tap(Canvas.ToScreen(new Vector2(300f, 300f)));
        Assert.Equal(1, clicks);
        Assert.False(runtime.ui.IsPointerOverUI(Canvas.ToScreen(new Vector2(600f, 1000f))));
    }

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta, and the pivot is placed at the same
    /// fraction of that span plus the anchored position. In the last row the anchors span x 180 to
    /// 540, so the width is 360 - 10 = 350 and the left edge is 180 + 5 = 185. In y both anchors
    /// lie at 640, and pivot 1 hangs the 40 units below that, from 600 to 640.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Rects => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → canvas min, max (720 × 1280 canvas)
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f), new(10f, 20f), new(110f, 70f) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new(260f, 590f), new(460f, 690f) },
        { Vector2.One, Vector2.One, Vector2.One, new(-20f, -30f), new(100f, 100f), new(600f, 1150f), new(700f, 1250f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f), new(10f, 10f), new(710f, 1270f) },
        { Vector2.Zero, new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 80f), Vector2.Zero, new(720f, 80f) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0f, 1f), new(5f, 0f), new(-10f, 40f), new(185f, 600f), new(535f, 640f) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void CanvasBoundsFollowAnchorsPivotAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 min, Vector2 max)
    {
        GameObject canvas = MakeCanvas();
        RectTransform rt = new GameObject("rect", canvas.transform).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = sizeDelta;

        (Vector2 bmin, Vector2 bmax) = rt.canvasBounds;

        AssertClose(min, bmin);
        AssertClose(max, bmax);
    }

    /// <summary>
    /// With no parent rectangle the canvas itself, 720 × 1280, is what gets stretched over, less 10
    /// units on each side.
    /// </summary>
    [Fact]
    public void RectWithoutAParentRectSpansTheCanvas()
    {
        RectTransform rt = new GameObject("loose").AddComponent<RectTransform>().Stretch(10f);
        (Vector2 min, Vector2 max) = rt.canvasBounds;
        AssertClose(new Vector2(10f, 10f), min);
        AssertClose(new Vector2(710f, 1270f), max);
    }

    /// <summary>
    /// The scale comes from the width, 1080 / 720 = 1.5, and the height follows as 2400 / 1.5 =
    /// 1600. Things anchored to the top therefore move up with it.
    /// </summary>
    [Fact]
    public void TallWindowGivesTheCanvasMoreHeight()
    {
        Resize(1080, 2400);
        GameObject canvas = MakeCanvas();
        RectTransform top = Rect("top", canvas.transform, new Vector2(0.5f, 1f), new Vector2(100f, 100f), Vector2.Zero);
        top.pivot = new Vector2(0.5f, 1f);

        Assert.Equal(1.5f, Canvas.scaleFactor, 4);
        AssertClose(new Vector2(720f, 1600f), Canvas.size);
        AssertClose(new Vector2(410f, 1600f), top.canvasBounds.max);
        // Canvas y runs up from the bottom and screen y runs down from the top, so the canvas's
        // top left is screen (0, 0).
        AssertClose(new Vector2(0f, 0f), Canvas.ToScreen(new Vector2(0f, 1600f)));
        AssertClose(new Vector2(1080f, 2400f), Canvas.ToScreen(new Vector2(720f, 0f)));
    }

    /// <summary>
    /// The popup is 600 × 400 at scale 1.1, so 660 × 440, grown about its pivot. With a centred
    /// pivot at (360, 640) it covers 30 to 690 and 420 to 860. The child's offset of 20 becomes 22
    /// and its size 110 × 55, so its left edge is 30 + 22 = 52 and its top 860 - 22 = 838. In the
    /// second row the pivot is the bottom edge, which stays at 640 - 200 = 440.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> ScaledPopups => new()
    {
        // popup pivot, popup anchored position → popup min, max; child min, max
        { new(0.5f, 0.5f), Vector2.Zero, new(30f, 420f), new(690f, 860f), new(52f, 783f), new(162f, 838f) },
        { new(0.5f, 0f), new(0f, -200f), new(30f, 440f), new(690f, 880f), new(52f, 803f), new(162f, 858f) },
    };

    [Theory]
    [MemberData(nameof(ScaledPopups))]
    public void PopupScaledAboutItsPivotScalesItsChildren(Vector2 pivot, Vector2 position, Vector2 popupMin, Vector2 popupMax, Vector2 childMin, Vector2 childMax)
    {
        GameObject canvas = MakeCanvas();
        RectTransform body = Rect("body", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 400f), position);
        body.pivot = pivot;
        body.transform.localScale = new Vector3(1.1f, 1.1f, 1f);
        RectTransform corner = Rect("corner", body.transform, new Vector2(0f, 1f), new Vector2(100f, 50f), new Vector2(20f, -20f));
        corner.pivot = new Vector2(0f, 1f);

        AssertClose(popupMin, body.canvasBounds.min);
        AssertClose(popupMax, body.canvasBounds.max);
        AssertClose(childMin, corner.canvasBounds.min);
        AssertClose(childMax, corner.canvasBounds.max);
        // Hit testing must use the scaled rectangle as well, so points just inside one corner and
        // just outside the other are tried.
        Assert.True(corner.Contains(childMin + new Vector2(1f, 1f)));
        Assert.False(corner.Contains(childMax + new Vector2(1f, 1f)));
    }

    // A field on a canvas, focused by a touch, holding text set from outside (the caret at its end).
    private InputField FocusedField(string text)
    {
        GameObject canvas = MakeCanvas();
        RectTransform rt = Rect("field", canvas.transform, Vector2.Zero, new Vector2(300f, 80f), new Vector2(360f, 640f));
        rt.gameObject.AddComponent<Image>();
        InputField field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = new GameObject("label", rt.transform).AddComponent<UIText>();
        field.text = text;
        host.Tap(Canvas.ToScreen(new Vector2(360f, 640f)));
        // Checked here so that a failure to take the focus shows up at once and not as a puzzling
        // text mismatch in the test that called.
        Assert.True(field.isFocused);
        return field;
    }

    [Fact]
    public void InputFieldTakesFocusByTouchAndEditsItsText()
    {
        GameObject canvas = MakeCanvas();
        RectTransform rt = Rect("field", canvas.transform, Vector2.Zero, new Vector2(300f, 80f), new Vector2(360f, 640f));
        rt.gameObject.AddComponent<Image>();
        InputField field = rt.gameObject.AddComponent<InputField>();
        field.characterLimit = 5;
        field.textComponent = new GameObject("label", rt.transform).AddComponent<UIText>();
        var ended = new List<string>();
        field.endEdit += ended.Add;
        host.Frame();

        // Text typed while no field has the focus is dropped, not kept for the field that is
        // focused next.
        host.Type("ignored");
        host.Frame();
        Assert.Equal("", field.text);

        host.Tap(Canvas.ToScreen(new Vector2(360f, 640f)));
        Assert.True(field.isFocused);

        // The line break is left out and does not count towards the limit of 5, so "ab" and "cde"
        // fit and "fg" is cut off.
        host.Type("ab\ncdefg");
        host.Frame();
        Assert.Equal("abcde", field.text);
        Assert.Equal("abcde", field.textComponent.text);

        host.PressKey(Key.Backspace);
        host.Frame();
        Assert.Equal("abcd", field.text);
        host.Type("X");
        host.Frame();
        Assert.Equal("abcdX", field.text);

        // Enter ends the edit and reports the text once; the "z" typed afterwards finds no focused
        // field.
        host.PressKey(Key.Enter);
        host.Frame();
        Assert.False(field.isFocused);
        Assert.Equal(["abcdX"], ended);

        host.Type("z");
        host.Frame();
        Assert.Equal("abcdX", field.text);
    }

    /// <summary>
    /// The tap at (100, 100) misses the field, which covers x 210 to 510 and y 600 to 680. Losing
    /// the focus this way reports the text just as Enter does. The field has no textComponent here,
    /// so editing must work without one.
    /// </summary>
    [Fact]
    public void TouchElsewhereEndsTheEdit()
    {
        GameObject canvas = MakeCanvas();
        RectTransform rt = Rect("field", canvas.transform, Vector2.Zero, new Vector2(300f, 80f), new Vector2(360f, 640f));
        rt.gameObject.AddComponent<Image>();
        InputField field = rt.gameObject.AddComponent<InputField>();
        var ended = new List<string>();
        field.endEdit += ended.Add;
        host.Tap(Canvas.ToScreen(new Vector2(360f, 640f)));
        host.Type("hey");
        host.Frame();

        host.Tap(Canvas.ToScreen(new Vector2(100f, 100f)));

        Assert.False(field.isFocused);
        Assert.Equal(["hey"], ended);
        host.PressKey(Key.Backspace);
        host.Frame();
        Assert.Equal("hey", field.text);
    }

    [Fact]
    public void TheCaretMovesWithHomeEndAndTheArrowsAndTypingGoesWhereItStands()
    {
        InputField field = FocusedField("Mira");
        // Each row carries on from the one before: the key is pressed, then the text typed, and
        // the last two values are the state after both. In the fourth row Left moves the caret
        // from 5 to 4 and "-" goes in there, which brings it back to 5. Up and Down act as Home
        // and End, and keys that would go past either end, or delete before the start, change
        // nothing.
        var steps = new (Key key, string typed, string text, int caret)[]
        {
            (Key.Home, "X", "XMira", 1),
            (Key.End, "Y", "XMiraY", 6),
            (Key.Left, "", "XMiraY", 5),
            (Key.Left, "-", "XMir-aY", 5),
            (Key.Backspace, "", "XMiraY", 4),
            (Key.Right, "", "XMiraY", 5),
            (Key.Up, "", "XMiraY", 0),
            (Key.Left, "", "XMiraY", 0),
            (Key.Backspace, "", "XMiraY", 0),
            (Key.Down, "", "XMiraY", 6),
            (Key.Right, "", "XMiraY", 6),
        };
        foreach ((Key key, string typed, string text, int caret) in steps)
        {
            host.PressKey(key);
            host.Frame();
            host.Type(typed);
            host.Frame();
            Assert.True((text, caret) == (field.text, field.caretPosition), key + " then \"" + typed + "\": " + field.text + " at " + field.caretPosition);
            // The label draws the caret, so its index must keep up with the field's own.
            Assert.Equal(caret, field.textComponent!.caretIndex);
        }

        // Text set from outside puts the caret at its end.
        field.text = "Jo";
        Assert.Equal(2, field.caretPosition);
    }

    [Fact]
    public void HeldBackspaceRepeatsAfterADelayAndStopsWhenLetGo()
    {
        InputField field = FocusedField("abcdefghijklmnopqrstuvwxyz");

        host.HoldKey(Key.Backspace);
        host.Frame();
        Assert.Equal(25, field.text.Length);

        // Held under the delay: one character only.
        host.Seconds(InputField.RepeatDelaySeconds - 0.1f);
        Assert.Equal(25, field.text.Length);

        // Then one every RepeatEverySeconds (three frames at 60 frames a second).
        host.Seconds(0.1f + 10 * InputField.RepeatEverySeconds);
        int left = field.text.Length;
        // Ten intervals should delete 10 to 12 letters, as the repeat may begin on the edge of the
        // wait and time is rounded to whole frames.
        Assert.InRange(left, 13, 15);

        host.ReleaseKey(Key.Backspace);
        host.Seconds(1f);
        Assert.Equal(left, field.text.Length);
        // What is left must be the front part of the alphabet, which proves that the letters were
        // taken from the end, one after another.
        Assert.Equal("abcdefghijklmnopqrstuvwxyz"[..left], field.text);
    }

    /// <summary>
    /// The caret has only ten places to go in two seconds of holding, so repeats that come after it
    /// reaches 0 must leave it there.
    /// </summary>
    [Fact]
    public void HeldLeftRepeatsTooButNeverPassesTheStart()
    {
        InputField field = FocusedField("abcdefghij");

        host.HoldKey(Key.Left);
        host.Seconds(2f);
        host.ReleaseKey(Key.Left);
        host.Frame();

        Assert.Equal(0, field.caretPosition);
        Assert.Equal("abcdefghij", field.text);
    }

    /// <summary>
    /// A refusal raises onRefused alone: no submit, no endEdit, and the focus stays. Once "c" makes
    /// the text three letters long, the next Enter is accepted and submit comes before end.
    /// </summary>
    [Fact]
    public void EnterOnATextTheFieldRefusesKeepsTheFocusAndSaysSo()
    {
        InputField field = FocusedField("ab");
        field.canSubmit = t => t.Length >= 3;
        var events = new List<string>();
        field.onSubmit += t => events.Add("submit " + t);
        field.onRefused += t => events.Add("refused " + t);
        field.endEdit += t => events.Add("end " + t);

        host.PressKey(Key.Enter);
        host.Frame();
        Assert.True(field.isFocused);
        Assert.Equal(["refused ab"], events);

        // Still typing into it, no click needed.
        host.Type("c");
        host.Frame();
        host.PressKey(Key.Enter);
        host.Frame();
        Assert.False(field.isFocused);
        Assert.Equal(["refused ab", "submit abc", "end abc"], events);
    }

    /// <summary>
    /// Deleting from an empty text must neither throw nor cost the field its focus.
    /// </summary>
    [Fact]
    public void BackspaceOnEmptyTextIsHarmless()
    {
        GameObject canvas = MakeCanvas();
        RectTransform rt = Rect("field", canvas.transform, Vector2.Zero, new Vector2(300f, 80f), new Vector2(360f, 640f));
        rt.gameObject.AddComponent<Image>();
        InputField field = rt.gameObject.AddComponent<InputField>();
        host.Tap(Canvas.ToScreen(new Vector2(360f, 640f)));

        host.PressKey(Key.Backspace);
        host.Frame();

        Assert.Equal("", field.text);
        Assert.True(field.isFocused);
    }

    /// <summary>
    /// With no focused button Enter does nothing. With one, a single frame gives pressed, released
    /// and click in the order a tap gives them, so listeners need not know which it was.
    /// </summary>
    [Fact]
    public void EnterPressesTheFocusedButtonAsATapWould()
    {
        GameObject canvas = MakeCanvas();
        Button button = MakeButton("ok", canvas.transform, new Vector2(200f, 300f), new Vector2(100f, 60f));
        Button other = MakeButton("other", canvas.transform, new Vector2(500f, 300f), new Vector2(100f, 60f));
        var events = new List<string>();
        button.AddListener(() => events.Add("click"));
        button.pressed += () => events.Add("pressed");
        button.released += () => events.Add("released");
        other.AddListener(() => events.Add("other"));

        host.PressKey(Key.Enter);
        host.Frame();
        Assert.Empty(events);

        runtime.ui.focusedButton = button;
        host.PressKey(Key.Enter);
        host.Frame();
        Assert.Equal(["pressed", "released", "click"], events);

        host.Tap(Canvas.ToScreen(new Vector2(200f, 300f)));
        Assert.Equal(["pressed", "released", "click", "pressed", "released", "click"], events);
    }

    [Theory]
    [InlineData("notInteractable")]
    [InlineData("inactive")]
    [InlineData("fieldFocused")]
    public void EnterPressesNothingWhenTheFocusedButtonCannotTakeIt(string how)
    {
        GameObject canvas = MakeCanvas();
        Button button = MakeButton("ok", canvas.transform, new Vector2(200f, 300f), new Vector2(100f, 60f));
        int clicks = 0;
        button.AddListener(() => clicks++);
        // The button keeps this focus throughout; what changes from case to case is whether it, or
        // the field, can take the key.
        runtime.ui.focusedButton = button;
        RectTransform rt = Rect("field", canvas.transform, Vector2.Zero, new Vector2(300f, 80f), new Vector2(360f, 640f));
        rt.gameObject.AddComponent<Image>();
        InputField field = rt.gameObject.AddComponent<InputField>();
        switch (how)
        {
            case "notInteractable":
                button.interactable = false;
                break;
            case "inactive":
                button.gameObject.SetActive(false);
                break;
            // Covers "fieldFocused": a field being edited takes Enter before the focused button
            // does.
            default:
                host.Tap(Canvas.ToScreen(new Vector2(360f, 640f)));
                break;
        }

        host.PressKey(Key.Enter);
        host.Frame();

        Assert.Equal(0, clicks);
        if (how == "fieldFocused")
        {
            // Enter ended the edit; the next Enter reaches the button again.
            Assert.False(field.isFocused);
            host.PressKey(Key.Enter);
            host.Frame();
            Assert.Equal(1, clicks);
        }
    }

    /// <summary>
    /// Validation and the limit apply to typing and pasting alike. The paste "3-4\n5678" keeps
    /// 345678, but after "12" there is room for four, so the text becomes "123456". The second
    /// paste finds the field full and reports nothing, because only a real change raises
    /// onValueChanged, once for all the text of a frame.
    /// </summary>
    [Fact]
    public void InputFieldFiltersTypedAndPastedTextAndReportsEveryChange()
    {
        GameObject canvas = MakeCanvas();
        InputField field = MakeField(canvas);
        field.characterLimit = 6;
        field.characterValidation = char.IsDigit;
        var changes = new List<string>();
        field.onValueChanged += changes.Add;
        field.ActivateInputField();

        host.Type("1a2");
        host.Frame();
        host.clipboard = "3-4\n5678";
        host.PressKey(Key.Paste);
        host.Frame();
        host.PressKey(Key.Paste);
        host.Frame();

        Assert.Equal("123456", field.text);
        Assert.Equal(["12", "123456"], changes);

        // Set from code: reported too, and an equal text is no change.
        field.text = "9";
        field.text = "9";
        Assert.Equal(["12", "123456", "9"], changes);
        Assert.Equal("9", field.textComponent!.text);
    }

    /// <summary>
    /// The field is there and active but was never focused, so the clipboard text has nowhere to
    /// go.
    /// </summary>
    [Fact]
    public void PasteOutsideAFocusedFieldChangesNothing()
    {
        GameObject canvas = MakeCanvas();
        InputField field = MakeField(canvas);
        host.clipboard = "abc";

        host.PressKey(Key.Paste);
        host.Frame();

        Assert.Equal("", field.text);
    }

    [Fact]
    public void EnterSubmitsThenEndsTheEdit()
    {
        GameObject canvas = MakeCanvas();
        InputField field = MakeField(canvas);
        var events = new List<string>();
        field.onSubmit += t => events.Add("submit " + t);
        field.endEdit += t => events.Add("end " + t);
        field.ActivateInputField();
        // Text and Enter arrive in the same frame, and the text must be applied first, or the
        // submit would report an empty field.
        host.Type("ok");
        host.PressKey(Key.Enter);
        host.Frame();

        Assert.Equal(["submit ok", "end ok"], events);
        Assert.Null(runtime.ui.focusedField);
    }

    /// <summary>
    /// Enter clicks the focused button, whose listener focuses the field in the middle of the
    /// frame. If the field then read that same frame's input, the Enter would submit it at once and
    /// the "x" would land in it. It starts listening with the next frame.
    /// </summary>
    [Fact]
    public void TheKeysOfTheFrameThatGaveTheFocusAreNotTyped()
    {
        GameObject canvas = MakeCanvas();
        Button open = MakeButton("open", canvas.transform, new Vector2(200f, 300f), new Vector2(100f, 60f));
        InputField field = MakeField(canvas);
        var submitted = new List<string>();
        field.onSubmit += submitted.Add;
        open.AddListener(field.ActivateInputField);
        runtime.ui.focusedButton = open;

        host.PressKey(Key.Enter);
        host.Type("x");
        host.Frame();
        Assert.True(field.isFocused);
        Assert.Equal("", field.text);
        Assert.Empty(submitted);

        host.Type("y");
        host.Frame();
        Assert.Equal("y", field.text);
    }

    [Fact]
    public void AFieldFocusedFromCodeLosesTheFocusToATouchElsewhereAndWhenHidden()
    {
        GameObject canvas = MakeCanvas();
        InputField field = MakeField(canvas);
        field.ActivateInputField();
        Assert.Same(field, runtime.ui.focusedField);

        host.Tap(Canvas.ToScreen(new Vector2(100f, 100f)));
        Assert.False(field.isFocused);
        Assert.Null(runtime.ui.focusedField);

        // Hiding the field drops the focus at once, with no frame in between, so that keys do not
        // go to a field that cannot be seen.
        field.ActivateInputField();
        field.gameObject.SetActive(false);
        Assert.False(field.isFocused);
        Assert.Null(runtime.ui.focusedField);
    }

    /// <summary>
    /// Ninety frames, 1.5 s, must show the caret both on and off. On each of them the draw list has
    /// to agree with the label, as that is what reaches the screen.
    /// </summary>
    [Fact]
    public void TheCaretBlinksOnlyWhileTheFieldIsFocused()
    {
        GameObject canvas = MakeCanvas();
        InputField field = MakeField(canvas);
        UIText label = field.textComponent!;
        host.Frame();
        Assert.False(label.caret);

        field.ActivateInputField();
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++)
        {
            host.Frame();
            seen.Add(label.caret);
            Assert.Equal(label.caret, Caret(label));
        }

        // A set has no order to rely on, and false sorts before true, so the sorted values are
        // reversed to match the expected list.
        Assert.Equal([true, false], seen.Order().Reverse());
        field.DeactivateInputField();
        host.Frame();
        Assert.False(label.caret);
        Assert.False(Caret(label));
    }

    /// <summary>
    /// Whether or not the text is to shrink, the drawn item carries the label's own width in screen
    /// pixels, not the width of its text. The fit flag alone tells the renderer what to do with
    /// text that is too wide.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShrinkToFitReachesTheDrawnTextWithItsRectangle(bool fit)
    {
        GameObject canvas = MakeCanvas();
        UIText label = Rect("label", canvas.transform, Vector2.Zero, new Vector2(200f, 40f), new Vector2(360f, 640f)).gameObject.AddComponent<UIText>();
        label.text = "a name far wider than its place";
        label.shrinkToFit = fit;

        // If the label is not in the draw list this stays empty, and its zero width fails the last
        // check.
        DrawItem drawn = default;
        foreach (ref readonly DrawItem item in host.Draw().Items)
        {
            if (item.source == label)
            {
                drawn = item;
            }
        }

        Assert.Equal(fit, drawn.fit);
        Assert.Equal(200f * Canvas.scaleFactor, drawn.size.X, 3);
    }

    // What the draw list says of the label's caret.
    private bool Caret(UIText label)
    {
        foreach (ref readonly DrawItem item in host.Draw().Items)
        {
            if (item.source == label)
            {
                return item.caret;
            }
        }

        // A label that is not drawn counts as having no caret, so a caret set on such a label
        // shows up as a mismatch in the test.
        return false;
    }

    /// <summary>
    /// Leaves the field empty and unfocused, unlike FocusedField, so a test can choose how the
    /// focus is given.
    /// </summary>
    private static InputField MakeField(GameObject canvas)
    {
        RectTransform rt = Rect("field", canvas.transform, Vector2.Zero, new Vector2(300f, 80f), new Vector2(360f, 640f));
        rt.gameObject.AddComponent<Image>();
        InputField field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = new GameObject("label", rt.transform).AddComponent<UIText>();
        return field;
    }

    /// <summary>
    /// Compares to three decimals, because bounds come from float scaling such as 1.1 × 400 and
    /// need not be exact.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
