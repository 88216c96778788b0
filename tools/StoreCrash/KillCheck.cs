/*
 * Run seeds a store in a fresh temporary directory, then for each round lets KillChild start this
 * same program in flush mode and end it after a random delay. Inspect then loads what is left in
 * this process and returns a fault text, or null if the store is whole. All rounds share one
 * directory, so each child continues from the store the last one left, and the counter must not
 * fall between rounds. The directory is deleted only when no round failed.
 */
using System.Diagnostics;
using System.Reflection;
using Tessaplex.Engine;
using Utilities;

namespace Tessaplex.Tools.StoreCrash;

/// <summary>
/// Starts the flushing child, kills it at a random moment, and checks that the store it leaves is present,
/// not empty, loads without a warning and holds a whole write. Repeats for the given number of kills.
/// </summary>
internal sealed class KillCheck(int kills, int seed)
{
    /// <summary>
    /// The seed repeats the sequence of choices and delays, but not the exact point at which a kill
    /// lands, which depends on process timing.
    /// </summary>
    private readonly Random random = new(seed);
    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-storecrash-").FullName;

    public int Run()
    {
        Log.ToConsole = false;
        PlayerPrefs.Configure(directory, StoreState.DeviceId);
        // Gives the first round a valid store, so a child killed before its own first write does
        // not count as a missing store.
        StoreState.Write(0);

        int lastCounter = 0;
        int midWrite = 0;
        int beforeReady = 0;
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        for (int kill = 1; kill <= kills; kill++)
        {
            bool early = random.Next(10) == 0;
            // Taken before the child starts, so a temporary file left by an earlier round is older
            // and is not counted again.
            DateTime started = DateTime.UtcNow;
            KillChild(early);
            beforeReady += early ? 1 : 0;
            midWrite += WroteTemporaryFileSince(started) ? 1 : 0;

            string? fault = Inspect(ref lastCounter);
            if (fault is not null)
            {
                failures.Add("kill " + kill + ": " + fault);
            }
        }

        Console.WriteLine($"kills: {kills}, of which {beforeReady} during start-up and {midWrite} with a write in progress");
        Console.WriteLine($"flushes completed by the children: {lastCounter}; time: {clock.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine(failures.Count == 0 ? "every store left behind was whole" : $"FAILED after {failures.Count} kills:");
        failures.ForEach(Console.WriteLine);
        if (failures.Count == 0)
        {
            Directory.Delete(directory, recursive: true);
        }
        else
        {
            Console.WriteLine("store kept in " + directory);
        }

        return failures.Count == 0 ? 0 : 1;
    }

    private void KillChild(bool early)
    {
        using Process child = Process.Start(ChildStart())!;
        if (early)
        {
            Thread.Sleep(random.Next(0, 80));
        }
        else
        {
            // Blocks until the first write is done; a child that exits early yields null here, and
            // the exception ends the whole run.
            if (child.StandardOutput.ReadLine() != "ready")
            {
                throw new InvalidOperationException("the flushing child ended before its first write");
            }

            Thread.Sleep(random.Next(0, 40));
        }

        child.Kill(entireProcessTree: true);
        // The child must be gone before its files are inspected.
        child.WaitForExit();
    }

    private string? Inspect(ref int lastCounter)
    {
        string path = directory + "/PlayerPrefs.txt";
        if (!File.Exists(path))
        {
            return "the store is missing";
        }

        if (new FileInfo(path).Length == 0)
        {
            return "the store is empty";
        }

        // Drops earlier lines, so that any line found below comes from this load.
        Log.Clear();
        PlayerPrefs.Configure(directory, StoreState.DeviceId);
        int counter = PlayerPrefs.GetInt(StoreState.CounterKey);
        if (Log.Lines.Count > 0)
        {
            return "the store loads with complaints: " + string.Join(" | ", Log.Lines);
        }

        if (PlayerPrefs.GetString(StoreState.RecordKey) != StoreState.Record(counter))
        {
            return "the record does not match counter " + counter;
        }

        // Equal is fine: after 57, a child killed before its first write leaves 57 again, while 56
        // means a completed write was lost.
        if (counter < lastCounter)
        {
            return "the counter went back from " + lastCounter + " to " + counter;
        }

        if (Directory.GetFiles(directory, "*.bak").Length > 0)
        {
            return "a damaged store was set aside";
        }

        lastCounter = counter;
        return null;
    }

    // A temporary file written by this child means the kill landed between the start of a write and its rename.
    private bool WroteTemporaryFileSince(DateTime started)
    {
        var temporary = new FileInfo(directory + "/PlayerPrefs.txt.tmp");
        return temporary.Exists && temporary.LastWriteTimeUtc >= started;
    }

    private ProcessStartInfo ChildStart()
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path names the host, so the assembly must come first,
        // before the program's own arguments.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        start.ArgumentList.Add("flush");
        start.ArgumentList.Add(directory);
        return start;
    }
}
