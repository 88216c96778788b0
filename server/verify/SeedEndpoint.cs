/*
 * Checks the query, then answers with a new SeedToken's seed and signed form, provided a seed key
 * is set.
 */
using Tessaplex.Server.Protocol;

namespace Tessaplex.Server.Verify;

/// <summary>Hands out a signed seed for one game of one device; nothing is written.</summary>
public static class SeedEndpoint
{
    public const string Path = "/verified/seed";

    /// <summary>
    /// Order matters: Handle reads "ime" as v[0] and "name_game" as v[1].
    /// </summary>
    private static readonly string[] Keys = ["ime", "name_game"];

    public static IResult Handle(HttpContext ctx, ServerOptions options)
    {
        if (options.SeedKey is null)
        {
            return VerifyEndpoint.NotVerifying();
        }

        // The first problem ends the chain, so v is read only after Parse reports none; the game
        // must be in both the options and the rules.
        string? problem = ProtocolQuery.Parse(ctx.Request.QueryString.Value ?? "", Keys, out string[] v)
            ?? ScoreSubmission.Identifier("ime", v[0])
            ?? ScoreSubmission.Identifier("name_game", v[1])
            ?? (options.Games.Contains(v[1]) && Rules.GameModes.All.Any(m => m.NameGame == v[1]) ? null : "\"name_game\" is not a game of this server");
        if (problem is not null)
        {
            return VerifyEndpoint.Refuse(problem, StatusCodes.Status400BadRequest);
        }

        var seed = SeedToken.New(v[0], v[1], DateTimeOffset.UtcNow);
        // A cached answer would give two games one token, and VerifiedStore records one log per
        // nonce.
        ctx.Response.Headers.CacheControl = "no-store";
        return Results.Json(new SeedAnswer(seed.Seed, seed.Sign(options.SeedKey)), VerifyJson.Default.SeedAnswer);
    }
}
