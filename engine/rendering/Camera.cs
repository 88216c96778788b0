using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// Orthographic camera looking down +z: it shows 2 × <see cref="orthographicSize"/> world units of height centred
/// on its position, and as much width as the window's aspect gives. Screen points are window pixels, y down. It shows
/// the window above the bottom strip the platform keeps (<see cref="Runtime.bottomInset"/>).
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;

    public Color backgroundColor = Color.FromBytes(18, 20, 48);

    /// <summary>The camera the game draws through: the last one created that is still alive.</summary>
    public static Camera? main => Runtime.Current.mainCamera;

    public int pixelWidth => Runtime.Current.screenWidth;

    public int pixelHeight => Runtime.Current.screenHeight - Runtime.Current.bottomInset;

    public float aspect => pixelHeight == 0 ? 1f : pixelWidth / (float)pixelHeight;

    /// <summary>Window pixels per world unit.</summary>
    public float pixelsPerUnit => pixelHeight / (2f * orthographicSize);

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Vector3 c = transform.position;
        float ppu = pixelsPerUnit;
        return new Vector3(
            c.X + (screen.X - pixelWidth * 0.5f) / ppu,
            c.Y - (screen.Y - pixelHeight * 0.5f) / ppu,
            0f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector3 c = transform.position;
        float ppu = pixelsPerUnit;
        return new Vector2(
            (world.X - c.X) * ppu + pixelWidth * 0.5f,
            pixelHeight * 0.5f - (world.Y - c.Y) * ppu);
    }

    protected internal override void Awake() => Runtime.Current.mainCamera = this;

    protected internal override void OnDestroy()
    {
        Runtime runtime = Runtime.Current;
        if (runtime.mainCamera != this)
        {
            return;
        }

        // Hand over to the newest camera that stays alive.
        Camera? next = null;
        foreach (GameObject o in runtime.allObjects)
        {
            Camera? c = o.isDestroyed ? null : o.GetComponent<Camera>();
            if (c != null && c.awoken && (next == null || c.creationIndex > next.creationIndex))
            {
                next = c;
            }
        }

        runtime.mainCamera = next;
    }
}
