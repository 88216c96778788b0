using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Engine.Raylib;
using Tessaplex.Game.Scenes;

namespace Tessaplex.App;

internal static class Program
{
    private const string DefaultPackageIdentifier = "com.tessaplex.game";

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

        string dataDir = Path.GetFullPath(parsed.dataDirectory ?? RuntimeOptions.DefaultDataDirectory());
        Log.OpenFile(dataDir);
        string content = RuntimeOptions.DefaultContentDirectory();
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
        var runtime = new Runtime(host, new RuntimeOptions
        {
            contentDirectory = content,
            dataDirectory = dataDir,
            cacheDirectory = RuntimeOptions.DefaultCacheDirectory(),
            packageIdentifier = ReadPackageIdentifier(content),
            seed = parsed.seed,
            authoringKeys = parsed.authoring,
        });

        GameSetup.Register(runtime.scenes);
        int mode = parsed.mode ?? 8;
        bool holdSplash = parsed.stage == AppOptions.SplashStage;
        SplashScene.Register(runtime.scenes, holdSplash ? () => { } : () => GameSetup.StartMode(mode));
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
        int code = host.Run(runtime);
        Log.Info("exit " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.CloseFile();
        return code;
    }

    private static string ReadPackageIdentifier(string content)
    {
        string file = Path.Combine(content, "config.json");
        if (!File.Exists(file))
        {
            return DefaultPackageIdentifier;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.TryGetProperty("packageIdentifier", out JsonElement id) && id.ValueKind == JsonValueKind.String && id.GetString() is { Length: > 0 } s
                ? s
                : DefaultPackageIdentifier;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("config.json unreadable, using the default package identifier: " + e.Message);
            return DefaultPackageIdentifier;
        }
    }
}
