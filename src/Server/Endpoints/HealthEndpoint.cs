using PoleVault.Server.Storage;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Endpoints;

/// <summary>
/// GET /health: 200 when the database answers and is at this server's schema, 503 otherwise (whether to
/// send this server requests). GET /health/live: 200 while the process serves at all, without asking the
/// database (whether to restart it).
/// </summary>
public sealed partial class HealthEndpoint(Database database, ILogger<HealthEndpoint> log)
{
    public const string Route = "/health";
    public const string LiveRoute = "/health/live";

    public static IResult Live() => Results.Text("ok");

    public async Task<IResult> GetAsync(HttpContext context)
    {
        var cancel = context.RequestAborted;
        int schema;
        try
        {
            await using var connection = await database.OpenAsync(cancel);
            schema = await Migrations.CurrentAsync(connection, null, cancel);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            DatabaseSilent(log, e.Message);
            return Unhealthy(context, 0);
        }
        if (schema != Migrations.Latest)
            return Unhealthy(context, schema);
        return Results.Json(new HealthReply { Status = "ok", Database = database.Dialect.Name, Schema = schema }, WireJson.Strict.HealthReply);
    }

    private IResult Unhealthy(HttpContext context, int schema)
    {
        context.Items[Replies.RefusalItem] = "unhealthy";
        return Results.Json(new HealthReply { Status = "unavailable", Database = database.Dialect.Name, Schema = schema }, WireJson.Strict.HealthReply,
            statusCode: StatusCodes.Status503ServiceUnavailable);
    }

    [LoggerMessage(EventId = 20, EventName = "health_database_silent", Level = LogLevel.Warning,
        Message = "health check: the database does not answer: {Reason}")]
    private static partial void DatabaseSilent(ILogger log, string reason);
}
