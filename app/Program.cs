using Tessaplex.Engine;
using Tessaplex.Engine.Raylib;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;

namespace Tessaplex.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        AppOptions? parsed = AppOptions.Parse(args, out string? error);
        if (parsed == null)
        {
            Console.Error.WriteLine("Tessaplex: " + error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        if (parsed.help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (parsed.screenshotPath != null && ScreenshotTarget.Problem(parsed.screenshotPath) is string shotProblem)
        {
            Console.Error.WriteLine("Tessaplex: cannot write the screenshot " + parsed.screenshotPath + ": " + shotProblem);
            return 2;
        }

        string dataDir = Path.GetFullPath(parsed.dataDirectory ?? RuntimeOptions.DefaultDataDirectory());
        using DataDirectoryLock? held = DataDirectoryLock.TryTake(dataDir, out bool isHeldElsewhere, out string? dirProblem);
        if (isHeldElsewhere)
        {
            Console.Error.WriteLine("Tessaplex: another Tessaplex is already running on " + dataDir + "; close it first");
            return 3;
        }

        if (held == null)
        {
            Console.Error.WriteLine("Tessaplex: cannot use the data directory " + dataDir + ": " + dirProblem);
            return 2;
        }

        Log.OpenFile(dataDir);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log.Exception("unhandled exception", e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));
            Log.CloseFile();
        };
        string content = RuntimeOptions.DefaultContentDirectory();

        // Reading the configuration loads and compiles the JSON reader, and the device id loads the crypto library:
        // both run while the window opens.
        Task<GameConfig> config = Task.Run(() => GameConfig.Load(content));
        Task<string> deviceId = Task.Run(Platform.DeriveDeviceId);
        Log.Info("data directory: " + dataDir);
        RaylibHost host;
        try
        {
            host = new RaylibHost(new RunOptions
            {
                width = parsed.width,
                height = parsed.height,
                screenshotPath = parsed.screenshotPath,
                frames = parsed.frames,

                // The splash's backdrop fills the first frame.
                decodeEarly = [Path.Combine(content, "Sprites", SplashScene.Backdrop + ".png")],
            });
        }
        catch (WindowUnavailableException e)
        {
            Log.ToConsole = false;
            Log.Error(e.Message);
            Console.Error.WriteLine("Tessaplex: " + e.Message);
            Log.CloseFile();
            return 2;
        }

        GameConfig.current = config.Result;
        var runtime = new Runtime(host, new RuntimeOptions
        {
            contentDirectory = content,
            dataDirectory = dataDir,
            cacheDirectory = RuntimeOptions.DefaultCacheDirectory(),
            packageIdentifier = GameConfig.current.packageIdentifier,
            deviceIdentifier = deviceId.Result,
            seed = parsed.seed,
            authoringKeys = parsed.authoring,
            desktopConfigDirectory = RuntimeOptions.DefaultDesktopConfigDirectory(),
        });

        GameSetup.Register(runtime.scenes);
        GameSetup.StartAds(GameSetup.HouseAds(HouseAdOptions.FromConfig(GameConfig.current)));
        // A staged screenshot is of a game, so it starts one (8 × 8 unless a mode is given) without the menu; the
        // splash staging holds the splash instead.
        bool holdSplash = parsed.stage == AppOptions.SplashStage;
        int? direct = parsed.mode ?? (parsed.stage != null && !holdSplash ? 8 : null);
        Action? next = holdSplash ? () => { } : direct is int mode ? () => GameSetup.StartMode(mode) : null;
        SplashScene.Register(runtime.scenes, next);
        if (parsed.autoplay)
        {
            var bot = new GameObject("Autoplay");
            bot.AddComponent<Tessaplex.Game.Flow.Autoplay>();
            GameObject.DontDestroyOnLoad(bot);
        }

        if (parsed.stage != null && !holdSplash)
        {
            ScreenshotStaging.Register(runtime.scenes, parsed.stage);
        }

        runtime.scenes.LoadScene(SplashScene.Name);
        using QuitSignals signals = new(runtime);
        int code = host.Run(runtime);
        Log.Info("exit " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.CloseFile();
        return code;
    }
}
