using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tessaplex.Server.Protocol;

namespace Tessaplex.Server;

/// <summary>
/// Token buckets per client address and per device id; a request must get a token from both, and a game log one from
/// its address's bucket of logs (<see cref="LogsPolicy"/>) as well.
/// </summary>
public static class RateLimits
{
    public const string LogsPolicy = "logs";

    private static readonly string[] DeviceKey = ["ime"];

    public static void Configure(RateLimiterOptions o, ServerOptions options)
    {
        var limiters = new List<PartitionedRateLimiter<HttpContext>>();
        if (options.PerAddressPerMinute > 0)
        {
            limiters.Add(PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                Bucket(ctx.Connection.RemoteIpAddress?.ToString() ?? "", options.PerAddressPerMinute)));
        }

        if (options.PerDevicePerMinute > 0)
        {
            limiters.Add(PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                Device(ctx) is { } id ? Bucket(id, options.PerDevicePerMinute) : RateLimitPartition.GetNoLimiter("")));
        }

        if (limiters.Count > 0)
        {
            o.GlobalLimiter = limiters.Count == 1 ? limiters[0] : PartitionedRateLimiter.CreateChained(limiters.ToArray());
        }

        o.AddPolicy(LogsPolicy, ctx => options.LogsPerAddressPerMinute > 0
            ? Bucket("logs " + (ctx.Connection.RemoteIpAddress?.ToString() ?? ""), options.LogsPerAddressPerMinute, TimeSpan.FromSeconds(10))
            : RateLimitPartition.GetNoLimiter(""));
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.OnRejected = (context, ct) => new ValueTask(context.HttpContext.Response.WriteAsJsonAsync(
            new ErrorAnswer("too many requests, try again later"), ProtocolJson.Default.ErrorAnswer, cancellationToken: ct));
    }

    // The id exactly as the endpoint reads it: the framework's own query reading ignores case and picks among repeats,
    // so "IME" or a second "ime" would get a bucket of its own. A query the endpoint refuses needs no device bucket.
    private static string? Device(HttpContext ctx) =>
        ProtocolQuery.Parse(ctx.Request.QueryString.Value ?? "", DeviceKey, out string[] v) is null
        && v[0] is { Length: > 0 and <= ScoreSubmission.MaxIdLength } id
            ? id
            : null;

    // A full bucket of one minute's requests (or of those of a shorter burst), refilled one token at a time.
    private static RateLimitPartition<string> Bucket(string key, int perMinute, TimeSpan? burst = null) =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = burst is { } b ? Math.Max(1, (int)(perMinute * b / TimeSpan.FromMinutes(1))) : perMinute,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1) / perMinute,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
}
