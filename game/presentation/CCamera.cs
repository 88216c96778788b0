using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>
/// Fits the orthographic camera to the window: the design area always shows, and a window beyond the aspect range
/// shows more along its long side instead of cutting the design area.
/// </summary>
public sealed class CCamera : Component
{
    private const float PixelsPerUnit = 200f;

    public bool landscape;
    public float minWidth;
    public float minHeight;
    public float maxWidth;
    public float maxHeight;
    public float virtualWidth;
    public float virtualHeight;
    public int screenWidth;
    public int screenHeight;
    public float aspect;
    public Camera cam = null!;
    public bool matchWidth;
    public float width;
    public float height;
    public float minAspect;
    public float maxAspect;
    public Action? onScreenSizeChanged;

    protected override void Awake()
    {
        cam = gameObject.GetComponent<Camera>()!;
        matchWidth = minWidth == maxWidth;
        if (landscape)
        {
            minAspect = minWidth / MathF.Min(minHeight, maxHeight);
            maxAspect = maxWidth / MathF.Max(minHeight, maxHeight);
        }
        else
        {
            minAspect = minHeight / MathF.Max(minWidth, maxWidth);
            maxAspect = maxHeight / MathF.Min(minWidth, maxWidth);
        }

        UpdateCamera();
    }

    protected override void Update()
    {
        // The camera's pixels, not the window's: a banner strip at the bottom takes its share.
        if (cam.pixelWidth != screenWidth || cam.pixelHeight != screenHeight)
        {
            UpdateCamera();
        }
    }

    public void UpdateCamera()
    {
        screenWidth = cam.pixelWidth;
        screenHeight = cam.pixelHeight;

        // A window with no size yet (minimised) keeps the last fit.
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }

        aspect = landscape ? screenWidth / (float)screenHeight : screenHeight / (float)screenWidth;
        if (landscape)
        {
            SetUpForLandscape();
        }
        else
        {
            SetUpForPortrait();
        }

        virtualHeight = cam.orthographicSize * PixelsPerUnit;
        virtualWidth = landscape ? virtualHeight * aspect : virtualHeight / aspect;
        onScreenSizeChanged?.Invoke();
    }

    public void SetUpForPortrait()
    {
        float a = ClampedAspect();
        float w;
        float h;
        if (matchWidth)
        {
            w = minWidth / PixelsPerUnit;
            h = a * w;
        }
        else
        {
            h = minHeight / PixelsPerUnit;
            w = h / a;
        }

        width = w;
        height = h;
        cam.orthographicSize = aspect < maxAspect ? h : aspect * w;
    }

    public void SetUpForLandscape()
    {
        float a = ClampedAspect();
        float w;
        float h;
        if (matchWidth)
        {
            w = minWidth / PixelsPerUnit;
            h = w / a;
        }
        else
        {
            h = minHeight / PixelsPerUnit;
            w = a * h;
        }

        width = w;
        height = h;
        cam.orthographicSize = aspect < minAspect ? w / aspect : h;
    }

    public float GetWidth() => width;

    public float GetHeight() => height;

    // Clamped by hand: design sizes that put the bounds the wrong way round must not throw.
    private float ClampedAspect() => MathF.Min(MathF.Max(aspect, minAspect), maxAspect);
}
