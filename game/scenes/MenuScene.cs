using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using static Tessaplex.Game.Scenes.UiBuild;

namespace Tessaplex.Game.Scenes;

/// <summary>A plain "Menu" for coming home to: the title and the four mode buttons.</summary>
public static class MenuScene
{
    public const string Name = HomeFlow.MenuScene;

    public static void Build()
    {
        Data.InitStatic();
        AudioSetup.StartBackgroundMusic(AudioSetup.Create());
        AdsController.instance?.HideBanner();

        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.localPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().orthographicSize = 6.4f;
        var bg = new GameObject("Background");
        bg.transform.localPosition = new Vector3(0f, 0f, 5f);
        bg.AddComponent<SpriteRenderer>().Sprite = Runtime.Current.resources.LoadSprite("background");
        bg.AddComponent<BackgroundFill>();

        Transform canvas = NewCanvas("Menu", 0).transform;
        NewImage("Title", canvas, "title_logo", new Vector2(560f, 154f), new Vector2(0f, 400f)).raycastTarget = false;
        (string sprite, int mode)[] modes = [("btn_mode_8x8", 8), ("btn_mode_10x10", 10), ("btn_mode_timed", 9), ("btn_mode_bomb", 11)];
        for (int k = 0; k < modes.Length; k++)
        {
            int mode = modes[k].mode;
            NewButton("Mode" + mode, canvas, modes[k].sprite, 420f, new Vector2(0f, 140f - k * 170f), () => GameSetup.StartMode(mode));
        }
    }
}
