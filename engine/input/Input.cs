using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// Touches with phases derived from contacts held frame to frame, and the keys that went down this frame.
/// A contact that appears is Began; it is Moved when its position changed, else Stationary; when it is gone it is
/// reported once more as Ended at its last position. <see cref="Cancel"/> ends every touch as Canceled.
/// The gamepad's d-pad and left stick read as the arrow keys, A as Enter and B as Escape, so every focus rule of the
/// keyboard holds for it; a stick held over its dead zone repeats like a held key.
/// </summary>
public sealed class Input
{
    private readonly List<Touch> touches = new();
    private readonly List<Touch> previous = new();
    private readonly List<Key> keys = new();
    private readonly List<Key> held = new();
    private readonly List<char> chars = new();
    private readonly List<PadButton> pads = new();
    private readonly List<Key> queued = new();
    private bool cancelAll;
    private Key stickKey;
    private int stickHeld;

    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickDeadZone = 0.5f;

    // In polls (60 a second): the first repeat of a held stick, then the next ones.
    private const int StickRepeatFirst = 24;
    private const int StickRepeatEvery = 9;

    /// <summary>The authoring keys of the game exist only when this is set (command line).</summary>
    public bool authoringKeys { get; set; }

    public int touchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKeyDown(Key key) => keys.Contains(key);

    /// <summary>Whether the key is held down now; the backend reports this for the keys a text field repeats.</summary>
    public bool GetKey(Key key) => held.Contains(key) || keys.Contains(key);

    /// <summary>Some key or gamepad button went down this frame.</summary>
    public bool anyPress => keys.Count > 0 || pads.Count > 0;

    /// <summary>A gamepad button that went down this frame.</summary>
    public bool GetPadDown(PadButton button) => pads.Contains(button);

    /// <summary>The device of the last press, key or touch; it starts as the pointer.</summary>
    public InputDevice lastDevice { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> typedChars => chars;

    /// <summary>A key press for the next poll, as if typed (scripted positions play through the keyboard's path).</summary>
    public void Press(Key key) => queued.Add(key);

    /// <summary>Ends all touches with the Canceled phase on the next poll (focus lost, window closing).</summary>
    public void Cancel() => cancelAll = true;

    internal void Poll(RawInput raw)
    {
        previous.Clear();
        foreach (Touch t in touches)
        {
            if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                previous.Add(t);
            }
        }

        touches.Clear();
        if (cancelAll)
        {
            cancelAll = false;
            foreach (Touch p in previous)
            {
                touches.Add(p with { phase = TouchPhase.Canceled });
            }

            previous.Clear();
            raw.contacts.Clear();
        }

        foreach ((int id, Vector2 pos) in raw.contacts)
        {
            int old = IndexOf(previous, id);
            if (old < 0)
            {
                touches.Add(new Touch(id, pos, TouchPhase.Began));
            }
            else
            {
                TouchPhase phase = previous[old].position == pos ? TouchPhase.Stationary : TouchPhase.Moved;
                touches.Add(new Touch(id, pos, phase));
            }
        }

        foreach (Touch p in previous)
        {
            if (IndexOf(touches, p.fingerId) < 0)
            {
                touches.Add(p with { phase = TouchPhase.Ended });
            }
        }

        // Touch 0 first, so "the first touch" is the mouse or the first finger.
        touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));

        keys.Clear();
        keys.AddRange(raw.keysPressed);
        held.Clear();
        held.AddRange(raw.keysHeld);
        keys.AddRange(queued);
        queued.Clear();
        chars.Clear();
        chars.AddRange(raw.typed);
        if (keys.Count > 0 || chars.Count > 0)
        {
            lastDevice = InputDevice.Keyboard;
        }

        foreach (Touch t in touches)
        {
            if (t.phase == TouchPhase.Began)
            {
                lastDevice = InputDevice.Pointer;
            }
        }

        PollPad(raw);
    }

    private void PollPad(RawInput raw)
    {
        pads.Clear();
        pads.AddRange(raw.padPressed);
        Key stick = StickDirection(raw.padStick);
        if (stick != stickKey)
        {
            stickHeld = 0;
        }

        stickKey = stick;
        if (stick != Key.None)
        {
            int held = stickHeld++;
            if (held == 0 || (held >= StickRepeatFirst && (held - StickRepeatFirst) % StickRepeatEvery == 0))
            {
                keys.Add(stick);
            }
        }

        foreach (PadButton b in pads)
        {
            Key k = b switch
            {
                PadButton.Up => Key.Up,
                PadButton.Down => Key.Down,
                PadButton.Left => Key.Left,
                PadButton.Right => Key.Right,
                PadButton.A => Key.Enter,
                PadButton.B => Key.Escape,
                _ => Key.None,
            };
            if (k != Key.None)
            {
                keys.Add(k);
            }
        }

        if (pads.Count > 0 || stick != Key.None)
        {
            lastDevice = InputDevice.Gamepad;
        }
    }

    // The stick's stronger axis past the dead zone, as an arrow key.
    private static Key StickDirection(Vector2 s)
    {
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickDeadZone)
        {
            return Key.None;
        }

        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? (s.X > 0 ? Key.Right : Key.Left) : (s.Y > 0 ? Key.Down : Key.Up);
    }

    private static int IndexOf(List<Touch> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].fingerId == id)
            {
                return i;
            }
        }

        return -1;
    }
}
