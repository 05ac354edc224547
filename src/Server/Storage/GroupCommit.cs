using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using PoleVault.Server.Hosting;

namespace PoleVault.Server.Storage;

/// <summary>
/// The one writer of a process over SQLite. Writes queue here; the writer takes every write that has
/// queued, runs each in a savepoint of one transaction (a refused or failed write is rolled back to its
/// savepoint, alone) and commits them together. A write's task ends only after that commit, so no reply
/// goes out before what it answers is stored.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    // Enough to spread one commit over many writes; small enough that a transaction never runs long.
    private const int MostPerCommit = 256;

    private const string Savepoint = "write";

    private readonly Database database;
    private readonly ServerMetrics? metrics;
    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

    public GroupCommit(Database database, ServerMetrics? metrics)
    {
        this.database = database;
        this.metrics = metrics;
        writer = Task.Run(WriteAsync);
    }

    public Task<bool> RunAsync(WriteWork work)
    {
        var pending = new Pending(work);
        metrics?.WritesWaiting(1);
        if (!queue.Writer.TryWrite(pending))
        {
            metrics?.WritesWaiting(-1);
            throw new ObjectDisposedException(nameof(GroupCommit), "the database is closing");
        }
        return pending.Done.Task;
    }

    public async ValueTask DisposeAsync()
    {
        // What has queued is still written.
        queue.Writer.TryComplete();
        await writer;
    }

    private async Task WriteAsync()
    {
        var batch = new List<Pending>(MostPerCommit);
        DbSession? session = null;
        while (await queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MostPerCommit && queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            metrics?.WritesWaiting(-batch.Count);
            var started = Stopwatch.GetTimestamp();
            try
            {
                session ??= await database.OpenAsync();
                await CommitAsync(session, batch);
            }
            catch (Exception e)
            {
                // The connection may be what failed: the next batch starts on a new one.
                if (session != null)
                    await session.CloseAsync();
                session = null;
                foreach (var pending in batch)
                    pending.Done.TrySetException(e);
            }
            database.Timed("write", started);
            batch.Clear();
        }
        if (session != null)
            await session.CloseAsync();
    }

    private async Task CommitAsync(DbSession session, List<Pending> batch)
    {
        var kept = new bool[batch.Count];
        var failures = new Exception?[batch.Count];
        await using (var transaction = await session.Connection.BeginTransactionAsync())
        {
            for (var i = 0; i < batch.Count; i++)
            {
                await transaction.SaveAsync(Savepoint);
                try
                {
                    kept[i] = await batch[i].Work(session, transaction, CancellationToken.None);
                }
                catch (Exception e) when (e is DbException or InvalidOperationException or InvalidCastException or FormatException)
                {
                    failures[i] = e;
                }
                if (!kept[i])
                    await transaction.RollbackAsync(Savepoint);
                await transaction.ReleaseAsync(Savepoint);
            }
            await transaction.CommitAsync();
        }
        metrics?.Committed(batch.Count);
        for (var i = 0; i < batch.Count; i++)
        {
            if (failures[i] is { } failure)
                batch[i].Done.TrySetException(failure);
            else
                batch[i].Done.TrySetResult(kept[i]);
        }
    }

    private sealed class Pending(WriteWork work)
    {
        public WriteWork Work { get; } = work;

        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
