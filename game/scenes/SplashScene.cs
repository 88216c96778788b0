using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Scenes;

/// <summary>The opening scene: the logo pops in over a row of jewels with a chime, and 2 s later the menu opens.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>The sprite behind the splash, the first thing a player sees.</summary>
    public const string Backdrop = "background";
    public const float Duration = SplashControl.WaitSeconds;

    /// <summary>Positions a second the mascot's bob shows.</summary>
    public const float MascotSteps = 20f;

    private static readonly string[] Jewels = ["cell_skyblue", "cell_green", "cell_pink", "cell_red", "cell_purple", "cell_orange"];

    /// <summary>Registers the scene; <paramref name="next"/> runs when the splash is over, else the menu opens.</summary>
    public static void Register(SceneManager scenes, Action? next = null) => scenes.Register(Name, () => Build(next));

    private static void Build(Action? next)
    {
        Resources resources = Runtime.Current.resources;
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.localPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().orthographicSize = 6.4f;

        var bg = new GameObject("Background");
        bg.transform.localPosition = new Vector3(0f, 0f, 5f);
        SpriteRenderer back = bg.AddComponent<SpriteRenderer>();
        back.Sprite = resources.LoadSprite(Backdrop);
        bg.AddComponent<BackgroundFill>();

        var logo = new GameObject("Logo");
        logo.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        logo.transform.localScale = Vector3.Zero;
        SpriteRenderer logoRenderer = logo.AddComponent<SpriteRenderer>();
        logoRenderer.Sprite = resources.LoadSprite("title_logo");
        logoRenderer.size = new Vector2(6.2f, 1.7f);
        logoRenderer.sortingOrder = 2;
        logo.transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack).SetDelay(0.15f);

        var mascot = new GameObject("Character");
        mascot.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        SpriteRenderer mascotRenderer = mascot.AddComponent<SpriteRenderer>();
        mascotRenderer.Sprite = resources.LoadSprite("character");
        mascotRenderer.size = new Vector2(2.4f, 2.6f);
        mascotRenderer.color = Color.white.WithAlpha(0f);
        mascotRenderer.TweenFade(1f, 0.5f).SetDelay(0.4f);
        // A slow bob of a few pixels: 20 steps a second look as smooth as 60 and cost the window a third of the frames.
        mascot.transform.TweenMoveY(-0.4f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetStepRate(MascotSteps);

        for (int i = 0; i < Jewels.Length; i++)
        {
            var jewel = new GameObject("Jewel" + i);
            jewel.transform.localPosition = new Vector3((i - 2.5f) * 0.95f, -3.4f, 0f);
            jewel.transform.localScale = Vector3.Zero;
            SpriteRenderer r = jewel.AddComponent<SpriteRenderer>();
            r.Sprite = resources.LoadSprite(Jewels[i]);
            r.size = new Vector2(0.84f, 0.84f);
            jewel.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(0.5f + i * 0.08f);
        }

        // The switches are read before the menu does it, so the chime too keeps to the sound switch.
        Data.isSound = PlayerPrefs.GetInt(Data.KEY_SOUND, 1);
        if (Data.isSound == 1)
        {
            var chime = new GameObject("Chime");
            AudioSource source = chime.AddComponent<AudioSource>();
            source.clip = resources.LoadClip("Sounds/appear");
            source.Volume = 0.6f;
            source.Play();
        }

        ServicesSetup.AddToSplash();
        cameraObject.AddComponent<SplashControl>().next = next;
    }
}
