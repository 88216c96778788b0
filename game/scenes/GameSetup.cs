using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Scenes;

/// <summary>The entry points the executable uses to reach the game.</summary>
public static class GameSetup
{
    /// <summary>
    /// Points the preference store at the running engine's data directory, seeds the games' seeds with the run's seed
    /// (so a seeded run deals the same games), chooses the desktop's platform services, creates the ones that live for
    /// the whole process, and registers the menu and game scenes.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        Data.seedSource = new SeedStream(Runtime.Current.seed ?? Environment.TickCount).Next;
        Platform platform = Runtime.Current.platform;
        PlayerPrefs.Configure(platform.persistentDataPath, platform.deviceUniqueIdentifier);
        GameServices.UseDesktop();
        ServicesSetup.Create();
        scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        scenes.Register(MenuScene.Name, MenuScene.Build);
    }

    /// <summary>Creates the advertising controller over <paramref name="ads"/>; it lives for the whole process.</summary>
    public static AdsController StartAds(IAdService ads) => AdsController.Create(ads);

    /// <summary>The desktop ad service: house promotions, with the fill switches of the configuration.</summary>
    public static HouseAdService HouseAds(HouseAdOptions options) => new(options, HouseAdCatalogue.All()) { bannerFits = HouseAdCatalogue.FitsBanner };

    /// <summary>
    /// A game of <paramref name="mode"/> straight away, without the menu (the --mode option): the switches are read
    /// as the menu reads them, and the mode is set up as a mode button sets it up.
    /// </summary>
    public static void StartMode(int mode)
    {
        ServicesSetup.StartVerifiedGames();
        Data.InitStatic();
        Menu.Prepare(mode);
        Runtime.Current.scenes.LoadScene(GamePlayScene.Name);
    }
}
