using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services.Verified;
using Utilities;

namespace Tessaplex.Game.Services;

/// <summary>
/// Submits the best score of the current mode to the leaderboard server and fetches the ranking in the same GET. The
/// request runs off the game thread; its answer comes back through the runtime's main-thread queue. Lives for the
/// whole process.
/// </summary>
public sealed class DataServer : Component
{
    public const string Path = "/qrt/qrtinapp/public/get_send_score";
    public const int MaxAnswerBytes = 256 * 1024;
    public const int MaxRedirects = 3;
    public const int ActionShow = 2;
    public const string TooManyRequests = "Too many requests just now.\nTry again in a minute.";

    // The reason a refusal gives, as much as one line of the frame holds.
    private const int MaxReasonLength = 48;

    // One client for the process: connections are reused. Redirects are followed here, not by the handler, which takes
    // any scheme's host and port for an http one: a redirect is checked before anything connects to it.
    private static readonly HttpClient http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static DataServer? instance;

    /// <summary>How long a request may take before it counts as failed; tests shorten it.</summary>
    public static TimeSpan timeout = TimeSpan.FromSeconds(10);

    /// <summary>The leaderboard popup of the loaded scene, if it registered itself.</summary>
    public static ILeaderBoardScreen? screen;

    /// <summary>Creates the process's client unless it exists (every scene that offers the leaderboard calls this).</summary>
    public static void Create()
    {
        if (instance == null)
        {
            new GameObject("DataServer").AddComponent<DataServer>();
        }
    }

    /// <summary>
    /// Sends the current mode's best; with <see cref="ActionShow"/> the screen opens now and shows the answer. Finished
    /// games still waiting to be verified (the server was away when they ended) go first, so the ranking that answers
    /// already holds them.
    /// </summary>
    public void Request(int idAction)
    {
        if (idAction == ActionShow)
        {
            screen?.Show();
        }

        // The mode's key is taken now: if the player changes mode while the answer travels, it lands where it belongs.
        string key = Data.KEY_BEST_SCORE;
        string? address = Address(
            GameConfig.current.leaderboardAddress,
            Runtime.Current.platform.deviceUniqueIdentifier,
            Data.NAME_GAME,
            PlayerPrefs.GetInt(key),
            Data.namePlayer);
        Runtime runtime = Runtime.Current;
        Action send = () => _ = SendAsync(runtime, address, idAction, key);
        if (VerifiedGames.instance is VerifiedGames verified)
        {
            verified.queue.SendPending(then: send);
        }
        else
        {
            send();
        }
    }

    /// <summary>The full request address, or null when the configured base is not an http or https address.</summary>
    public static string? Address(string baseAddress, string ime, string nameGame, int score, string playerName)
    {
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out Uri? root) || (root.Scheme != Uri.UriSchemeHttp && root.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        return baseAddress.TrimEnd('/') + Path
            + "?ime=" + Uri.EscapeDataString(ime)
            + "&name_game=" + Uri.EscapeDataString(nameGame)
            + "&mode_game=" + Uri.EscapeDataString(Data.GAME_MODE)
            + "&score=" + score.ToString(CultureInfo.InvariantCulture)
            + "&player_name=" + Uri.EscapeDataString(playerName)
            + "&avt=0&around=4";
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private async Task SendAsync(Runtime runtime, string? address, int idAction, string key)
    {
        LeaderBoardData? data = null;
        string problem = "";
        string? refused = null;
        try
        {
            (data, refused) = address is null ? (null, null) : await FetchAsync(address).ConfigureAwait(false);
            if (address is null)
            {
                problem = "the leaderboard address is not an http or https address: " + GameConfig.current.leaderboardAddress;
            }
        }
        catch (OperationCanceledException)
        {
            problem = "no answer within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
        catch (Exception e)
        {
            // Whatever goes wrong out there (a refused redirect, a broken body), the game hears of it as a failed request.
            problem = e.GetType().Name + ": " + e.Message;
        }

        runtime.Post(() =>
        {
            if (refused is not null)
            {
                RequestRefused(refused, idAction);
            }
            else if (data is null)
            {
                RequestFailed(problem, idAction);
            }
            else
            {
                RequestSuccess(data, idAction, key);
            }
        });
    }

    /// <summary>
    /// What the screen says when the server refused a request: a 429 asks to try later; any other 4xx gives the
    /// server's one-line reason (the "error" of its JSON body), cut to fit, and what the player can do.
    /// </summary>
    public static string Refusal(int status, string body)
    {
        if (status == 429)
        {
            return TooManyRequests;
        }

        string reason = "";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out JsonElement e)
                && e.ValueKind == JsonValueKind.String)
            {
                reason = OneLine(e.GetString()!, MaxReasonLength);
            }
        }
        catch (JsonException)
        {
            // No reason given: the status says it.
        }

