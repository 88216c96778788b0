using System.Numerics;
using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Engine.Raylib;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;

namespace Tessaplex.App;

internal static class Program
{
    private const string DefaultPackageIdentifier = "com.tessaplex.game";

    private static int Main(string[] args)
    {
        // Screenshot aid: "--scene-script preview" stages a drag that would clear a line.
        int script = Array.IndexOf(args, "--scene-script");
        bool stagePreview = script >= 0 && script + 1 < args.Length && args[script + 1] == "preview";
        if (stagePreview)
        {
            args = args.Where((_, k) => k != script && k != script + 1).ToArray();
        }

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
        var host = new RaylibHost(new RunOptions
        {
            width = parsed.width,
            height = parsed.height,
            screenshotPath = parsed.screenshotPath,
            frames = parsed.frames,
        });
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
        SplashScene.Register(runtime.scenes, () => GameSetup.StartMode(mode));
        if (parsed.autoplay)
        {
            var bot = new GameObject("Autoplay");
            bot.AddComponent<Tessaplex.Game.Flow.Autoplay>();
            GameObject.DontDestroyOnLoad(bot);
        }

        if (stagePreview)
        {
            runtime.scenes.sceneLoaded += name =>
            {
                if (name == GamePlayScene.Name)
                {
                    Tween.DelayedCall(3.5f, StagePreview);
                }
            };
        }

        runtime.scenes.LoadScene(SplashScene.Name);
        int code = host.Run(runtime);
        Log.Info("exit " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.CloseFile();
        return code;
    }

    // Row 3 short of two cells, and a purple L held by an unseen finger where its foot would fill them.
    private static void StagePreview()
    {
        Cells cells = Cells.instance!;
        Manager manager = Manager.instance!;
        int[] colours = { 0, 1, 2, 3, 5, 1, 0, 2 };
        for (int j = 0; j < Data.MATRIX_N; j++)
        {
            if (j < 2 || j > 3)
            {
                cells.SetActiveCell(true, colours[j], Cell.Jewel, 3, j);
            }

            cells.SetActiveCell(true, colours[(j + 3) % 8], Cell.Jewel, 0, j == 5 ? 4 : j);
        }

        cells.SetActiveCell(true, 3, Cell.Jewel, 1, 6);
        cells.SetActiveCell(true, 3, Cell.Jewel, 1, 7);
        manager.ResetBlock();
        Block piece = manager.CreateBlock(9, 1, 4);
        manager.blocks.Add(manager.CreateBlock(5, 0, 1));
        manager.blocks.Add(piece);
        manager.blocks.Add(manager.CreateBlock(3, 2, 0));
        manager.BlocksIn();
        Vector3 anchor = piece.trans[0].localPosition * Data.SCALE_MOVE;
        // Held a little up and right of the landing cells (still nearest to them), so the shadows show beside it.
        Vector3 finger = Data.MatrixToPos(3, 2) + new Vector3(0.38f, 0.3f, 0f) - anchor - new Vector3(0f, Block.LiftAboveFinger, 0f);
        var at = new Vector2(finger.X, finger.Y);
        Tween.DelayedCall(0.7f, () => piece.Down(at));
        Tween.DelayedCall(1f, () => piece.Drag(at));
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
