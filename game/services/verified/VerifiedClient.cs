using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Tessaplex.Game.Services.Verified;

/// <summary>
/// The two requests of verified games: a seed for a game of this device, and a finished game's log. Both carry the
/// install secret. Runs off the game thread; callers hand results back to it.
/// </summary>
public sealed class VerifiedClient(Func<string> baseAddress, string device, string secret, HttpMessageHandler? handler = null)
{
    public const string SeedPath = "/verified/seed";
    public const string GamePath = "/verified/game";

    /// <summary>A seed that takes longer than this is not waited for: the game has a local one.</summary>
    public static TimeSpan seedTimeout = TimeSpan.FromSeconds(3);

    public static TimeSpan sendTimeout = TimeSpan.FromSeconds(10);

    private const int MaxAnswerBytes = 64 * 1024;

    // Redirects are not followed: these requests go to the configured server or nowhere. A game's log is sent long
    // after its seed was fetched: an idle connection is let go before the server's own 10 s keep-alive ends, so the
    // log (a POST, which is not sent again by itself) never goes out on a connection the server is closing.
    private readonly HttpClient http = new(handler ?? new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    /// <summary>What became of a sent game.</summary>
    public enum Sent
    {
        /// <summary>Verified and ranked (or it was already).</summary>
        Accepted,

        /// <summary>The server will never take it (a 4xx other than "too many requests"): it is dropped.</summary>
        Refused,

        /// <summary>No answer, or the server could not take it now: kept for later.</summary>
        Failed,
    }

    /// <summary>A seed and its token for <paramref name="game"/>, or null when the server did not give one in time.</summary>
    public async Task<BankedSeed?> FetchSeedAsync(string game)
    {
        Uri? address = Address(SeedPath + "?ime=" + Uri.EscapeDataString(device) + "&name_game=" + Uri.EscapeDataString(game));
        if (address is null)
        {
            return null;
        }

        try
        {
            using var cts = new CancellationTokenSource(seedTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Add(InstallSecret.Header, secret);
            using HttpResponseMessage answer = await http.SendAsync(request, cts.Token).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                return null;
            }

            using JsonDocument doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false));
            JsonElement root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("seed", out JsonElement seed) && seed.TryGetInt32(out int s)
                && root.TryGetProperty("token", out JsonElement token) && token.ValueKind == JsonValueKind.String
                && token.GetString() is { Length: > 0 and <= 1024 } t
                ? new BankedSeed(s, t)
                : null;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Sends a finished game's body; the reason says why it was refused or failed, in one line.</summary>
    public async Task<(Sent sent, string reason)> SendAsync(byte[] body)
    {
        Uri? address = Address(GamePath + "?ime=" + Uri.EscapeDataString(device));
        if (address is null)
        {
            return (Sent.Failed, "the leaderboard address is not an http or https address");
        }

        try
        {
            using var cts = new CancellationTokenSource(sendTimeout);
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
            request.Headers.Add(InstallSecret.Header, secret);
            using HttpResponseMessage answer = await http.SendAsync(request, cts.Token).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            if (answer.IsSuccessStatusCode)
            {
                return (Sent.Accepted, "");
            }

            string reason = status.ToString(CultureInfo.InvariantCulture) + " " + await ErrorAsync(answer, cts.Token).ConfigureAwait(false);
            return status is >= 400 and < 500 and not (408 or 429) ? (Sent.Refused, reason) : (Sent.Failed, reason);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return (Sent.Failed, e is OperationCanceledException ? "no answer in time" : e.Message);
        }
    }

    // The server's one-line reason, as much of it as a log line wants.
    private static async Task<string> ErrorAsync(HttpResponseMessage answer, CancellationToken ct)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(ct).ConfigureAwait(false));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("error", out JsonElement e)
                || e.ValueKind != JsonValueKind.String)
            {
                return "";
            }

            string line = e.GetString()!.ReplaceLineEndings(" ");
            return line[..Math.Min(line.Length, 200)];
        }
        catch (Exception e) when (e is JsonException or HttpRequestException or IOException or InvalidOperationException)
        {
            return "";
        }
    }

    private Uri? Address(string pathAndQuery)
    {
        string root = baseAddress();
        return Uri.TryCreate(root.TrimEnd('/') + pathAndQuery, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;
    }
}
