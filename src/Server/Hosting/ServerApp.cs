using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Extensions.DependencyInjection.Extensions;
using OpenTelemetry.Metrics;
using PoleVault.Server.Endpoints;
using PoleVault.Server.Storage;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Hosting;

/// <summary>Builds the server: settings, the database (migrated before the first request), the endpoints, the metrics and the request log.</summary>
public static partial class ServerApp
{
    /// <summary>The metrics in the Prometheus text format, on the same address as everything else.</summary>
    public const string MetricsRoute = "/metrics";

    private const int DrainedPastCap = 1024 * 1024;

    /// <param name="args">The command line: ASP.NET Core's (such as --urls) and settings such as --Server:DataFolder=DIR.</param>
    /// <param name="configure">Runs before the settings are read and the services are added; tests replace the clock or the logging here.</param>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(options =>
        {
            options.UseUtcTimestamp = true;
            options.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
        });
        configure?.Invoke(builder);
        var settings = ServerSettings.From(builder.Configuration);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Bodies past the cap are refused unread, and the rest is drained so that the client reads the
            // refusal; only one that goes on a long way past the cap gets its connection cut.
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes + DrainedPastCap;
        });
        var services = builder.Services;
        services.AddSingleton(settings);
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<ServerMetrics>();
        services.AddSingleton(provider => Database.Open(settings, provider.GetRequiredService<ServerMetrics>()));
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddMeter(ServerMetrics.MeterName)
            .AddPrometheusExporter());
        services.AddSingleton<LeaderboardStore>();
        services.AddSingleton<GameDataStore>();
        services.AddSingleton<WriteLimiter>();
        services.AddSingleton<AdRuleStore>();
        services.AddSingleton<HouseAdStore>();
        services.AddSingleton<PublicAddress>();
        services.AddSingleton<MessageEndpoint>();
        services.AddSingleton<AdRuleEndpoint>();
        services.AddSingleton<HouseAdEndpoints>();
        services.AddSingleton<HealthEndpoint>();

        var app = builder.Build();
        var database = app.Services.GetRequiredService<Database>();
        var clock = app.Services.GetRequiredService<TimeProvider>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("PoleVault.Server");
        var from = await Migrations.MigrateAsync(database, clock.GetUtcNow().ToUnixTimeMilliseconds());
        Migrated(log, database.Description, from, Migrations.Latest);
        app.Lifetime.ApplicationStarted.Register(() => Started(log, string.Join(", ", app.Urls), settings));

        // The log wraps the error handler, so that a failed request is logged with the status it answered.
        app.UseRequestLog();
        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = InternalErrorAsync });
        app.MapPost(MessageEndpoint.Route, (HttpContext context, string endpoint, MessageEndpoint messages) => messages.HandleAsync(context, endpoint));
        app.MapGet(AdRuleEndpoint.Route, (HttpContext context, string kind, string platform, string file, AdRuleEndpoint rules) =>
            rules.GetAsync(context, kind, platform, file));
        app.MapPost(HouseAdEndpoints.ListRoute, (HttpContext context, HouseAdEndpoints ads) => ads.ListAsync(context));
        app.MapGet(HouseAdEndpoints.ImageRoute, (HttpContext context, int id, HouseAdEndpoints ads) => ads.ImageAsync(context, id));
        app.MapGet(HealthEndpoint.Route, (HttpContext context, HealthEndpoint health) => health.GetAsync(context));
        app.MapGet(HealthEndpoint.LiveRoute, HealthEndpoint.Live);
        app.MapPrometheusScrapingEndpoint(MetricsRoute);
        app.MapFallback((HttpContext context) => Replies.Refuse(context, StatusCodes.Status404NotFound, "no such endpoint"));
        return app;
    }

    private static void Started(ILogger log, string urls, ServerSettings settings)
    {
        Listening(log, urls);
        // Wildcard addresses are no address a client can use in an image link.
        if (settings.PublicUrl.Length == 0 && (urls.Contains("0.0.0.0", StringComparison.Ordinal) || urls.Contains("[::]", StringComparison.Ordinal)))
            NoPublicUrl(log, urls);
    }

    private static async Task InternalErrorAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        context.Items[Replies.RefusalItem] = "internal error";
        await context.Response.WriteAsJsonAsync(new ErrorReply { Error = "internal error" }, WireJson.Strict.ErrorReply);
    }

    [LoggerMessage(EventId = 10, EventName = "migrated", Level = LogLevel.Information, Message = "database {Database}: schema {From} -> {To}")]
    private static partial void Migrated(ILogger log, string database, int from, int to);

    [LoggerMessage(EventId = 11, EventName = "listening", Level = LogLevel.Information, Message = "listening on {Urls}")]
    private static partial void Listening(ILogger log, string urls);

    [LoggerMessage(EventId = 12, EventName = "no_public_url", Level = LogLevel.Warning,
        Message = "listening on {Urls} without Server:PublicUrl: house-ad image addresses will not be reachable")]
    private static partial void NoPublicUrl(ILogger log, string urls);
}
