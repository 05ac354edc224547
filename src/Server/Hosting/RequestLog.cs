using System.Diagnostics;
using PoleVault.Server.Endpoints;

namespace PoleVault.Server.Hosting;

/// <summary>
/// One structured entry per request: method, path, status, time taken, client address, request size, and
/// why it was refused. Never a body, a query string or a header.
/// </summary>
public static partial class RequestLog
{
    public const string Category = "PoleVault.Server.Requests";

    public static IApplicationBuilder UseRequestLog(this IApplicationBuilder app)
    {
        var log = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        return app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                if (log.IsEnabled(LogLevel.Information))
                {
                    var refusal = context.Items.TryGetValue(Replies.RefusalItem, out var reason) ? reason as string : null;
                    Request(log, context.Request.Method, context.Request.Path.Value ?? string.Empty, context.Response.StatusCode,
                        Stopwatch.GetElapsedTime(started).TotalMilliseconds, ClientAddress.Of(context),
                        context.Request.ContentLength ?? 0, refusal ?? string.Empty);
                }
            }
        });
    }

    [LoggerMessage(EventId = 1, EventName = "request", Level = LogLevel.Information,
        Message = "{Method} {Path} {Status} {ElapsedMs:0.###} ms from {Remote}, {RequestBytes} bytes in {Refusal}")]
    private static partial void Request(ILogger log, string method, string path, int status, double elapsedMs, string remote,
        long requestBytes, string refusal);
}
