namespace Tessaplex.App.Tests;

/// <summary>Under software GL the game starts 4 rasterizer threads, not one per core, unless the player set a number.</summary>
public sealed class RasterizerThreadTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tessaplex-threads-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [WindowFact]
    public void The_game_asks_for_four_threads_and_leaves_the_players_own_number()
    {
        using var display = new VirtualDisplay();

        // llvmpipe starts one thread per core by itself; on 4 cores or fewer the game leaves that as it is.
        Assert.Equal(Math.Min(4, Environment.ProcessorCount), RasterizerThreads(display, null));
        Assert.Equal(2, RasterizerThreads(display, "2"));
    }

    // The rasterizer threads of a game that has drawn its first frames (llvmpipe names them "llvmpipe-N").
    private int RasterizerThreads(VirtualDisplay display, string? playerSetting)
    {
        string dir = Directory.CreateDirectory(Path.Combine(data, playerSetting ?? "unset")).FullName;
        using var game = new GameProcess(["--data-dir", dir, "--frames", "3600"], display.name, new Dictionary<string, string?> { ["LP_NUM_THREADS"] = playerSetting });
        string log = Path.Combine(dir, "tessaplex.log");
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("first frame shown", StringComparison.Ordinal)) && !game.hasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }

        Assert.False(game.hasExited, "the game ended by itself");
        return Directory.GetDirectories("/proc/" + game.id + "/task")
            .Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal));
    }
}
