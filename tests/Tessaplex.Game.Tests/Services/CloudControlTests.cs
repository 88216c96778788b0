/*
 * Runs remote-configuration fetches against an HTTP server on the loopback address and checks the
 * log lines, the stored counter and the number of requests. Most tests build an answer with Serve
 * and pass its address to Use, which installs the service in the static GameServices.cloud and
 * opens a scene holding a CloudControl. They then start fetches while RunUntil drives the host
 * until an expected line or request count appears. Time comes from the manual clock, so times in
 * the log are fixed and a throttle or cache expiry is crossed with Advance. The last tests cover
 * push events, the start of the splash scene and its back key.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Services;

/// <summary>
/// The tests share static state, GameServices.cloud and Log, so they sit in one xUnit collection,
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection("Game")]
public sealed class CloudControlTests : IDisposable
{
    private const string Fetching = "Fetching data...";
    private const string Completed = "Fetch completed successfully!";
    private const string Errored = "Fetch encountered an error.";
    private const string Canceled = "Fetch canceled.";

    private readonly ServiceHost s = new();
    /// <summary>
    /// Disposed in the order added. A test adds its Releaser before it calls Serve, so a held
    /// answer is let go before its server is stopped.
    /// </summary>
    private readonly List<IDisposable> endpoints = new();
    private CloudControl control = null!;

    public void Dispose()
    {
        // The host goes before the servers, so none of them disappears while the host is still in
        // use.
        s.Dispose();
        foreach (IDisposable e in endpoints)
        {
            e.Dispose();
        }
    }

    private EngineSettings settings => s.runtime.settings;

    /// <summary>
    /// Starts a server and leaves its disposal to the endpoints list; the out parameter is for
    /// tests that check the request count.
    /// </summary>
    private string Serve(Func<int, System.Net.HttpListenerResponse, Task> answer, out LocalEndpoint endpoint)
    {
        endpoint = new LocalEndpoint(answer);
        endpoints.Add(endpoint);
        return endpoint.address;
    }

    private void Use(string address, double timeoutSeconds = 5, int maxBytes = DesktopCloudServices.DefaultMaxBytes)
    {
        // Set before the scene opens, so that the CloudControl created there finds this service.
        GameServices.cloud = new DesktopCloudServices(address, TimeSpan.FromSeconds(timeoutSeconds), maxBytes, s.clock);
        s.Open(() => control = new GameObject("CloudControl").AddComponent<CloudControl>());
        // Waits for either outcome of the start-up, then clears the log, so a test sees just the
        // lines that its own steps cause.
        Assert.True(s.RunUntil(() => ServiceHost.Lines().Any(l => l.StartsWith("cloud: ", StringComparison.Ordinal) || l.StartsWith("Could not resolve", StringComparison.Ordinal))));
        Log.Clear();
    }

    // The fetch's lines as the player's log shows them, without the service's own diagnostics.
    private static List<string> FetchLines() => ServiceHost.Lines().Where(l => !l.StartsWith("remote configuration: ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Searches the whole log for a closing line, so a test that fetches a second time must clear
    /// the log first; otherwise the earlier closing line would end the wait at once.
    /// </summary>
    private void FetchAndWait(string lastLine = "")
    {
        _ = control.FetchDataAsync();
        Assert.True(s.RunUntil(() => ServiceHost.Lines().Any(l => l is Completed or Errored or Canceled) && (lastLine.Length == 0 || ServiceHost.Lines().Contains(lastLine))));
    }

    /// <summary>
    /// A quoted number and 3.0 are accepted as integers. 4294967303 is 2^32 + 7, and the expected 7
    /// is what its low 32 bits hold.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("\"12\"", 12)]
    [InlineData("-2", -2)]
    [InlineData("4294967303", 7)]
    [InlineData("3.0", 3)]
    public void ASuccessfulFetchWritesCounterReset(string value, int expected)
    {
        Use(Serve(LocalEndpoint.Json("{ \"show_ads_gameover\": " + value + ", \"other\": [1] }"), out _));
        FetchAndWait();

        // Compares the unfiltered lines, so a successful fetch must also log no "remote
        // configuration: " diagnostic.
        Assert.Equal(
            [Fetching, Completed, "Remote data loaded and ready (last fetch time 2026-05-04 09:30:00).", "-----------CounterReset = " + expected],
            ServiceHost.Lines());
        Assert.Equal(expected, settings.GetInt(CloudControl.KeyCounterReset));
    }

    /// <summary>
    /// Each name selects an arm of the switch below. "not http" has none of its own and takes the
    /// default arm, as would any new name added without one.
    /// </summary>
    public static TheoryData<string> Failures => ["server error", "not JSON", "not an object", "too large", "too slow", "no server", "no address", "not http"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedFetchSaysSoAndChangesNothing(string failure)
    {
        // A stored 3 lets the test tell an untouched value from one overwritten by the 1 that
        // several of the bad answers carry.
        settings.SetInt(CloudControl.KeyCounterReset, 3);
        var gate = new TaskCompletionSource();
        endpoints.Add(new Releaser(gate));
        string address = failure switch
        {
            "server error" => Serve(LocalEndpoint.Json("{}", status: 500), out _),
            "not JSON" => Serve(LocalEndpoint.Json("<html>busy</html>"), out _),
            "not an object" => Serve(LocalEndpoint.Json("[{ \"show_ads_gameover\": 1 }]"), out _),
            "too large" => Serve(LocalEndpoint.Json("{ \"show_ads_gameover\": 1, \"pad\": \"" + new string('x', 2048) + "\" }"), out _),
            "too slow" => Serve(async (_, r) => { await gate.Task; await LocalEndpoint.Write(r, "{ \"show_ads_gameover\": 1 }"); }, out _),
            "no server" => "http://127.0.0.1:1/remote-config",
            "no address" => "",
            _ => "file:///etc/remote.json",
        };
        // The 2048 padding characters exceed the 1024-byte limit, and the held answer outlasts the
        // 0.3 seconds because its gate opens only when the test is disposed.
        Use(address, timeoutSeconds: 0.3, maxBytes: 1024);
        FetchAndWait();

        Assert.Equal([Fetching, Errored, "Fetch failed for unknown reason"], FetchLines());
        Assert.Equal(3, settings.GetInt(CloudControl.KeyCounterReset));
        Assert.Equal(LastFetchStatus.Failure, GameServices.cloud.info.lastFetchStatus);
    }

    [Fact]
    public void AThrottledFetchSaysUntilWhenAndAsksNoMoreTillThen()
    {
        // Retry-After is in seconds: 120 from 09:30:00 gives the 09:32:00 expected in the log.
        string address = Serve((_, r) =>
        {
            r.AddHeader("Retry-After", "120");
            return LocalEndpoint.Write(r, "{}", status: 429);
        }, out LocalEndpoint endpoint);
        Use(address);
        FetchAndWait();

        Assert.Equal([Fetching, Errored, "Fetch throttled until 2026-05-04 09:32:00"], FetchLines());
        Assert.False(settings.HasKey(CloudControl.KeyCounterReset));

        Log.Clear();
        // At 09:31:59 the throttle still holds, so the fetch fails with the same end time and the
        // server's count stays at 1.
        s.clock.Advance(TimeSpan.FromSeconds(119));
        FetchAndWait();
        Assert.Equal([Fetching, Errored, "Fetch throttled until 2026-05-04 09:32:00"], FetchLines());
        Assert.Equal(1, endpoint.requests);

        Log.Clear();
        // At 09:32:01 the limit has passed and a request goes out. The server answers 429 again,
        // so the count is what shows the difference.
        s.clock.Advance(TimeSpan.FromSeconds(2));
        FetchAndWait();
        Assert.Equal(2, endpoint.requests);
    }

    [Fact]
    public void AFetchRunningWhenTheSceneEndsIsCanceled()
    {
        settings.SetInt(CloudControl.KeyCounterReset, 3);
        var gate = new TaskCompletionSource();
        endpoints.Add(new Releaser(gate));
        string address = Serve(async (_, r) => { await gate.Task; await LocalEndpoint.Write(r, "{ \"show_ads_gameover\": 9 }"); }, out LocalEndpoint endpoint);
        Use(address);
        _ = control.FetchDataAsync();
        // The request is counted before its answer waits at the gate, so from here the fetch is
        // known to be in progress.
        Assert.True(s.RunUntil(() => endpoint.requests == 1));

        // Replacing the scene ends the one that holds the control. The gate is still closed, so
        // the fetch cannot have completed instead.
        s.Open(static () => { });
        Assert.True(s.RunUntil(() => ServiceHost.Lines().Contains(Canceled)));

        Assert.Equal([Fetching, Canceled], FetchLines());
        Assert.Equal(3, settings.GetInt(CloudControl.KeyCounterReset));
    }

    [Fact]
    public void AFetchThatEndsWhileALaterOneRunsFindsItPending()
    {
        // One gate for each request lets the test choose which fetch ends first; the answer
        // carries the request's number as its value.
        var first = new TaskCompletionSource();
        var second = new TaskCompletionSource();
        endpoints.Add(new Releaser(first));
        endpoints.Add(new Releaser(second));
        string address = Serve(async (n, r) =>
        {
            await (n == 1 ? first.Task : second.Task);
            await LocalEndpoint.Write(r, "{ \"show_ads_gameover\": " + n + " }");
        }, out LocalEndpoint endpoint);
        Use(address);
        _ = control.FetchDataAsync();
        // The second fetch waits until the first request is counted, which ties number 1 to the
        // first fetch.
        Assert.True(s.RunUntil(() => endpoint.requests == 1));
        _ = control.FetchDataAsync();
        Assert.True(s.RunUntil(() => endpoint.requests == 2));

        first.SetResult();
        Assert.True(s.RunUntil(() => ServiceHost.Lines().Contains(Completed)));
        // The first fetch completes but logs no CounterReset line, because a later one is pending.
        // The value 2 stored at the end comes from the second answer.
        Assert.Equal([Fetching, Fetching, Completed, "Latest Fetch call still pending."], ServiceHost.Lines());

        second.SetResult();
        Assert.True(s.RunUntil(() => ServiceHost.Lines().Any(l => l.StartsWith("-----------", StringComparison.Ordinal))));
        Assert.Equal(2, settings.GetInt(CloudControl.KeyCounterReset));
    }

    [Fact]
    public void AFetchWithACacheExpiryAsksAgainOnlyOnceTheValuesAreOlder()
    {
        Use(Serve(LocalEndpoint.Json("{ \"show_ads_gameover\": 5 }"), out LocalEndpoint endpoint));
        ICloudServices cloud = GameServices.cloud;

        // Calls the service directly, without the control. After 59 minutes the values are younger
        // than the hour allowed and no request is made; after 61 minutes they are too old and the
        // second request goes out.
        Task first = cloud.FetchAsync(TimeSpan.FromHours(1));
        Assert.True(s.RunUntil(() => first.IsCompleted));
        s.clock.Advance(TimeSpan.FromMinutes(59));
        Task cached = cloud.FetchAsync(TimeSpan.FromHours(1));
        Assert.True(s.RunUntil(() => cached.IsCompleted));
        Assert.Equal(1, endpoint.requests);
        Assert.Equal(new DateTime(2026, 5, 4, 9, 30, 0), cloud.info.fetchTime);

        s.clock.Advance(TimeSpan.FromMinutes(2));
        Task fresh = cloud.FetchAsync(TimeSpan.FromHours(1));
        Assert.True(s.RunUntil(() => fresh.IsCompleted));
        Assert.Equal(2, endpoint.requests);
        Assert.True(fresh.IsCompletedSuccessfully);
    }

    [Fact]
    public void DisplayDataLogsTheFourTestValues()
    {
        Use(Serve(LocalEndpoint.Json("""{ "config_test_string": "hello", "config_test_int": 42, "config_test_float": 2.5, "config_test_bool": true }"""), out _));
        FetchAndWait();
        Log.Clear();

        control.DisplayData();

        // The flag arrives as JSON true and is expected as True, the .NET text of a bool.
        Assert.Equal(["Current Data:", "config_test_string: hello", "config_test_int: 42", "config_test_float: 2.5", "config_test_bool: True"], ServiceHost.Lines());
    }

    [Fact]
    public void PushEventsAreLoggedWithoutTheToken()
    {
        Use("");
        control.OnTokenReceived("secret-registration-token");
        control.OnMessageReceived("sender-17");

        // The label is logged with nothing after it, and the token must not appear in any other
        // log line either.
        Assert.Equal(["Received Registration Token: ", "Received a new message from: sender-17"], ServiceHost.Lines());
        Assert.DoesNotContain(Log.Lines, l => l.Contains("secret-registration-token", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "cloud: analytics to this log; no remote-configuration address, nothing leaves this machine")]
    [InlineData("http://127.0.0.1:1/config", "cloud: analytics to this log; remote configuration from http://127.0.0.1:1/config")]
    [InlineData("gopher://config.example/", "Could not resolve all cloud service dependencies: UnavailableMisconfigured")]
    public void TheSplashStartsTheServiceAndLogsTheLogin(string address, string started)
    {
        // Use is not called here: the splash scene has to create the CloudControl and
        // NotificationManager itself, with the service already in place.
        GameServices.cloud = new DesktopCloudServices(address, clock: s.clock);
        SplashScene.Register(s.runtime.scenes, static () => { });
        s.runtime.scenes.LoadScene(SplashScene.Name);
        Assert.True(s.RunUntil(() => ServiceHost.Lines().Contains(started)));

        Assert.NotNull(s.runtime.FindComponent<CloudControl>());
        Assert.NotNull(s.runtime.FindComponent<NotificationManager>());
        List<string> lines = ServiceHost.Lines();
        Assert.Contains("analytics: " + CloudControl.LoginEvent, lines);
        Assert.Contains(started, lines);
    }

    [Fact]
    public void TheBackKeyQuitsInTheSplash()
    {
        SplashScene.Register(s.runtime.scenes, static () => { });
        s.runtime.scenes.LoadScene(SplashScene.Name);
        // Two frames without a key show that the splash does not quit by itself, so the later quit
        // is due to Escape.
        s.host.Frames(2);
        Assert.False(s.host.quitRequested);

        s.host.PressKey(Key.Escape);
        s.host.Frame();

        Assert.True(s.host.quitRequested);
    }

    // Lets a held answer go when the test ends, so its server can stop.
    private sealed class Releaser(TaskCompletionSource gate) : IDisposable
    {
        /// <summary>
        /// The test may already have opened the gate, and SetResult would throw on a completed
        /// source.
        /// </summary>
        public void Dispose() => gate.TrySetResult();
    }
}
