namespace Tessaplex.Engine;

/// <summary>A one-line text field: a touch focuses it, typed characters append up to the limit, Enter ends the edit.</summary>
public sealed class InputField : Component
{
    public string text = "";

    /// <summary>0 means no limit.</summary>
    public int characterLimit;

    public UIText? textComponent;

    public bool isFocused { get; private set; }

    public event Action<string>? endEdit;

    public void ActivateInputField() => isFocused = true;

    public void DeactivateInputField()
    {
        if (isFocused)
        {
            isFocused = false;
            endEdit?.Invoke(text);
        }
    }

    protected internal override void Update()
    {
        if (!isFocused)
        {
            return;
        }

        Input input = Runtime.Current.input;
        foreach (char c in input.typedChars)
        {
            if (!char.IsControl(c) && (characterLimit <= 0 || text.Length < characterLimit))
            {
                text += c;
            }
        }

        if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            text = text[..^1];
        }

        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }

        if (textComponent != null)
        {
            textComponent.text = text;
        }
    }
}
