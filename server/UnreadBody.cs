using Microsoft.AspNetCore.Http.Features;

namespace Tessaplex.Server;

/// <summary>
/// A request answered before its body was read is answered with the connection closed, and the rest of its body is
/// never read. Otherwise Kestrel reads and throws away the rest of the body (up to a megabyte a log, for a refused or
/// busy one) to keep the connection, and a flood of logs costs the plain requests those bytes however early it is
/// refused.
/// </summary>
public static class UnreadBody
{
    private static readonly object ReadKey = new();

    /// <summary>The middleware: first in the pipeline, so that refusals by the rate limits are covered too.</summary>
    public static async Task CloseUnlessReadAsync(HttpContext ctx, RequestDelegate next)
    {
        if (ctx.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody != true)
        {
            await next(ctx).ConfigureAwait(false);
            return;
        }

        ctx.Response.OnStarting(static state =>
        {
            // Only HTTP/1 has the header; an HTTP/2 stream ends on its own without the connection.
            var c = (HttpContext)state;
            if (!c.Items.ContainsKey(ReadKey) && (HttpProtocol.IsHttp11(c.Request.Protocol) || HttpProtocol.IsHttp10(c.Request.Protocol)))
            {
                c.Response.Headers.Connection = "close";
            }

            return Task.CompletedTask;
        }, ctx);
        await next(ctx).ConfigureAwait(false);

        // Kestrel drains a body left unread even when the answer closes the connection, but not one past its bound.
        if (!ctx.Items.ContainsKey(ReadKey) && ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = 0;
        }
    }

    /// <summary>Says that the body was read to its end: the connection may serve the client's next request.</summary>
    public static void MarkRead(HttpContext ctx) => ctx.Items[ReadKey] = true;
}
