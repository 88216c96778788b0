using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>Keeps a background sprite covering the whole view, whatever the window's shape, without distorting it.</summary>
public sealed class BackgroundFill : Component
{
    // Fitted from creation on: the first frame is drawn before any update, and art drawn small then is decoded twice.
    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        SpriteRenderer? r = GetComponent<SpriteRenderer>();
        Camera? cam = Camera.main;
        if (r?.Sprite is not Sprite sprite || cam == null)
        {
            return;
        }

        float viewH = cam.orthographicSize * 2f;
        float viewW = viewH * cam.aspect;
        float spriteAspect = sprite.width / (float)sprite.height;
        r.size = viewW / viewH > spriteAspect ? new Vector2(viewW, viewW / spriteAspect) : new Vector2(viewH * spriteAspect, viewH);
        Vector3 c = cam.transform.position;
        transform.position = new Vector3(c.X, c.Y, transform.position.Z);
    }
}
