using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using PoleVault.Server.Admin;
using PoleVault.Server.Hosting;
using PoleVault.Server.Storage;

namespace Server.Tests.Support;

/// <summary>
/// The real server, in this process, listening on a free loopback port over a test database, with a
/// clock the test moves and its log recorded.
/// </summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TestDatabase? ownDatabase;

    private ServerUnderTest(WebApplication app, TestDatabase database, TestDatabase? ownDatabase, ManualClock clock, LogRecorder log)
    {
        this.app = app;
        this.ownDatabase = ownDatabase;
        TestDatabase = database;
        Clock = clock;
        Log = log;
        Url = app.Urls.First();
    }

    /// <summary>Scheme, host and port, such as http://127.0.0.1:41234.</summary>
    public string Url { get; }

    /// <summary>The message endpoint's base: a message id goes straight after it.</summary>
    public string MessageBase => Url + "/GameStatic.asmx/GameStaticData";

    public TestDatabase TestDatabase { get; }

    public ManualClock Clock { get; }

    public LogRecorder Log { get; }

    public Database Database => app.Services.GetRequiredService<Database>();

    /// <summary>A server over a database of its own.</summary>
    public static async Task<ServerUnderTest> StartAsync(DatabaseKind kind, params string[] settings)
    {
        var database = await TestDatabase.CreateAsync(kind);
        try
        {
            return await StartAsync(database, database, new ManualClock(), settings);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>Another server over the same database, on the same clock.</summary>
    public static Task<ServerUnderTest> StartBesideAsync(ServerUnderTest first, params string[] settings) =>
        StartAsync(first.TestDatabase, null, first.Clock, settings);

    /// <summary>The admin command over this server's database; its exit code and what it wrote.</summary>
    public async Task<(int Code, string Output, string Error)> AdminAsync(params string[] args)
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(TestDatabase.Settings!).Build();
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await AdminCommand.RunAsync(args, configuration, output, error, Clock);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A number from the database, such as a row count.</summary>
    public async Task<long> CountAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        await using var connection = await Database.OpenAsync();
        return Convert.ToInt64(await Sql.ScalarAsync(connection, null, sql, default, parameters), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A text from the database; null when there is none.</summary>
    public async Task<string?> TextAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        await using var connection = await Database.OpenAsync();
        return (string?)await Sql.ScalarAsync(connection, null, sql, default, parameters);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (ownDatabase != null)
            await ownDatabase.DisposeAsync();
    }

    private static async Task<ServerUnderTest> StartAsync(TestDatabase database, TestDatabase? own, ManualClock clock, string[] settings)
    {
        var log = new LogRecorder();
        var args = new List<string> { "--urls", "http://127.0.0.1:0" };
        foreach (var (key, value) in database.Settings)
            args.Add($"--{key}={value}");
        foreach (var setting in settings)
            args.Add("--" + setting);
        var app = await ServerApp.CreateAsync(args.ToArray(), builder =>
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(log);
            builder.Services.AddSingleton<TimeProvider>(clock);
        });
        await app.StartAsync();
        return new ServerUnderTest(app, database, own, clock, log);
    }
}
