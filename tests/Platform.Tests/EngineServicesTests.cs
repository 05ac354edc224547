/*
 * Checks that values and services kept per engine stay with that engine, and that the current
 * engine follows the flow of work. The tests share two static keys, one for a plain string and one
 * that builds a Tracked on demand, so isolation must come from the engine a lookup resolves to.
 * Creating, stepping or entering a host decides which engine the static calls reach, so the order
 * of those calls carries the meaning of a test.
 */
namespace Platform.Tests;

/// <summary>What the layers above keep per engine, and how a caller finds its engine.</summary>
public sealed class EngineServicesTests
{
    private static readonly EngineLocal<string> Name = new();
    private static readonly EngineService<Tracked> Service = new(static engine => new Tracked(engine));

    [Fact]
    public void A_value_set_in_one_engine_is_not_seen_in_another_and_a_new_engine_starts_empty()
    {
        using var first = new HeadlessHost(static () => { });
        Name.Value = "first";
        var made = Service.Value;

        // Making a second host also makes its engine current, so the unqualified lookups below
        // resolve to it without an explicit switch.
        using var second = new HeadlessHost(static () => { });

        Assert.Null(Name.Value);
        Assert.NotSame(made, Service.Value);
        Assert.Same(second.Engine, Service.Value.Engine);
        Name.Value = "second";
        // Stepping the first host makes its engine current again; from here the second engine's
        // value has to be asked for by naming that engine.
        first.Step();
        Assert.Equal("first", Name.Value);
        Assert.Same(made, Service.Value);
        Assert.Equal("second", Name.Get(second.Engine));
    }

    [Fact]
    public void Disposing_an_engine_disposes_its_services_and_leaves_nothing_in_its_table()
    {
        var host = new HeadlessHost(static () => { });
        var engine = host.Engine;
        Name.Value = "kept";
        var made = Service.Value;

        host.Dispose();

        Assert.True(made.Disposed);
        Assert.Null(Name.Get(engine));
        // After disposal a plain value reads as null, but a service request throws instead of
        // building a new Tracked on a dead engine.
        Assert.Throws<ObjectDisposedException>(() => Service.Of(engine));
    }

    [Fact]
    public void Without_an_engine_the_static_api_says_so_instead_of_making_one()
    {
        Exception? error = null;
        // Record.Exception has to run inside the thread, because an exception that escapes a raw
        // thread would end the test process.
        var thread = new Thread(() => error = Record.Exception(() => Time.DeltaTime));
        thread.Start();
        thread.Join();

        var refused = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("No engine", refused.Message);
    }

    [Fact]
    public async Task The_current_engine_follows_the_flow_of_work_and_a_thread_outside_it_has_one_only_while_it_enters_it()
    {
        using var host = new HeadlessHost(static () => { });
        Name.Value = "mine";

        // The continuation after the yield and the pool thread behind Task.Run both receive the
        // caller's execution context, so neither has to enter the engine.
        await Task.Yield();
        var seenByTask = await Task.Run(() => Name.Value);
        string? entered = null;
        Exception? after = null;
        OutsideTheFlow(() =>
        {
            using (host.Engine.Enter())
                entered = Name.Value;
            // Read after the scope has closed, so it shows that leaving the scope takes the engine
            // away from this thread again.
            after = Record.Exception(() => Name.Value);
        });

        Assert.Equal("mine", Name.Value);
        Assert.Equal("mine", seenByTask);
        Assert.Equal("mine", entered);
        Assert.IsType<InvalidOperationException>(after);
    }

    [Fact]
    public void A_hosts_log_hears_its_own_engines_messages_from_any_thread_and_no_one_elses()
    {
        using var host = new HeadlessHost(static () => { });
        using var other = new HeadlessHost(static () => { });
        var mark = Guid.NewGuid().ToString("N");

        // The other host was made last, so its engine is current here and the message belongs in
        // its log.
        Log.Info(mark + " other");
        OutsideTheFlow(() =>
        {
            Log.Info(mark + " nobody");
            using (host.Engine.Enter())
                Log.Info(mark + " worker");
        });
        host.Step();
        Log.Info(mark + " host");

        Assert.Equal([mark + " worker", mark + " host"], Marked(host, mark));
        Assert.Equal([mark + " other"], Marked(other, mark));
    }

    private static IEnumerable<string> Marked(HeadlessHost host, string mark) =>
        host.LogEntries.Select(e => e.Text).Where(t => t.StartsWith(mark, StringComparison.Ordinal));

    // A thread of its own that does not inherit the caller's flow of work (as an SDK's or a runtime's would not).
    internal static void OutsideTheFlow(Action work)
    {
        // Starting a thread is what hands over the caller's context, so Start has to happen while
        // the flow is suppressed. Join then guarantees that the work is finished, and the locals
        // it captured are set, when this returns.
        Thread worker;
        using (ExecutionContext.SuppressFlow())
        {
            worker = new Thread(() => work());
            worker.Start();
        }
        worker.Join();
    }

    private sealed class Tracked(Engine engine) : IDisposable
    {
        public Engine Engine { get; } = engine;

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
