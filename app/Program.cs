/*
 * Starts the game, runs it and returns the exit code. Main first settles what needs no window
 * (options, help, version, the screenshot path), then takes the lock on the data directory, and
 * only then opens the log and the instance channel. The window opens while the configuration and
 * the device id load on other threads; runtime, scenes and quit signals are built on it before
 * host.Run takes over. Exit codes are 2 for a bad option or failed start, 3 when another game
 * holds the directory, otherwise 0 or what host.Run returned.
 */
using Tessaplex.Engine;
using Tessaplex.Engine.Raylib;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Tessaplex.Rules;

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

        if (parsed.version)
        {
            Console.WriteLine("Tessaplex " + AppVersion.Text);
            return 0;
        }

        if (parsed.screenshotPath != null && ScreenshotTarget.Problem(parsed.screenshotPath) is string shotProblem)
        {
            Console.Error.WriteLine("Tessaplex: cannot write the screenshot " + parsed.screenshotPath + ": " + shotProblem);
            return 2;
        }

        // Made absolute because a later start must arrive at the same socket path, which
        // InstanceChannel builds from this text. The lock below is declared before the channel and
        // so released after it: the channel deletes its socket file on disposal, and without the
        // lock that file could already belong to the next game.
        string dataDir = Path.GetFullPath(parsed.dataDirectory ?? RuntimeOptions.DefaultDataDirectory());
        using DataDirectoryLock? held = DataDirectoryLock.TryTake(dataDir, out bool isHeldElsewhere, out string? dirProblem);
        if (isHeldElsewhere)
        {
            // Started again from a launcher: the player wants the game they already have.
            if (InstanceChannel.AskToRaise(dataDir))
            {
                Console.WriteLine("Tessaplex: already running on " + dataDir + "; brought its window to the front");
                return 0;
            }

            Console.Error.WriteLine("Tessaplex: another Tessaplex is already running on " + dataDir + "; close it first");
            return 3;
        }

        if (held == null)
        {
            Console.Error.WriteLine("Tessaplex: cannot use the data directory " + dataDir + ": " + dirProblem);
            DesktopNotice.Send("Tessaplex could not start", "Cannot use the data directory " + dataDir + ": " + dirProblem);
            return 2;
        }

        // Opened only under the lock, so a second start leaves the running game's log alone.
        Log.OpenFile(dataDir);

        // Listening from the start: a second start while the window opens is answered too (the window comes up anyway).
        Action? raise = null;
        using InstanceChannel? channel = InstanceChannel.Listen(dataDir, () => raise?.Invoke());
        // Records the exception and closes the log before the process goes down. A thrown object
        // that is no Exception is wrapped, so that its text is still logged.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log.Exception("unhandled exception", e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));
            Log.CloseFile();
        };
        string content = RuntimeOptions.DefaultContentDirectory();

        // Reading the configuration loads and compiles the JSON reader, and the device id reads the machine's id:
        // both run while the window opens.
        Task<GameConfig> config = Task.Run(() => GameConfig.Load(content));
        Task<string> deviceId = Task.Run(Platform.DeriveDeviceId);
        Log.Info("data directory: " + dataDir);

        // A screenshot or an asked size is a run of its own: it neither takes the player's window nor keeps its own.
        var settings = new EngineSettings(dataDir);
        bool rememberWindow = parsed.screenshotPath == null && !parsed.windowSizeGiven;
        RaylibHost host;
        try
        {
            host = new RaylibHost(new RunOptions
            {
                width = parsed.width,
                height = parsed.height,
                screenshotPath = parsed.screenshotPath,
                frames = parsed.frames,
                placement = rememberWindow ? WindowPlacement.Parse(settings.GetString(WindowPlacement.Key)) : null,
                iconPath = Path.Combine(content, "Icon", "tessaplex-128.png"),

                // The splash's backdrop fills the first frame.
                decodeEarly = [Path.Combine(content, "Sprites", SplashScene.Backdrop + ".png")],
            });
        }
        catch (WindowUnavailableException e)
        {
            // The message goes to the log here and to the terminal once, through Console.Error
            // below.
            Log.ToConsole = false;
            Log.Error(e.Message);
            Console.Error.WriteLine("Tessaplex: " + e.Message);
            DesktopNotice.Send("Tessaplex could not start", e.Message);
            Log.CloseFile();
            return 2;
        }

        // Waits for the load begun above; a failure in it is thrown here. This has to come before
        // the runtime and the ads are set up, as both read GameConfig.current.
        GameConfig.current = config.Result;
        var runtime = new Runtime(host, new RuntimeOptions
        {
            contentDirectory = content,
            dataDirectory = dataDir,
            settings = settings,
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
        // A given --mode wins: --stage bombs --mode 11 gives 11, --stage share alone gives
        // Classic8, and --stage splash alone or neither option gives null.
        int? direct = parsed.mode ?? (parsed.stage != null && !holdSplash ? GameModes.Classic8.Id : null);
        // The empty action holds the splash even when --mode is given too.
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
        var watchdog = new QuitWatchdog(QuitWatchdog.Limit, ImmediateExit.Now);
        using QuitSignals signals = new(runtime, watchdog);
        // Until this line a request from the channel finds null and does nothing, though it is
        // still answered. The channel calls raise on its own thread, so Post hands host.Raise over
        // to the game thread.
        raise = () => runtime.Post(host.Raise);
        int code = host.Run(runtime);
        if (rememberWindow && host.closedAt is WindowPlacement closed)
        {
            settings.SetString(WindowPlacement.Key, closed.ToText());
            settings.SaveIfChanged();
        }

        Log.Info("exit " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.CloseFile();
        // Comes last so that an armed watchdog's limit also covers saving the window's place and
        // closing the log; set in time, it lets the watchdog return without ending the process.
        watchdog.Finished();
        return code;
    }
}
