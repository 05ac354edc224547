using Bench.Server;
using OrvBasic.Common;
using OrvPlay.Base;
using Platform;
using PoleVault.Server.Wire;

namespace Bench;

/// <summary>
/// The published server, a process of its own, under load from wrk, another process: ranking reads and
/// score submissions at 1, 50 and 200 connections, over databases seeded with 5,000 and with 1,000,000
/// players, on SQLite and (when POLEVAULT_TEST_POSTGRES names a database) PostgreSQL. Beside them the two
/// ceilings of the same run: the raw prepared SQLite loop of a submit's statements, and a constant
/// endpoint of the same server; then one and three server processes over one PostgreSQL behind nginx.
/// </summary>
internal static class ServerLoad
{
    private static readonly int[] Connections = [1, 50, 200];
    private static readonly (int Players, string Label)[] Sizes = [(5_000, "5k"), (1_000_000, "1m")];
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan TurnDuration = TimeSpan.FromSeconds(2);
    private const int Turns = 3;
    private const int BodiesPerScript = 5_000;
    private const int ConnectionsBehindProxy = 200;

    // Enough PostgreSQL connections for every server process at once on a cluster shared with other work.
    private const int PostgresPoolPerProcess = 32;

    private const string MessagePath = "/GameStatic.asmx/GameStaticData";

    private static readonly Dictionary<string, double> Figures = new(StringComparer.Ordinal);

    public static void Measure() => MeasureAsync().GetAwaiter().GetResult();

