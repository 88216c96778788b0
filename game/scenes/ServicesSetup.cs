using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Rules;

namespace Tessaplex.Game.Scenes;

/// <summary>Scene data of the platform services.</summary>
public static class ServicesSetup
{
    /// <summary>What lives for the whole process: the share component and the desktop's notification shade.</summary>
    public static void Create()
    {
        if (Share.instance == null || Share.instance.gameObject.isDestroyed)
        {
            new GameObject("Share").AddComponent<Share>();
        }

        NotificationShade.Create();
    }

    /// <summary>
    /// The splash scene's part: start-up of the cloud services and the reminder, once per launch. The splash has no
    /// popups, so the quitting back key of <see cref="CloudControl"/> fights no back-key table there.
    /// </summary>
    public static void AddToSplash()
    {
        new GameObject("CloudControl").AddComponent<CloudControl>();
        new GameObject("NotificationManager").AddComponent<NotificationManager>();
        StartVerifiedGames();
    }

    /// <summary>
    /// Verified games for the process, once: a seed banked ahead for each game, games left unsent sent. A seeded run
    /// plays the seeds it was given, so its games are not the server's to verify.
    /// </summary>
    public static void StartVerifiedGames()
    {
        Runtime runtime = Runtime.Current;
        if (runtime.seed is null && VerifiedGames.instance is null)
        {
            Platform platform = runtime.platform;
            VerifiedGames.Start(
                platform.persistentDataPath,
                platform.deviceUniqueIdentifier,
                () => GameConfig.current.leaderboardAddress,
                runtime.Post,
                GameModes.All.Select(m => m.NameGame));
        }
    }
}
