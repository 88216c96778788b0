namespace Tessaplex.Engine;

/// <summary>
/// A one-line text field typed on the keyboard. A touch on it (or <see cref="ActivateInputField"/>) gives it the focus;
/// while focused it takes typed characters, Backspace, and the paste key (the clipboard's text, filtered like typing);
/// Enter submits and ends the edit. <see cref="characterValidation"/> and <see cref="characterLimit"/> decide what may
/// be typed; every change of <see cref="text"/>, typed or set, is reported by <see cref="onValueChanged"/>.
/// </summary>
public sealed class InputField : Component
{
    /// <summary>How long the caret shows and hides while the field is focused.</summary>
    public const float CaretBlinkSeconds = 0.53f;

    private string value = "";
    private float caretSince;
    private int focusedInFrame = -1;

    /// <summary>0 means no limit.</summary>
    public int characterLimit;

    /// <summary>Whether a character may be typed or pasted; null lets every printable character in.</summary>
    public Func<char, bool>? characterValidation;

    public UIText? textComponent;

    public bool isFocused { get; private set; }

    /// <summary>The text after any change, typed, pasted or set.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Enter was pressed in the field; the edit ends right after.</summary>
    public event Action<string>? onSubmit;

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
        string next = value;
        IReadOnlyList<char> typed = input.typedChars;
        for (int i = 0; i < typed.Count; i++)
        {
            next = Append(next, typed[i]);
        }

        if (input.GetKeyDown(Key.Paste))
        {
            string clip = Runtime.Current.platform.clipboard;
            for (int i = 0; i < clip.Length; i++)
            {
                next = Append(next, clip[i]);
            }
        }

        if (input.GetKeyDown(Key.Backspace) && next.Length > 0)
        {
            // A surrogate pair goes as one character.
            int cut = next.Length >= 2 && char.IsLowSurrogate(next[^1]) && char.IsHighSurrogate(next[^2]) ? 2 : 1;
            next = next[..^cut];
        }

        text = next;
        if (input.GetKeyDown(Key.Enter))
        {
            onSubmit?.Invoke(value);
            DeactivateInputField();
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

    private string Append(string current, char c)
    {
        if (char.IsControl(c) || (characterLimit > 0 && current.Length >= characterLimit)
            || (characterValidation != null && !characterValidation(c)))
        {
            return current;
        }

        return current + c;
    }

    private void Show()
    {
        if (textComponent != null)
        {
            textComponent.text = value;
            textComponent.caret = isFocused;
        }
    }
}