        if (reason.Length == 0)
        {
            reason = "it answered " + status.ToString(CultureInfo.InvariantCulture);
        }

        return "The server refused the request:\n" + reason + "\nChange your name or try again later.";
    }

    private static async Task<(LeaderBoardData? data, string? refused)> FetchAsync(string address)
    {
        using var cts = new CancellationTokenSource(timeout);
        using HttpResponseMessage answer = await GetFollowingAsync(new Uri(address), cts.Token).ConfigureAwait(false);
        int status = (int)answer.StatusCode;
        if (status is >= 400 and < 500)
        {
            string body;
            try
            {
                body = await ReadBodyAsync(answer, cts.Token).ConfigureAwait(false);
            }
            catch (InvalidDataException)
            {
                body = "";
            }

            return (null, Refusal(status, body));
        }

        if (!answer.IsSuccessStatusCode)
        {
            throw new HttpRequestException("the server answered " + status + " " + answer.ReasonPhrase, null, answer.StatusCode);
        }

        return (LeaderBoardData.Parse(await ReadBodyAsync(answer, cts.Token).ConfigureAwait(false)), null);
    }

    // The body as UTF-8 text, at most MaxAnswerBytes of it.
    private static async Task<string> ReadBodyAsync(HttpResponseMessage answer, CancellationToken cancel)
    {
        if (answer.Content.Headers.ContentLength > MaxAnswerBytes)
        {
            throw new InvalidDataException("the answer is larger than " + MaxAnswerBytes + " bytes");
        }

        byte[] body = new byte[MaxAnswerBytes + 1];
        int length = 0;
        await using (Stream stream = await answer.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        {
            int n;
            while (length < body.Length && (n = await stream.ReadAsync(body.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
            {
                length += n;
            }
        }

        if (length > MaxAnswerBytes)
        {
            throw new InvalidDataException("the answer is larger than " + MaxAnswerBytes + " bytes");
        }

        ReadOnlySpan<byte> bytes = body.AsSpan(0, length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(bytes);
    }

    // A server's text for one line of the screen or the log: breaks and invisible characters become blanks.
    private static string OneLine(string text, int max)
    {
        var line = new StringBuilder(Math.Min(text.Length, max));
        foreach (char c in text)
        {
            // Never half a surrogate pair at the cut.
            if (line.Length == max || (line.Length == max - 1 && char.IsHighSurrogate(c)))
            {
                break;
            }

            line.Append(char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator ? ' ' : c);
        }

        return line.ToString().Trim();
    }

    // The GET, and at most MaxRedirects redirects after it, each to an http or https address.
    private static async Task<HttpResponseMessage> GetFollowingAsync(Uri address, CancellationToken cancel)
    {
        for (int hop = 0; ; hop++)
        {
            HttpResponseMessage answer = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || answer.Headers.Location is not Uri location)
            {
                return answer;
            }

            answer.Dispose();
            Uri next = location.IsAbsoluteUri ? location : new Uri(address, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            {
                throw new HttpRequestException("a redirect to a " + next.Scheme + " address is not followed");
            }

            if (hop == MaxRedirects)
            {
                throw new HttpRequestException("more than " + MaxRedirects + " redirects");
            }

            address = next;
        }
    }

    private static void RequestFailed(string problem, int idAction)
    {
        Log.Warning("leaderboard request failed: " + problem);
        if (idAction == ActionShow)
        {
            screen?.SetActiveLoading(false);
            screen?.SetActiveNoti(true);
        }
    }

    private static void RequestRefused(string text, int idAction)
    {
        Log.Warning("leaderboard request refused: " + text.Replace('\n', ' '));
        if (idAction == ActionShow)
        {
            screen?.SetActiveLoading(false);
            screen?.ShowRefusal(text);
        }
    }

    private static void RequestSuccess(LeaderBoardData data, int idAction, string key)
    {
        // A negative best is no score at all: never adopted.
        if (data.score >= 0 && PlayerPrefs.GetInt(key) < data.score)
        {
            if (Manager.instance != null && key == Data.KEY_BEST_SCORE)
            {
                Manager.instance.SynchronizedBestScore(data.score);
            }

            PlayerPrefs.SetInt(key, data.score);
            PlayerPrefs.Flush();
        }

        if (idAction == ActionShow)
        {
            screen?.SetData(data.pre_player, data.score, data.current_position, data.avt);
            screen?.ShowVerification(data.verified, data.ranking);
        }
    }
}
