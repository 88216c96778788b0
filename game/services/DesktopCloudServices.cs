/*
 * Keeps remote values in two stages: a finished download replaces the fetched set, and only
 * ActivateAsync copies that into the active set GetValue reads, so callers await a fetch, then
 * activate, then read. FetchAsync answers at once from the address check, the throttle window or
 * the cache age, and otherwise runs Download on a pool thread. Each path ends in an Outcome handed
 * to Finish, which stores the values, updates info and completes the caller's task. The background
 * work comes back through Runtime.Post, so the mutable fields have no locks and belong to the game
 * thread.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// The desktop's analytics and remote configuration. Analytics events go to the debug log. Remote values are fetched
/// by HTTP GET from the configured address, a JSON object of keys and values; with no address set nothing leaves the
/// machine. No push service reaches a desktop, so no push events are raised. Results are applied on the game thread.
/// </summary>
public sealed class DesktopCloudServices : ICloudServices
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBytes = 64 * 1024;

    // When a throttling answer says nothing about how long.
    private static readonly TimeSpan DefaultThrottle = TimeSpan.FromMinutes(1);

    private readonly string address;
    private readonly TimeSpan timeout;
    private readonly int maxBytes;
    /// <summary>
    /// Gives the times for cache age and throttling. The download limit does not follow it, since
    /// CancelAfter runs on the system timer.
    /// </summary>
    private readonly TimeProvider clock;
    private readonly HttpClient http;
    /// <summary>
    /// Swapped whole by Finish, not edited in place. Keys compare ordinally, so case matters.
    /// </summary>
    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// MinValue means that no download has succeeded yet. An answer from the cache does not move
    /// it.
    /// </summary>
    private DateTime lastSuccess = DateTime.MinValue;
    /// <summary>
    /// The id of the newest FetchAsync call, by which Finish recognises a fetch that has been
    /// overtaken.
    /// </summary>
    private int latestFetch;

    public DesktopCloudServices(string address, TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes, TimeProvider? clock = null)
    {
        this.address = address;
        this.timeout = timeout ?? DefaultTimeout;
        this.maxBytes = maxBytes;
        this.clock = clock ?? TimeProvider.System;
        // The client's own time-out is off because with ResponseHeadersRead it would stop counting
        // at the headers; Download sets a limit that covers the body too. Redirects are not
        // followed, so a 302 ends as a failed fetch.
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public event Action<string>? tokenReceived
    {
        add { }
        remove { }
    }

    public event Action<string>? messageReceived
    {
        add { }
        remove { }
    }

    public ConfigInfo info { get; private set; }

    public bool isInitialized { get; private set; }

    /// <summary>
    /// An empty address counts as Available, because running without remote values is a valid
    /// setup.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(
        address.Length == 0 || Platform.IsWebAddress(address, out _) ? DependencyStatus.Available : DependencyStatus.UnavailableMisconfigured);

    public void InitializeApp()
    {
        isInitialized = true;
        Log.Info(address.Length == 0
            ? "cloud: analytics to this log; no remote-configuration address, nothing leaves this machine"
            : "cloud: analytics to this log; remote configuration from " + address);
    }

    public void LogEvent(string name) => Log.Info("analytics: " + name);

    /// <summary>
    /// The task succeeds for a download or a cached answer, fails with HttpRequestException for an
    /// error or throttling, and is cancelled if the token stops the download. A cacheExpiration of
    /// zero or less skips the cache but not the throttle window.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancel = default)
    {
        Runtime runtime = Runtime.Current;
        DateTime now = Now();
        int id = ++latestFetch;
        // Finish puts this back if the fetch is cancelled, so it has to be read before the status
        // turns to Pending.
        ConfigInfo before = info;
        // Without this option a caller's continuation could run inside Finish, in the middle of
        // SetResult.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        if (address.Length == 0 || !Platform.IsWebAddress(address, out Uri? uri))
        {
            Finish(id, before, done, Outcome.Failed(FetchFailureReason.Error, address.Length == 0 ? "no remote-configuration address is set" : "not an http or https address: " + address));
            return done.Task;
        }

        // Passing the stored end on reports the throttle without extending it: throttled at 10:00
        // for 60 s, a call at 10:00:30 fails at once and the window still ends at 10:01.
        if (info.lastFetchStatus == LastFetchStatus.Failure && info.lastFetchFailureReason == FetchFailureReason.Throttled && now < info.throttledEndTime)
        {
            Finish(id, before, done, Outcome.Throttle(info.throttledEndTime));
            return done.Task;
        }

        // With an expiration of one hour, a download at 10:00 serves calls until just before
        // 11:00. Without the MinValue test, TimeSpan.MaxValue would make a cache that was never
        // filled look fresh.
        if (cacheExpiration > TimeSpan.Zero && lastSuccess != DateTime.MinValue && now - lastSuccess < cacheExpiration)
        {
            // The fromCache mark keeps lastSuccess as it is; renewing it here would let frequent
            // calls keep old values fresh indefinitely.
            Finish(id, before, done, Outcome.Fetched(fetched) with { fromCache = true });
            return done.Task;
        }

        info = info with { lastFetchStatus = LastFetchStatus.Pending };
        // Task.Run gets no cancel token on purpose: one already cancelled would keep the body from
        // running, and the caller's task would never complete. Download watches the token instead.
        _ = Task.Run(async () =>
        {
            Outcome outcome = await Download(uri, cancel).ConfigureAwait(false);
            runtime.Post(() => Finish(id, before, done, outcome));
        }, CancellationToken.None);
        return done.Task;
    }

    /// <summary>
    /// Until this is called, a finished fetch changes nothing that GetValue returns. Before the
    /// first successful fetch it activates an empty set.
    /// </summary>
    public Task ActivateAsync()
    {
        active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        return Task.CompletedTask;
    }

    public ConfigValue GetValue(string key) => new(active.TryGetValue(key, out string? v) ? v : null);

    /// <summary>
    /// Local time without its offset, the form in which lastSuccess and throttledEndTime are kept
    /// and compared.
    /// </summary>
    private DateTime Now() => clock.GetLocalNow().DateTime;

    // On the game thread. Only the latest fetch speaks for the last-fetch information.
    private void Finish(int id, ConfigInfo before, TaskCompletionSource done, Outcome outcome)
    {
        // An overtaken fetch still completes its own task but leaves the fields alone: if fetch 1
        // ends after fetch 2 has begun, 1 no longer equals latestFetch and its values are dropped.
        bool latest = id == latestFetch;
        DateTime now = Now();
        switch (outcome.kind)
        {
            case OutcomeKind.Fetched:
                if (latest)
                {
                    fetched = outcome.values!;
                    if (!outcome.fromCache)
                    {
                        lastSuccess = now;
                    }

                    // An old throttledEndTime may stay, because FetchAsync looks at it only after
                    // a throttled failure.
                    info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, lastSuccess, info.throttledEndTime);
                }

                done.SetResult();
                break;
            case OutcomeKind.Cancelled:
                // A cancelled fetch did not happen: the information goes back to what it was.
                if (latest)
                {
                    info = before;
                }

                done.SetCanceled();
                break;
            // Values from an earlier fetch stay in place, so a failure costs only the update.
            default:
                Log.Warning("remote configuration: " + outcome.reason);
                if (latest)
                {
                    info = info with
                    {
                        lastFetchStatus = LastFetchStatus.Failure,
                        lastFetchFailureReason = outcome.failure,
                        throttledEndTime = outcome.failure == FetchFailureReason.Throttled ? outcome.until : info.throttledEndTime,
                    };
                }

                done.SetException(new HttpRequestException(outcome.reason));
                break;
        }
    }

    /// <summary>
    /// Runs off the game thread, so it uses only fields fixed at construction. Expected failures
    /// must return as an Outcome: an escaping exception would skip the Post in FetchAsync and leave
    /// the caller waiting.
    /// </summary>
    private async Task<Outcome> Download(Uri uri, CancellationToken cancel)
    {
        // One token joins the caller's cancellation and the time limit, which runs from here to
        // the last read of the body.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.ParseAdd("application/json");
            using HttpResponseMessage response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                return Outcome.Throttle(ThrottledUntil(response));
            }

            if (!response.IsSuccessStatusCode)
            {
                return Outcome.Failed(FetchFailureReason.Error, "the server answered " + (int)response.StatusCode);
            }

            // Refuses early when the server declares a length. Without that header the comparison
            // with null is false, and ReadLimited enforces the limit.
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                return Outcome.Failed(FetchFailureReason.Error, "the answer is larger than " + maxBytes + " bytes");
            }

            byte[]? body = await ReadLimited(response, limit.Token).ConfigureAwait(false);
            return body == null ? Outcome.Failed(FetchFailureReason.Error, "the answer is larger than " + maxBytes + " bytes") : Parse(body);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The caller's token is asked first, so if both it and the time limit have fired, the
            // fetch counts as cancelled.
            return Outcome.Cancel();
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed(FetchFailureReason.Error, "no answer within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return Outcome.Failed(FetchFailureReason.Error, e.Message);
        }
    }

    private async Task<byte[]?> ReadLimited(HttpResponseMessage response, CancellationToken cancel)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        // The extra byte tells a full body from an oversized one: with a limit of 4, a 4-byte body
        // leaves room for a read that returns 0, while a fifth byte fills the buffer and gives
        // null.
        var buffer = new byte[maxBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer[..total];
            }

            total += n;
        }

        return null;
    }

    private static Outcome Parse(byte[] body)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Outcome.Failed(FetchFailureReason.Error, "the answer is not a JSON object");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Numbers keep their raw text, so 1.50 stays "1.50" in any culture. Nulls, arrays
                // and nested objects are skipped without failing the rest, and a repeated name
                // keeps its last usable value.
                string? text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text != null)
                {
                    values[p.Name] = text;
                }
            }

            return Outcome.Fetched(values);
        }
        catch (JsonException e)
        {
            return Outcome.Failed(FetchFailureReason.Error, "the answer is not JSON: " + e.Message);
        }
        catch (DecoderFallbackException e)
        {
            return Outcome.Failed(FetchFailureReason.Error, "the answer is not UTF-8 text: " + e.Message);
        }
    }

    private DateTime ThrottledUntil(HttpResponseMessage response)
    {
        DateTimeOffset now = clock.GetLocalNow();
        System.Net.Http.Headers.RetryConditionHeaderValue? retry = response.Headers.RetryAfter;
        // Retry-After holds either a delay or a date. At 10:00 a delay of 120 s gives 10:02; a
        // missing header, a zero delay or a past date gives 10:01, so the end lies ahead in each
        // case.
        DateTimeOffset until = retry?.Delta is TimeSpan delta && delta > TimeSpan.Zero ? now + delta
            : retry?.Date is DateTimeOffset date && date > now ? date
            : now + DefaultThrottle;
        return until.ToLocalTime().DateTime;
    }

    /// <summary>
    /// Throttling has no kind of its own: it is Failed with the reason Throttled.
    /// </summary>
    private enum OutcomeKind
    {
        Fetched,
        Failed,
        Cancelled,
    }

    /// <summary>
    /// The kind decides which parts count: values is set only for Fetched, where Finish relies on
    /// it, and until only for throttling. The factories below keep to this.
    /// </summary>
    private sealed record Outcome(OutcomeKind kind, Dictionary<string, string>? values, FetchFailureReason failure, string reason, DateTime until, bool fromCache = false)
    {
        public static Outcome Fetched(Dictionary<string, string> values) => new(OutcomeKind.Fetched, values, FetchFailureReason.Invalid, "", default);

        public static Outcome Failed(FetchFailureReason failure, string reason) => new(OutcomeKind.Failed, null, failure, reason, default);

        public static Outcome Throttle(DateTime until) => new(OutcomeKind.Failed, null, FetchFailureReason.Throttled,
            "throttled until " + until.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), until);

        public static Outcome Cancel() => new(OutcomeKind.Cancelled, null, FetchFailureReason.Invalid, "cancelled", default);
    }
}
