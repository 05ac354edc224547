using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using PoleVault.Server.Endpoints;

namespace PoleVault.Server.Hosting;

/// <summary>
/// One structured entry per request: method, path, status, time taken, client address, request size, and
/// why it was refused. Never a body, a query string or a header. Answered requests are logged at
/// Information, one in <see cref="ServerSettings.RequestLogEvery"/>; refusals at Warning and failures at
/// Error, every one. Refusals are counted in the metrics too.
/// </summary>
public static partial class RequestLog
{
    public const string Category = "PoleVault.Server.Requests";

    [SuppressMessage("Performance", "CA1873:Avoid potentially expensive logging",
        Justification = "The entry is made only under log.IsEnabled(level); the rule does not follow a level held in a variable.")]
    public static IApplicationBuilder UseRequestLog(this IApplicationBuilder app)
    {
        var log = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        var metrics = app.ApplicationServices.GetRequiredService<ServerMetrics>();
        var every = app.ApplicationServices.GetRequiredService<ServerSettings>().RequestLogEvery;
        long answered = 0;
        return app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                var status = context.Response.StatusCode;
                var refusal = context.Items.TryGetValue(Replies.RefusalItem, out var reason) ? reason as string : null;
                if (refusal != null)
                    metrics.Refused(status);
                var level = status >= StatusCodes.Status500InternalServerError ? LogLevel.Error
                    : refusal != null ? LogLevel.Warning
                    : every > 0 && Interlocked.Increment(ref answered) % every == 0 ? LogLevel.Information
                    : LogLevel.None;
                if (level != LogLevel.None && log.IsEnabled(level))
                {
                    Request(log, level, context.Request.Method, context.Request.Path.Value ?? string.Empty, status,
                        Stopwatch.GetElapsedTime(started).TotalMilliseconds, ClientAddress.Of(context),
                        context.Request.ContentLength ?? 0, refusal ?? string.Empty);
                }
            }
        });
    }

    [LoggerMessage(EventId = 1, EventName = "request",
        Message = "{Method} {Path} {Status} {ElapsedMs:0.###} ms from {Remote}, {RequestBytes} bytes in {Refusal}")]
    private static partial void Request(ILogger log, LogLevel level, string method, string path, int status, double elapsedMs, string remote,
        long requestBytes, string refusal);
}
