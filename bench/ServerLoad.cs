using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Npgsql;
using OrvBasic.Common;
using OrvPlay.Base;
using PoleVault.Server.Hosting;

namespace Bench;

/// <summary>
/// A bounded load on the real server over loopback: 50 clients post score submissions as fast as their
/// replies come, for 20 s after a 2 s warm-up, on SQLite (and on PostgreSQL when POLEVAULT_TEST_POSTGRES
/// names a database). The server runs in this process without a log sink; the write limit is lifted,
/// since every client comes from the one loopback address.
/// </summary>
internal static class ServerLoad
{
    private const int Clients = 50;
    private const int PlayersPerClient = 100;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(20);

    public static void Measure()
    {
        var folder = Path.Combine(Path.GetTempPath(), "polevault-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run("sqlite", "--Server:DataFolder=" + folder).GetAwaiter().GetResult();
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
        var postgres = Environment.GetEnvironmentVariable("POLEVAULT_TEST_POSTGRES");
        if (!string.IsNullOrEmpty(postgres))
            OnPostgres(postgres).GetAwaiter().GetResult();
    }

    private static async Task OnPostgres(string connection)
    {
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await using var admin = NpgsqlDataSource.Create(connection);
        await using (var create = admin.CreateCommand($"CREATE SCHEMA {schema}"))
            await create.ExecuteNonQueryAsync();
        try
        {
            await Run("postgres", "--ConnectionStrings:Postgres=" + new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema });
        }
        finally
        {
            await using var drop = admin.CreateCommand($"DROP SCHEMA {schema} CASCADE");
            await drop.ExecuteNonQueryAsync();
        }
    }

    private static async Task Run(string name, string database)
    {
        await using var app = await ServerApp.CreateAsync(
            ["--urls", "http://127.0.0.1:0", database, "--Server:WritesPerWindow=" + int.MaxValue],
            builder => builder.Logging.ClearProviders());
        await app.StartAsync();
        var endpoint = app.Urls.First() + "/GameStatic.asmx/GameStaticData20005";
        var bodies = Bodies();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients });

        var warmUpEnd = Stopwatch.GetTimestamp() + (long)(WarmUp.TotalSeconds * Stopwatch.Frequency);
        var end = warmUpEnd + (long)(Duration.TotalSeconds * Stopwatch.Frequency);
        var results = await Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(() => Client(http, endpoint, bodies[client], warmUpEnd, end))));

        var latencies = results.SelectMany(result => result.Latencies).Order().ToArray();
        var errors = results.Sum(result => result.Errors);
        Figure.Print($"server.{name}.submit.requests_per_second", (latencies.Length + errors) / Duration.TotalSeconds, "req/s");
        Figure.Print($"server.{name}.submit.p50", Percentile(latencies, 0.50), "ms");
        Figure.Print($"server.{name}.submit.p99", Percentile(latencies, 0.99), "ms");
        Figure.Print($"server.{name}.submit.errors", errors, "count");
        await app.StopAsync();
    }

    private sealed record Result(List<double> Latencies, int Errors);

    private static async Task<Result> Client(HttpClient http, string endpoint, byte[][] bodies, long measureFrom, long end)
    {
        var latencies = new List<double>(1 << 16);
        var errors = 0;
        for (var i = 0; ; i++)
        {
            var started = Stopwatch.GetTimestamp();
            if (started >= end)
                return new Result(latencies, errors);
            bool ok;
            try
            {
                using var content = new ByteArrayContent(bodies[i % bodies.Length]);
                using var reply = await http.PostAsync(endpoint, content);
                ok = reply.StatusCode == HttpStatusCode.OK && (await reply.Content.ReadAsByteArrayAsync()).Length == 4;
            }
            catch (HttpRequestException)
            {
                ok = false;
            }
            if (started < measureFrom)
                continue;
            if (ok)
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            else
                errors++;
        }
    }

    /// <summary>Each client's bodies: its players' scores, written and substituted as the game's client does it.</summary>
    private static byte[][][] Bodies()
    {
        var bodies = new byte[Clients][][];
        for (var client = 0; client < Clients; client++)
        {
            bodies[client] = new byte[PlayersPerClient][];
            for (var player = 0; player < PlayersPerClient; player++)
            {
                var score = new GameRank("player " + player, RankType.Score, player * 1.5f + client) { Machine = $"bench-{client:00}-{player:000}" };
                bodies[client][player] = NetMgr.HandleSendData(score.GetBytes());
            }
        }
        return bodies;
    }

    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
}
