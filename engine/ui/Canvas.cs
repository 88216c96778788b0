using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// The root of a UI tree, drawn over the world. Its units are those of a 720 × 1280 reference screen, scaled
/// uniformly so the reference fits the window; on a taller or wider window the canvas has more units that way.
/// The canvas covers the window above the bottom strip the platform keeps (<see cref="Runtime.bottomInset"/>); a
/// rectangle below its bottom edge lies in that strip.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(720f, 1280f);

    public int sortingOrder;

    /// <summary>Window pixels per canvas unit.</summary>
    public static float scaleFactor
    {
        get
        {
            Runtime r = Runtime.Current;
            return MathF.Min(r.screenWidth / ReferenceResolution.X, AreaHeight(r) / ReferenceResolution.Y);
        }
    }

    /// <summary>The kept bottom strip's height in canvas units.</summary>
    public static float insetHeight
    {
        get
        {
            float s = scaleFactor;
            return s <= 0f ? 0f : Runtime.Current.bottomInset / s;
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public static Vector2 size
    {
        get
        {
            Runtime r = Runtime.Current;
            float s = scaleFactor;
            return s <= 0f ? ReferenceResolution : new Vector2(r.screenWidth / s, AreaHeight(r) / s);
        }
    }

    /// <summary>Canvas point (origin bottom-left, y up) to window pixels (origin top-left, y down).</summary>
    public static Vector2 ToScreen(Vector2 canvasPoint)
    {
        float s = scaleFactor;
        return new Vector2(canvasPoint.X * s, AreaHeight(Runtime.Current) - canvasPoint.Y * s);
    }

    public static Vector2 FromScreen(Vector2 screen)
    {
        float s = scaleFactor;
        return s <= 0f ? Vector2.Zero : new Vector2(screen.X / s, (AreaHeight(Runtime.Current) - screen.Y) / s);
    }

    private static float AreaHeight(Runtime r) => r.screenHeight - r.bottomInset;

    protected internal override void Awake()
    {
        Runtime.Current.canvases.Add(this);
        if (gameObject.GetComponent<RectTransform>() == null)
        {
            RectTransform rt = gameObject.AddComponent<RectTransform>();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
        }
    }

    protected internal override void OnDestroy() => Runtime.Current.canvases.Remove(this);
}
