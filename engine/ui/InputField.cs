namespace Tessaplex.Engine;

/// <summary>
/// A one-line text field typed on the keyboard. A touch on it (or <see cref="ActivateInputField"/>) gives it the focus;
/// while focused it takes typed characters and the paste key (the clipboard's text, filtered like typing) at the caret,
/// Backspace before it, Left, Right, Home and End (Up and Down too) to move it; Backspace and the arrows repeat while
/// held. Enter submits and ends the edit, unless <see cref="canSubmit"/> refuses the text: then the field keeps the
/// focus and reports <see cref="onRefused"/>. <see cref="characterValidation"/> and <see cref="characterLimit"/> decide
/// what may be typed; every change of <see cref="text"/>, typed or set, is reported by <see cref="onValueChanged"/>.
/// </summary>
public sealed class InputField : Component
{
    /// <summary>How long the caret shows and hides while the field is focused.</summary>
    public const float CaretBlinkSeconds = 0.53f;

    /// <summary>How long a held key waits before it repeats, and then how often it does.</summary>
    public const float RepeatDelaySeconds = 0.5f;
    public const float RepeatEverySeconds = 0.05f;

    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Left, Key.Right];

    private string value = "";
    private int caret;
    private Key repeating;
    private float repeatAt;
    private float caretSince;
    private int focusedInFrame = -1;

    /// <summary>0 means no limit.</summary>
    public int characterLimit;

    /// <summary>Whether a character may be typed or pasted; null lets every printable character in.</summary>
    public Func<char, bool>? characterValidation;

    public UIText? textComponent;

    /// <summary>Whether Enter may submit the text; null lets every text through.</summary>
    public Func<string, bool>? canSubmit;

    public bool isFocused { get; private set; }

    /// <summary>Where the caret stands: the number of characters before it.</summary>
    public int caretPosition => caret;

    /// <summary>The text after any change, typed, pasted or set.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Enter was pressed in the field; the edit ends right after.</summary>
    public event Action<string>? onSubmit;

    /// <summary>Enter was pressed on a text that <see cref="canSubmit"/> refuses; the field keeps the focus.</summary>
    public event Action<string>? onRefused;

    public event Action<string>? endEdit;

    public string text
    {
        get => value;
        set
        {
            string next = value ?? "";
            if (next == this.value)
            {
                return;
            }

            this.value = next;

            // Set from outside, the caret goes to the end; typing puts it back where it belongs.
            caret = next.Length;
            caretSince = Runtime.Current.time.unscaledTime;
            Show();
            onValueChanged?.Invoke(next);
        }
    }

    public void ActivateInputField()
    {
        if (isFocused)
        {
            return;
        }

        Runtime.Current.ui.TakeFocus(this);
        isFocused = true;
        caretSince = Runtime.Current.time.unscaledTime;
        focusedInFrame = Runtime.Current.time.frameCount;
        Show();
    }

    public void DeactivateInputField()
    {
        if (!isFocused)
        {
            return;
        }

        isFocused = false;
        Runtime.Current.ui.LoseFocus(this);
        Show();
        endEdit?.Invoke(value);
    }

    protected internal override void Update()
    {
        // The keys of the frame that gave the focus (an Enter that pressed a button, say) were meant for something else.
        if (!isFocused || focusedInFrame == Runtime.Current.time.frameCount)
        {
            return;
        }

        Input input = Runtime.Current.input;
        float now = Runtime.Current.time.unscaledTime;
        string next = value;
        int at = caret;
        IReadOnlyList<char> typed = input.typedChars;
        for (int i = 0; i < typed.Count; i++)
        {
            Insert(ref next, ref at, typed[i]);
        }

        if (input.GetKeyDown(Key.Paste))
        {
            string clip = Runtime.Current.platform.clipboard;
            for (int i = 0; i < clip.Length; i++)
            {
                Insert(ref next, ref at, clip[i]);
            }
        }

        Key edit = Repeat(input, now);
        if (edit == Key.Backspace && at > 0)
        {
            // A surrogate pair goes as one character.
            int cut = at >= 2 && char.IsLowSurrogate(next[at - 1]) && char.IsHighSurrogate(next[at - 2]) ? 2 : 1;
            next = next.Remove(at - cut, cut);
            at -= cut;
        }
        else if (edit == Key.Left)
        {
            at = Step(next, at, -1);
        }
        else if (edit == Key.Right)
        {
            at = Step(next, at, 1);
        }

        if (input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.Up))
        {
            at = 0;
        }
        else if (input.GetKeyDown(Key.End) || input.GetKeyDown(Key.Down))
        {
            at = next.Length;
        }

        bool changed = at != caret || next != value;
        text = next;
        caret = at;
        if (changed)
        {
            caretSince = now;
            Show();
        }

        if (input.GetKeyDown(Key.Enter))
        {
            if (canSubmit != null && !canSubmit(value))
            {
                onRefused?.Invoke(value);
            }
            else
            {
                onSubmit?.Invoke(value);
                DeactivateInputField();
            }
        }

        if (textComponent != null)
        {
            // Solid while typing, blinking in between.
            bool caret = ((int)((Runtime.Current.time.unscaledTime - caretSince) / CaretBlinkSeconds) & 1) == 0;
            textComponent.caret = isFocused && caret;
        }
    }

    protected internal override void OnDisable() => DeactivateInputField();

    protected internal override void OnDestroy() => DeactivateInputField();

    private void Insert(ref string current, ref int at, char c)
    {
        if (char.IsControl(c) || (characterLimit > 0 && current.Length >= characterLimit)
            || (characterValidation != null && !characterValidation(c)))
        {
            return;
        }

        current = current.Insert(at, c.ToString());
        at++;
    }

    // The editing key of this frame: one just pressed, or the one held past the repeat delay when its next repeat is due.
    private Key Repeat(Input input, float now)
    {
        foreach (Key key in RepeatingKeys)
        {
            if (input.GetKeyDown(key))
            {
                repeating = key;
                repeatAt = now + RepeatDelaySeconds;
                return key;
            }
        }

        if (repeating == Key.None || !input.GetKey(repeating))
        {
            repeating = Key.None;
            return Key.None;
        }

        if (now + 1e-4f < repeatAt)
        {
            return Key.None;
        }

        // At most one step a frame, however long the frame was.
        repeatAt = Math.Max(repeatAt + RepeatEverySeconds, now);
        return repeating;
    }

    // One character left or right, a surrogate pair as one.
    private static int Step(string text, int at, int direction)
    {
        if (direction < 0)
        {
            return at == 0 ? 0 : at >= 2 && char.IsLowSurrogate(text[at - 1]) && char.IsHighSurrogate(text[at - 2]) ? at - 2 : at - 1;
        }

        return at >= text.Length ? text.Length : at + 1 < text.Length && char.IsHighSurrogate(text[at]) && char.IsLowSurrogate(text[at + 1]) ? at + 2 : at + 1;
    }

    private void Show()
    {
        if (textComponent != null)
        {
            textComponent.text = value;
            textComponent.caret = isFocused;
            textComponent.caretIndex = caret;
        }
    }
}