    private static async Task MeasureAsync()
    {
        if (!File.Exists(Wrk.Program))
        {
            Console.Error.WriteLine($"server figures skipped: the load comes from wrk, and {Wrk.Program} is not installed (Debian's package wrk)");
            return;
        }
        var root = StartupBench.RepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("server figures skipped: the repository (PoleVault.sln) is not above the bench");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("polevault-bench-server-").FullName;
        try
        {
            if (ServerProcesses.Publish(root, folder) is not { } servers)
                return;
            await using (var raw = await BenchDatabase.SqliteAsync(folder, "raw"))
            {
                await raw.SeedAsync(Sizes[0].Players, 1);
                Print("server.sqlite.raw_loop.rps", await RawLoop.SubmitsPerSecondAsync(raw, Sizes[0].Players, Duration), "req/s");
            }
            await MeasureAsync(servers, folder, label => BenchDatabase.SqliteAsync(folder, "sqlite-" + label));
            var postgres = System.Environment.GetEnvironmentVariable("POLEVAULT_TEST_POSTGRES");
            if (string.IsNullOrEmpty(postgres))
                Console.Error.WriteLine("server.postgres figures skipped: POLEVAULT_TEST_POSTGRES names no database");
            else
                await MeasureAsync(servers, folder, _ => BenchDatabase.PostgresAsync(postgres));
            Judge();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Both sizes of one database at once, a server over each, measured in turns (the median of the
    /// turns), so that the load of the rest of the machine falls on both alike.
    /// </summary>
    private static async Task MeasureAsync(ServerProcesses servers, string folder, Func<string, Task<BenchDatabase>> create)
    {
        var databases = new List<BenchDatabase>();
        var running = new List<ServerProcesses.Running>();
        try
        {
            var scripts = new List<Scripts>();
            foreach (var (players, label) in Sizes)
            {
                var database = await create(label);
                databases.Add(database);
                await database.SeedAsync(players, 1);
                scripts.Add(ScriptsFor(folder, database.Name + "-" + label, players));
                running.Add(servers.Start(SettingsOf(database)));
                Wrk.Run(running[^1].Url + MessagePath + MessageIds.RankQuest, scripts[^1].Rank, 50, WarmUp);
            }
            var name = "server." + databases[0].Name;
            foreach (var (op, id) in new[] { ("rank", MessageIds.RankQuest), ("submit", MessageIds.RankSend) })
            {
                foreach (var connections in Connections)
                    InTurns(name, op, connections, i => (running[i].Url + MessagePath + id, op == "rank" ? scripts[i].Rank : scripts[i].Submit));
            }
            // Scores below every kept one: the same writes without a change of the rank counts.
            InTurns(name, "submit_unchanged", Connections[^1], i => (running[i].Url + MessagePath + MessageIds.RankSend, scripts[i].Unchanged));
            if (databases[0].Name == "sqlite")
            {
                var live = Wrk.Script(folder, "live", "/health/live", []);
                foreach (var connections in Connections[1..])
                    Run($"server.constant.c{connections}", running[0].Url + "/health/live", live, connections, Duration);
            }
            foreach (var server in running)
                server.Dispose();
            running.Clear();
            if (databases[0].Name == "postgres")
                ScaleOut(servers, databases[^1], scripts[^1]);
        }
        finally
        {
            foreach (var server in running)
                server.Dispose();
            foreach (var database in databases)
                await database.DisposeAsync();
        }
    }

    /// <summary>Runs of each size in turn; each figure is the median of its size's turns (errors: the sum).</summary>
    private static void InTurns(string name, string op, int connections, Func<int, (string Url, string Script)> target)
    {
        var loads = new List<Load>[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
            loads[i] = [];
        for (var turn = 0; turn < Turns; turn++)
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                var (url, script) = target(i);
                if (Wrk.Run(url, script, connections, TurnDuration) is { } load)
                    loads[i].Add(load);
            }
        }
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (loads[i].Count == 0)
                continue;
            var figure = $"{name}.{Sizes[i].Label}.{op}.c{connections}";
            Print(figure + ".rps", Figure.Median(loads[i].ConvertAll(load => load.PerSecond)), "req/s");
            Print(figure + ".p50", Figure.Median(loads[i].ConvertAll(load => load.P50Ms)), "ms");
            Print(figure + ".p99", Figure.Median(loads[i].ConvertAll(load => load.P99Ms)), "ms");
            Print(figure + ".errors", loads[i].Sum(load => load.Errors), "count");
        }
    }

    /// <summary>One and three server processes over the same PostgreSQL behind nginx, ranking reads and submits through it.</summary>
    private static void ScaleOut(ServerProcesses servers, BenchDatabase database, Scripts scripts)
    {
        if (!File.Exists(Nginx.Program))
        {
            Console.Error.WriteLine($"server.postgres.proxy figures skipped: {Nginx.Program} is not installed (Debian's package nginx)");
            return;
        }
        var folder = Path.GetDirectoryName(scripts.Rank)!;
        foreach (var count in new[] { 1, 3 })
        {
            var running = new List<ServerProcesses.Running>();
            try
            {
                for (var i = 0; i < count; i++)
                    running.Add(servers.Start(SettingsOf(database)));
                using var nginx = Nginx.Start(Path.Combine(folder, "nginx-" + count), running.Select(server => server.Address));
                var name = $"server.postgres.proxy.{count}";
                Wrk.Run(nginx.Url + MessagePath + MessageIds.RankQuest, scripts.Rank, 50, WarmUp);
                Run($"{name}.rank.c{ConnectionsBehindProxy}", nginx.Url + MessagePath + MessageIds.RankQuest, scripts.Rank, ConnectionsBehindProxy, Duration);
                Run($"{name}.submit.c{ConnectionsBehindProxy}", nginx.Url + MessagePath + MessageIds.RankSend, scripts.Submit, ConnectionsBehindProxy, Duration);
            }
            finally
            {
                foreach (var server in running)
                    server.Dispose();
            }
        }
        foreach (var op in new[] { "rank", "submit" })
            Ratio($"server.postgres.proxy.{op}.three_over_one", $"server.postgres.proxy.3.{op}.c{ConnectionsBehindProxy}.rps", $"server.postgres.proxy.1.{op}.c{ConnectionsBehindProxy}.rps");
    }

    private static Dictionary<string, string> SettingsOf(BenchDatabase database)
    {
        var environment = database.Environment;
        // Every load connection comes from the one loopback address: the limit is counted as always, but never reached.
        environment["Server__WritesPerWindow"] = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (environment.TryGetValue("ConnectionStrings__Postgres", out var connection))
            environment["ConnectionStrings__Postgres"] = new Npgsql.NpgsqlConnectionStringBuilder(connection) { MaxPoolSize = PostgresPoolPerProcess }.ConnectionString;
        return environment;
    }

    private sealed record Scripts(string Rank, string Submit, string Unchanged);

    /// <summary>
    /// Bodies as the game's client writes and substitutes them: ranking questions of seeded players, their
    /// scores (about half of them better than the kept one), and scores below every kept one.
    /// </summary>
    private static Scripts ScriptsFor(string folder, string label, int players)
    {
        // The messages read the machine id from the engine they are made in, as the game's are.
        using var engine = new Engine();
        using var entered = engine.Enter();
        var random = new Random(11);
        var rank = new List<byte[]>(BodiesPerScript);
        var submit = new List<byte[]>(BodiesPerScript);
        var unchanged = new List<byte[]>(BodiesPerScript);
        for (var i = 0; i < BodiesPerScript; i++)
        {
            var machine = BenchDatabase.Machine(random.Next(players));
            rank.Add(NetMgr.HandleSendData(new PlayerRankDataQuest(RankType.Score) { Machine = machine }.GetBytes()));
            submit.Add(NetMgr.HandleSendData(new GameRank("p" + i, RankType.Score, BenchDatabase.Score(random)) { Machine = machine }.GetBytes()));
            unchanged.Add(NetMgr.HandleSendData(new GameRank("p" + i, RankType.Score, -1f) { Machine = machine }.GetBytes()));
        }
        return new Scripts(Wrk.Script(folder, "rank-" + label, MessagePath + MessageIds.RankQuest, rank),
            Wrk.Script(folder, "submit-" + label, MessagePath + MessageIds.RankSend, submit),
            Wrk.Script(folder, "unchanged-" + label, MessagePath + MessageIds.RankSend, unchanged));
    }

    private static void Run(string name, string url, string script, int connections, TimeSpan duration)
    {
        if (Wrk.Run(url, script, connections, duration) is not { } load)
            return;
        Print(name + ".rps", load.PerSecond, "req/s");
        Print(name + ".p50", load.P50Ms, "ms");
        Print(name + ".p99", load.P99Ms, "ms");
        Print(name + ".errors", load.Errors, "count");
    }

    private static void Print(string name, double value, string unit)
    {
        Figures[name] = value;
        Figure.Print(name, value, unit);
    }

    private static double Ratio(string name, string over, string under)
    {
        var ratio = Figures.TryGetValue(over, out var a) && Figures.TryGetValue(under, out var b) ? a / b : double.NaN;
        Print(name, ratio, "x");
        return ratio;
    }

    /// <summary>The ratios of one run and the aims they are judged by.</summary>
    private static void Judge()
    {
        Figure.AtLeast("server.sqlite.5k.submit.c50.of_raw_loop", Ratio("server.sqlite.5k.submit.c50.of_raw_loop", "server.sqlite.5k.submit.c50.rps", "server.sqlite.raw_loop.rps"), 0.6, "x");
        Figure.AtMost("server.sqlite.5k.submit.c50.p99", Figures.GetValueOrDefault("server.sqlite.5k.submit.c50.p99", double.NaN), 15, "ms");
        foreach (var database in new[] { "sqlite", "postgres" })
        {
            if (!Figures.ContainsKey($"server.{database}.5k.rank.c1.p50"))
                continue;
            foreach (var connections in Connections)
                Ratio($"server.{database}.rank.c{connections}.rps.1m_over_5k", $"server.{database}.1m.rank.c{connections}.rps", $"server.{database}.5k.rank.c{connections}.rps");
            Figure.AtMost($"server.{database}.rank.c1.p50.1m_over_5k",
                Ratio($"server.{database}.rank.c1.p50.1m_over_5k", $"server.{database}.1m.rank.c1.p50", $"server.{database}.5k.rank.c1.p50"), 1.5, "x");
            foreach (var label in Sizes.Select(size => size.Label))
            {
                foreach (var op in new[] { "rank", "submit" })
                    Ratio($"server.{database}.{label}.{op}.c50.of_constant", $"server.{database}.{label}.{op}.c50.rps", "server.constant.c50.rps");
            }
        }
        if (Figures.ContainsKey("server.postgres.5k.submit.c200.p50"))
        {
            foreach (var label in Sizes.Select(size => size.Label))
            {
                Figure.AtMost($"server.postgres.{label}.submit.c200.p99_over_p50",
                    Ratio($"server.postgres.{label}.submit.c200.p99_over_p50", $"server.postgres.{label}.submit.c200.p99", $"server.postgres.{label}.submit.c200.p50"), 3, "x");
            }
        }
    }
}
