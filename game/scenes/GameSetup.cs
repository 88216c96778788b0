using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Scenes;

/// <summary>The entry points the executable uses to reach the game.</summary>
public static class GameSetup
{
    public static void Register(SceneManager scenes) => scenes.Register(GamePlayScene.Name, GamePlayScene.Build);

    /// <summary>What a mode button of the menu does: choose the mode, read the switches, open the game scene.</summary>
    public static void StartMode(int mode)
    {
        Data.idTypeGame = mode;
        Data.InitStatic();
        Data.Init();
        Runtime.Current.scenes.LoadScene(GamePlayScene.Name);
    }
}
