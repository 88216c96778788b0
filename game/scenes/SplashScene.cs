using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Scenes;

/// <summary>
/// The opening scene until the menu exists: a title in the world and on the canvas, a few sprites (or plain
/// tiles while there is no art) turning slowly, and a sound at start, so every layer shows in the window.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    private static readonly Color[] TileColors =
    [
        Color.FromHex("#F25C54"), Color.FromHex("#F7B267"), Color.FromHex("#F4E285"),
        Color.FromHex("#8CD867"), Color.FromHex("#4EA5D9"), Color.FromHex("#9B5DE5"),
    ];

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build()
    {
        Resources resources = Runtime.Current.resources;
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.localPosition = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 6.4f;

        string[] art = SpriteNames(resources.root);
        string? background = Array.Find(art, n => n.Contains("background", StringComparison.OrdinalIgnoreCase) || n.StartsWith("bg", StringComparison.OrdinalIgnoreCase));
        if (background != null && resources.LoadSprite(background) is Sprite bgSprite)
        {
            var bg = new GameObject("Background");
            bg.transform.localPosition = new Vector3(0f, 0f, 5f);
            SpriteRenderer r = bg.AddComponent<SpriteRenderer>();
            r.Sprite = bgSprite;
            r.size = new Vector2(12.8f * bgSprite.width / bgSprite.height, 12.8f);
        }

        string[] pieces = art.Where(n => n != background).Take(TileColors.Length).ToArray();
        var ring = new GameObject("Tiles");
        ring.transform.localPosition = new Vector3(0f, -0.4f, 0f);
        ring.AddComponent<SplashMotion>();
        int count = Math.Max(pieces.Length, 4);
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.Tau * i / count;
            var tile = new GameObject("Tile" + i, ring.transform);
            tile.transform.localPosition = new Vector3(MathF.Cos(angle) * 2.1f, MathF.Sin(angle) * 2.1f, 0f);
            tile.transform.localEulerAngles = new Vector3(0f, 0f, -angle * 180f / MathF.PI);
            SpriteRenderer r = tile.AddComponent<SpriteRenderer>();
            if (i < pieces.Length && resources.LoadSprite(pieces[i]) is Sprite sprite)
            {
                r.Sprite = sprite;
                float longest = MathF.Max(sprite.worldSize.X, sprite.worldSize.Y);
                r.size = sprite.worldSize * (1.4f / longest);
            }
            else
            {
                r.size = new Vector2(1.2f, 1.2f);
                r.color = TileColors[i % TileColors.Length];
            }
        }

        var title = new GameObject("Title");
        title.transform.localPosition = new Vector3(0f, 3.9f, -1f);
        TextLabel label = title.AddComponent<TextLabel>();
        label.text = "Tessaplex";
        label.fontSize = 1.1f;
        label.outline = 0.04f;
        label.sortingOrder = 10;

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var hint = new GameObject("Hint", canvasObject.transform);
        hint.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(640f, 80f), new Vector2(0f, 160f));
        UIText text = hint.AddComponent<UIText>();
        text.text = "fit the blocks, clear the lines";
        text.fontSize = 44f;
        text.color = Color.FromHex("#E8E6F0");

        AudioClip[] clips = resources.LoadAllClips("Sounds");
        AudioClip? chime = resources.LoadClip("Sounds/appear") ?? clips.FirstOrDefault();
        if (chime != null)
        {
            AudioSource source = new GameObject("Chime").AddComponent<AudioSource>();
            source.clip = chime;
            source.gameObject.AddComponent<PlayAtStart>();
        }
    }

    private static string[] SpriteNames(string contentRoot)
    {
        string dir = Path.Combine(contentRoot, "Sprites");
        return Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.png").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray()
            : [];
    }

    /// <summary>A slow turn of the ring and a breathing scale, from engine time so it is the same however frames fall.</summary>
    private sealed class SplashMotion : Component
    {
        protected override void Update()
        {
            float t = Runtime.Current.time.time;
            float pulse = 1f + 0.06f * MathF.Sin(t * 2.2f);
            transform.localEulerAngles = new Vector3(0f, 0f, t * 12f);
            transform.localScale = new Vector3(pulse, pulse, 1f);
        }
    }

    private sealed class PlayAtStart : Component
    {
        protected override void Start() => GetComponent<AudioSource>()?.Play();
    }
}
