/*
 * Answers a score submission sent as a query string: parsing yields either the submission or an
 * error text, which becomes a 400 before the store is touched. A valid one is recorded first; the
 * options then decide whether the verified ranking replaces the store's answer, marks it or is
 * left out. The outcome goes to the failure report, which condenses a run of failures into a few
 * log lines.
 */
using Tessaplex.Server.Protocol;
using Tessaplex.Server.Storage;

namespace Tessaplex.Server;

/// <summary>The protocol's one request: check every value, then record and answer.</summary>
public static class ScoreEndpoint
{
    public static async Task<IResult> HandleAsync(
        HttpContext ctx, LeaderboardStore store, VerifiedRanking verified, ServerOptions options, FailureReport failures)
    {
        ScoreSubmission? s = ScoreSubmission.Read(ctx.Request.QueryString.Value ?? "", options.Games, out string error);
        if (s is null)
        {
            return Results.Json(new ErrorAnswer(error), ProtocolJson.Default.ErrorAnswer, statusCode: StatusCodes.Status400BadRequest);
        }

        try
        {
            // Runs even when RankOnlyVerified discards its answer, because this call does the
            // recording.
            ScoreAnswer answer = await store.SubmitAsync(s, options.TopRows, ctx.RequestAborted).ConfigureAwait(false);

            // Without a seed key nothing is verified, and the plain answer is all there is.
            if (options.RankOnlyVerified)
            {
                answer = await verified.AnswerAsync(s, options.TopRows, ctx.RequestAborted).ConfigureAwait(false);
            }
            else if (options.SeedKey is not null)
            {
                answer = await verified.MarkAsync(s, answer, ctx.RequestAborted).ConfigureAwait(false);
            }

            failures.Succeeded();
            return Results.Json(answer, ProtocolJson.Default.ScoreAnswer);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so neither success nor failure is reported; a cancellation from
            // elsewhere passes both handlers.
            return Results.Empty;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            failures.Failed(e, s.Game);
            return Results.Json(new ErrorAnswer("the leaderboard is not available"), ProtocolJson.Default.ErrorAnswer,
                statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
