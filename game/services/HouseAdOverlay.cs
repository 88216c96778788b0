using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// A full-window house ad: a dark backdrop over everything, the bottom strip included, the promotion's panel and a
/// close button. While it is up it holds the foreground, so the game beneath gets no input and its time waits.
/// </summary>
public abstract class HouseAdOverlay : Component
{
    /// <summary>The panel art's size in canvas units (3 : 4).</summary>
    public static readonly Vector2 PanelSize = new(600f, 800f);

    /// <summary>Frame times add up a hair short of whole seconds: a countdown shows 3, not 4, after two of five.</summary>
    protected const float SecondSlack = 0.001f;

    private bool isClosing;

    /// <summary>Runs once, on the game thread, when the player has closed the ad.</summary>
    internal Action? closed;

    public RectTransform panel { get; private set; } = null!;

    public Button closeButton { get; private set; } = null!;

    /// <summary>Seconds the ad has been up, counted in its own frames.</summary>
    public float seconds { get; private set; }

    protected Image closeImage { get; private set; } = null!;

    protected RectTransform area { get; private set; } = null!;

    /// <summary>Builds the overlay of <paramref name="creative"/> on the ads' layer and gives it the frame.</summary>
    protected static T Open<T>(HouseAdService service, string name, HouseAdCreative? creative)
        where T : HouseAdOverlay, new()
    {
        var root = new GameObject(name, service.Layer());
        RectTransform area = root.AddComponent<RectTransform>();
        Image backdrop = root.AddComponent<Image>();
        backdrop.color = Color.FromHex("#06071A").WithAlpha(0.94f);
        T view = root.AddComponent<T>();
        view.area = area;

        view.panel = Child(root.transform, "Creative");
        view.panel.gameObject.AddComponent<Image>().sprite = creative == null ? null : service.LoadSprite(creative.panelSprite);

        RectTransform badge = Child(root.transform, "Badge");
        badge.Place(new Vector2(0f, 1f), new Vector2(120f, 44f), new Vector2(76f, -56f));
        badge.gameObject.AddComponent<Image>().color = Color.FromHex("#FFC24A");
        UIText badgeText = Child(badge.transform, "Text").Stretch().gameObject.AddComponent<UIText>();
        badgeText.text = "Ad";
        badgeText.fontSize = 36f;
        badgeText.color = Color.FromHex("#1A1040");
        badgeText.alignment = TextAlign.Center;

        RectTransform close = Child(root.transform, "Close");
        close.Place(new Vector2(1f, 1f), new Vector2(88f, 88f), new Vector2(-66f, -66f));
        view.closeImage = close.gameObject.AddComponent<Image>();
        view.closeImage.sprite = service.LoadSprite("btn_close");
        view.closeButton = close.gameObject.AddComponent<Button>();
        view.closeButton.AddListener(view.Close);

        view.Build(service);
        view.Layout();
        Runtime.Current.TakeForeground(root);
        return view;
    }

    protected static RectTransform Child(Transform parent, string name) => new GameObject(name, parent).AddComponent<RectTransform>();

    protected static UIText Text(Transform parent, string name, float size, Color colour)
    {
        UIText text = Child(parent, name).gameObject.AddComponent<UIText>();
        text.fontSize = size;
        text.color = colour;
        text.alignment = TextAlign.Center;
        return text;
    }

    /// <summary>Closes as the close button does, when it works.</summary>
    public void Close()
    {
        if (isClosing || !closeButton.interactable)
        {
            return;
        }

        isClosing = true;
        Dismiss();
        closed?.Invoke();
    }

    /// <summary>Takes the overlay away without a word (its ad was destroyed).</summary>
    internal void Dismiss()
    {
        Runtime.Current.ReleaseForeground(gameObject);
        GameObject.Destroy(gameObject);
    }

    /// <summary>Adds what this format shows besides the panel and the close button.</summary>
    protected abstract void Build(HouseAdService service);

    /// <summary>One frame of the format's own behaviour.</summary>
    protected abstract void Tick();

    protected override void Update()
    {
        seconds += Runtime.Current.time.unscaledDeltaTime;
        Tick();
        Layout();
        if (Runtime.Current.input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }

    // Fills the window, the banner's strip too, and fits the panel in what the top row leaves.
    private void Layout()
    {
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        area.pivot = new Vector2(0.5f, 1f);
        area.anchoredPosition = Vector2.Zero;
        area.sizeDelta = new Vector2(0f, Canvas.insetHeight);
        Vector2 room = area.rectSize - new Vector2(48f, 300f);
        float scale = MathF.Max(0.1f, MathF.Min(room.X / PanelSize.X, room.Y / PanelSize.Y));
        panel.Place(new Vector2(0.5f, 0.5f), PanelSize * MathF.Min(scale, 1.25f), new Vector2(0f, -20f));
    }
}
