using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

namespace Tessaplex.LoadRun;

/// <summary>
/// A flood of game logs from a process of its own, until its standard input closes; it then prints the count of each
/// answer on one line. Half its logs are the longest bot game with its score raised (replayed whole, then refused),
/// half 600 KB of junk.
/// </summary>
public static class FloodSender
{
    public const string Option = "--flood";

    private const string Started = "flooding";

    /// <summary>Starts the flood against <paramref name="server"/> and returns once its first logs are on their way.</summary>
    public static async Task<Process> StartAsync(Uri server, int senders, int seed, bool forwarded)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };

        // Run as "dotnet Tessaplex.LoadRun.dll", the host needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FloodSender).Assembly.Location);
        }

        foreach (string a in (string[])[Option, server.ToString(), senders.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), forwarded ? "forwarded" : "direct"])
        {
            start.ArgumentList.Add(a);
        }

        Process p = Process.Start(start)!;
        string? line = await p.StandardOutput.ReadLineAsync();
        if (line != Started)
        {
            p.Kill();
            throw new InvalidOperationException("the flood did not start: " + line);
        }

        return p;
    }

    /// <summary>Ends the flood and returns its counts of answers.</summary>
    public static async Task<string> StopAsync(Process flood)
    {
        flood.StandardInput.Close();
        string answers = await flood.StandardOutput.ReadToEndAsync();
        await flood.WaitForExitAsync();
        return answers.Trim();
    }

    /// <summary>The flood's own process: <c>--flood URL SENDERS SEED forwarded|direct</c>.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var server = new Uri(args[1]);
        int senders = int.Parse(args[2], CultureInfo.InvariantCulture);
        int seed = int.Parse(args[3], CultureInfo.InvariantCulture);
        bool forwarded = args[4] == "forwarded";
        (int score, List<Server.Verify.LogMove> moves) = VerifyLoad.Play(seed);
        byte[] junk = Encoding.UTF8.GetBytes("{\"token\": \"x\", \"mode\": 10, \"score\": 1, \"player_name\": \"J\", \"avt\": 0, \"moves\": ["
            + string.Join(",", Enumerable.Repeat("{\"t\":1,\"slot\":0,\"i\":0,\"j\":0}", 20_000)) + "]}");

        using var stop = new CancellationTokenSource();
        var statuses = new Dictionary<int, int>();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = senders, UseProxy = false })
        {
            BaseAddress = server,
            Timeout = TimeSpan.FromMinutes(2),
        };
        Task[] flood = Enumerable.Range(0, senders).Select(w => Task.Run(async () =>
        {
            var random = new Random(w);
            while (!stop.IsCancellationRequested)
            {
                string device = "flood-" + w.ToString(CultureInfo.InvariantCulture) + "-" + random.Next().ToString(CultureInfo.InvariantCulture);
                byte[] body = random.Next(2) == 0 ? VerifyLoad.Body(device, seed, score + 1, moves) : junk;
                HttpStatusCode status;
                try
                {
                    status = await VerifyLoad.PostAsync(http, device, body, forwarded ? "10.9.0." + w.ToString(CultureInfo.InvariantCulture) : null);
                }
                catch (HttpRequestException)
                {
                    status = 0; // the server closed the connection before its answer was read
                }

                lock (statuses)
                {
                    statuses[(int)status] = statuses.GetValueOrDefault((int)status) + 1;
                }
            }
        })).ToArray();

        Console.WriteLine(Started);
        await Console.In.ReadToEndAsync();
        await stop.CancelAsync();
        await Task.WhenAll(flood);
        Console.WriteLine(string.Join(", ", statuses.OrderBy(p => p.Key).Select(p => p.Value.ToString("N0", CultureInfo.InvariantCulture) + " x " + p.Key)));
        return 0;
    }
}
