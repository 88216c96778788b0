using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Scenes;

/// <summary>Small builders for UI scene data on the 720 × 1280 canvas; positions are offsets from the parent's centre.</summary>
public static class UiBuild
{
    public static readonly Color LabelColour = Color.FromHex("#E6E2FF");

    public static GameObject NewCanvas(string name, int sortingOrder)
    {
        var o = new GameObject(name);
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return o;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var o = new GameObject(name, parent);
        return o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), size, position);
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var o = new GameObject(name, parent);
        return o.AddComponent<RectTransform>().Stretch();
    }

    public static Image NewImage(string name, Transform parent, string sprite, Vector2 size, Vector2 position)
    {
        Image image = Rect(name, parent, size, position).gameObject.AddComponent<Image>();
        image.sprite = Runtime.Current.resources.LoadSprite(sprite);
        return image;
    }

    /// <summary>A full-screen black veil that also catches every touch under it.</summary>
    public static Image Dim(Transform parent, float alpha)
    {
        Image dim = Stretch("Dim", parent).gameObject.AddComponent<Image>();
        dim.color = Color.black.WithAlpha(alpha);
        dim.hidesBelow = true;
        dim.gameObject.SetActive(false);
        return dim;
    }

    /// <summary>A caption's line height in canvas units: 16 px in the smallest window (360 × 640) with the banner's strip kept under the canvas.</summary>
    public const float CaptionSize = 36f;

    public static UIText NewText(string name, Transform parent, string text, float fontSize, Vector2 size, Vector2 position)
    {
        UIText label = Rect(name, parent, size, position).gameObject.AddComponent<UIText>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAlign.Center;
        return label;
    }

    /// <summary>The game's version, small in the bottom right corner of a settings popup's frame (620 wide, <paramref name="frameHeight"/> tall).</summary>
    public static UIText VersionCorner(Transform frame, float frameHeight = 740f)
    {
        UIText label = NewText("Version", frame, "v" + AppVersion.Text, CaptionSize, new Vector2(160f, 40f), new Vector2(210f, 26f - frameHeight / 2f));
        label.alignment = TextAlign.Right;
        label.color = LabelColour.WithAlpha(0.55f);
        return label;
    }

    /// <summary>A round or wide sprite button with the press sound and pulse; <paramref name="caption"/> goes under it.</summary>
    public static Button NewButton(string name, Transform parent, string sprite, float size, Vector2 position, Action onClick, string? caption = null)
    {
        Image image = NewImage(name, parent, sprite, new Vector2(size, size), position);
        Sprite? art = image.sprite;
        if (art != null && art.width != art.height)
        {
            image.rectTransform.sizeDelta = new Vector2(size, size * art.height / art.width);
        }

        Button button = image.gameObject.AddComponent<Button>();
        image.gameObject.AddComponent<ButtonClickEffect>();
        button.AddListener(onClick);
        if (caption != null)
        {
            UIText label = NewText(name + "Caption", parent, caption, CaptionSize, new Vector2(size + 60f, 40f), position - new Vector2(0f, size * 0.5f + 26f));
            label.color = LabelColour;
        }

        return button;
    }

    /// <summary>The ring that shows the keyboard focus; it does not catch touches.</summary>
    public static RectTransform FocusRing(Transform parent)
    {
        Image ring = Stretch("FocusRing", parent).gameObject.AddComponent<Image>();
        ring.sprite = Runtime.Current.resources.LoadSprite("focus_ring");
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        return ring.rectTransform;
    }
}
