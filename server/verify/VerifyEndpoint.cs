using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Tessaplex.Rules;
using Tessaplex.Server.Protocol;
using Tessaplex.Server.Storage;

namespace Tessaplex.Server.Verify;

/// <summary>
/// Takes a finished game's log, replays it on the rules and ranks the replay's score as the device's verified best.
/// Every refusal is one line of JSON and writes nothing.
/// </summary>
public static class VerifyEndpoint
{
    public const string Path = "/verified/game";

    /// <summary>A log of <see cref="GameLog.MaxMoves"/> moves takes about 400 KB; the body may be a little over that.</summary>
    public const int MaxBodyBytes = 1 << 20;

    // The server's clock and the client's may read a moment apart at the two ends of a game.
    private const double ClockSlackSeconds = 1;

    private const string BusyText = "the server is busy replaying other games, try again later";

    private static readonly string[] Keys = ["ime"];

    public static async Task<IResult> HandleAsync(
        HttpContext ctx, VerifiedStore store, ServerOptions options, ReplayGate gate, FailureReport failures)
    {
        DateTimeOffset received = DateTimeOffset.UtcNow;
        if (options.SeedKey is null)
        {
            return NotVerifying();
        }

        string? problem = ProtocolQuery.Parse(ctx.Request.QueryString.Value ?? "", Keys, out string[] v) ?? ScoreSubmission.Identifier("ime", v[0]);
        if (problem is not null)
        {
            return Refuse(problem, StatusCodes.Status400BadRequest);
        }

        string? secret = ctx.Request.Headers[InstallSecret.Header] is { Count: 1 } given ? given[0] : null;
        if (!InstallSecret.IsWellFormed(secret))
        {
            return Refuse("the request carries no install secret (" + InstallSecret.Header + ")", StatusCodes.Status403Forbidden);
        }

        if (gate.isFull)
        {
            return Busy();
        }

        (byte[] buffer, int length)? body = await ReadBodyAsync(ctx.Request, ctx.RequestAborted).ConfigureAwait(false);
        if (body is not { } read)
        {
            return Refuse("the body is over " + MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes", StatusCodes.Status413PayloadTooLarge);
        }

        UnreadBody.MarkRead(ctx);
        GameLog? log;
        try
        {
            // Reading a megabyte of JSON costs more than replaying most games: it waits for a slot as a replay does.
            if (!gate.TryEnter())
            {
                return Busy();
            }

            try
            {
                if (VerifyJson.LongestList(read.buffer.AsSpan(0, read.length)) > GameLog.MaxMoves)
                {
                    return Refuse("the log has more than " + GameLog.MaxMoves.ToString(CultureInfo.InvariantCulture) + " moves", StatusCodes.Status413PayloadTooLarge);
                }

                log = JsonSerializer.Deserialize(read.buffer.AsSpan(0, read.length), VerifyJson.StrictGameLog);
            }
            catch (JsonException e)
            {
                return Refuse("the body is not a game log: " + Reason(e), StatusCodes.Status400BadRequest);
            }
            finally
            {
                gate.Leave();
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(read.buffer);
        }

        if (log is null || log.Moves.Contains(null!) || log.Clock?.Contains(null!) == true)
        {
            return Refuse("the body is not a game log: " + (log is null ? "it is null" : log.Moves.Contains(null!) ? "a move is null" : "a clock entry is null"), StatusCodes.Status400BadRequest);
        }

        SeedToken? seed = SeedToken.Read(log.Token, options.SeedKey);
        GameMode? mode = GameModes.All.FirstOrDefault(m => m.Id == log.Mode);
        problem = seed is null ? "the seed was not issued by this server"
            : seed.Device != v[0] ? "the seed was issued to another device"
            : mode is not null && (seed.Game != mode.NameGame || !options.Games.Contains(seed.Game)) ? "the seed was issued for another game"
            : null;
        if (problem is not null)
        {
            return Refuse(problem, StatusCodes.Status403Forbidden);
        }

        problem = (mode is null ? "\"mode\" is not a mode of the game" : null)
            ?? ScoreSubmission.DisplayName(log.Name.Trim(' '))
            ?? (log.Score < 0 ? "\"score\" is negative" : log.Avatar < 0 ? "\"avt\" is negative" : null);
        if (problem is not null)
        {
            return Refuse(problem, StatusCodes.Status400BadRequest);
        }

        try
        {
            // Checked before anything is replayed; a device's first game brings the hash to record.
            string? known = await store.SecretHashAsync(v[0], ctx.RequestAborted).ConfigureAwait(false);
            if (known is not null && !InstallSecret.Matches(secret!, known))
            {
                return WrongSecret();
            }

            string hash = Convert.ToHexString(SHA256.HashData(JsonSerializer.SerializeToUtf8Bytes(log, VerifyJson.Default.GameLog)));
            string? stored = await store.StoredLogAsync(seed!.Nonce, ctx.RequestAborted).ConfigureAwait(false);
            if (stored is not null && stored != hash)
            {
                return OtherLog();
            }

            // A game sent again was replayed when it first came: its answer is the standing it holds now.
            if (stored is null)
            {
                problem = Check(log, mode!, seed, received, gate, out int? status);
                if (problem is not null)
                {
                    return Refuse(problem, status!.Value);
                }
            }

            // Hashed only for a game that is to be stored: a refusal costs no hash.
            string? newSecretHash = known is null ? InstallSecret.Hash(secret!) : null;
            VerifiedStore.Stored result = await store.AcceptAsync(
                seed, hash, log.Score, log.Name.Trim(' '), log.Avatar, newSecretHash, options.TopRows, ctx.RequestAborted).ConfigureAwait(false);
            if (result.SecretTaken)
            {
                // Another first game of this device got there first: this one stands only with the same secret.
                known = await store.SecretHashAsync(v[0], ctx.RequestAborted).ConfigureAwait(false);
                if (known is null || !InstallSecret.Matches(secret!, known))
                {
                    return WrongSecret();
                }

                result = await store.AcceptAsync(seed, hash, log.Score, log.Name.Trim(' '), log.Avatar, null, options.TopRows, ctx.RequestAborted)
                    .ConfigureAwait(false);
            }

            failures.Succeeded();
            return result.Answer is { } answer ? Results.Json(answer, VerifyJson.Default.VerifiedAnswer) : OtherLog();
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            return Results.Empty;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            failures.Failed(e, seed!.Game);
            return Refuse("the leaderboard is not available", StatusCodes.Status503ServiceUnavailable);
        }
    }

    /// <summary>The answer while no seed key is set: the plain request still works.</summary>
    public static IResult NotVerifying() =>
        Refuse("this server verifies no games: it has no seed key (Verify:SeedKey)", StatusCodes.Status503ServiceUnavailable);

    public static IResult Refuse(string error, int status) =>
        Results.Json(new ErrorAnswer(error), VerifyJson.Default.ErrorAnswer, statusCode: status);

    // In the log's own terms: the reader's words name this server's types and change with its version.
    private static string Reason(JsonException e)
    {
        const string Missing = "including: ";
        int at = e.Message.IndexOf(Missing, StringComparison.Ordinal);
        if (at >= 0)
        {
            return "members missing: " + e.Message[(at + Missing.Length)..].Split('\n')[0].Replace("'", "", StringComparison.Ordinal).TrimEnd('.');
        }

        return e.Path is { Length: > 0 } path ? "a wrong value, or an unknown, repeated or null member, at " + path : "it is not JSON";
    }

    private static IResult Busy() => Refuse(BusyText, StatusCodes.Status503ServiceUnavailable);

    private static IResult WrongSecret() =>
        Refuse("the install secret is not the one this device's first game came with", StatusCodes.Status403Forbidden);

    private static IResult OtherLog() =>
        Refuse("the game of this seed was already sent with another log", StatusCodes.Status409Conflict);

    // The replay and what it must agree with, inside the bound on replays at once.
    private static string? Check(GameLog log, GameMode mode, SeedToken seed, DateTimeOffset received, ReplayGate gate, out int? status)
    {
        status = StatusCodes.Status422UnprocessableEntity;
        double wall = (received - seed.Issued).TotalSeconds + ClockSlackSeconds;
        if (log.Moves.Count > 0 && log.Moves[^1].Time > wall)
        {
            return TooLong(log.Moves[^1].Time, wall);
        }

        if (!gate.TryEnter())
        {
            status = StatusCodes.Status503ServiceUnavailable;
            return BusyText;
        }

        (int score, double end)? replayed;
        string error;
        try
        {
            replayed = Replay.Run(mode, seed.Seed, log, out error);
        }
        finally
        {
            gate.Leave();
        }

        if (replayed is not { } r)
        {
            return error;
        }

        if (r.end > wall)
        {
            return TooLong(r.end, wall);
        }

        return r.score != log.Score
            ? "the score claimed, " + log.Score.ToString(CultureInfo.InvariantCulture) + ", is not the replay's, " + r.score.ToString(CultureInfo.InvariantCulture)
            : null;
    }

    private static string TooLong(double gameSeconds, double wallSeconds) =>
        "the game clock ran " + gameSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s, more than the "
        + Math.Max(0, wallSeconds - ClockSlackSeconds).ToString("F1", CultureInfo.InvariantCulture) + " s since its seed was issued";

    // The body whole, in a buffer of the shared pool for the caller to give back, or null once it passes the bound:
    // neither a declared length nor a stream without one is believed. Pooled, because large logs read into new arrays
    // each time had the collector stop the whole server many times a second under a flood. Kestrel is told the bound
    // too, so that it reads no more of a body refused for its length.
    private static async Task<(byte[] buffer, int length)?> ReadBodyAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.ContentLength > MaxBodyBytes)
        {
            return null;
        }

        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = MaxBodyBytes;
        }

        // One byte more than a declared length, so that its end is seen without growing the buffer.
        byte[]? buffer = ArrayPool<byte>.Shared.Rent((int)(request.ContentLength ?? (16 << 10)) + 1);
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Min(2 * length, MaxBodyBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                int n = await request.Body.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false);
                if (n == 0)
                {
                    (byte[], int) whole = (buffer, length);
                    buffer = null;
                    return whole;
                }

                length += n;
                if (length > MaxBodyBytes)
                {
                    return null;
                }
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        finally
        {
            if (buffer is not null)
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }
}
