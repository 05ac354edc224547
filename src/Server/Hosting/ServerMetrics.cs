/*
 * Publishes the server's own figures through four instruments created on one meter, with one
 * public method per instrument. Database reports transaction times, waiting writes and commits
 * here, and GroupCommit does so for the writes it queues on SQLite. No totals are held in the
 * class: each call passes one measurement on to its instrument.
 */
using System.Diagnostics.Metrics;

namespace PoleVault.Server.Hosting;

/// <summary>
/// The server's own figures beside the request figures of ASP.NET Core: refusals by reason, time spent in
/// the database, writes waiting for their turn and how many commit together.
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "PoleVault.Server";

    /// <summary>
    /// Upper bounds in seconds, in ascending order, from 0.1 ms to 5 s. A write of 3 ms is recorded
    /// as 0.003 and counts in the bucket that ends at 0.005.
    /// </summary>
    private static readonly double[] SecondsBuckets = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    private readonly Counter<long> refusals;
    private readonly Histogram<double> databaseTime;
    private readonly UpDownCounter<long> writesWaiting;
    private readonly Histogram<long> batchSize;

    public ServerMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        refusals = meter.CreateCounter<long>("polevault.refusals", "{request}", "Requests refused, by reason");
        databaseTime = meter.CreateHistogram("polevault.database.duration", "s", "Time a read or a write transaction took in the database, by operation",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = SecondsBuckets });
        writesWaiting = meter.CreateUpDownCounter<long>("polevault.write.queue.length", "{write}",
            "Writes waiting for their turn: queued for the one writer on SQLite, in their transaction on PostgreSQL");
        // The last bound equals GroupCommit's limit of 256 writes per commit, so a full batch
        // still lands in a bounded bucket; raise the two together.
        batchSize = meter.CreateHistogram("polevault.write.batch.size", "{write}", "Writes committed together in one transaction",
            advice: new InstrumentAdvice<long> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256] });
    }

    /// <summary>A refusal, by the kind its status tells (never the reason's text, which names values).</summary>
    public void Refused(int status) => refusals.Add(1, new KeyValuePair<string, object?>("reason", ReasonOf(status)));

    public void DatabaseTime(string operation, TimeSpan elapsed) =>
        databaseTime.Record(elapsed.TotalSeconds, new KeyValuePair<string, object?>("operation", operation));

    /// <summary>
    /// The change is signed, and each rise needs a matching fall or the figure drifts: three queued
    /// writes add 1 each, and the writer that takes them adds -3.
    /// </summary>
    public void WritesWaiting(int change) => writesWaiting.Add(change);

    public void Committed(int writes) => batchSize.Record(writes);

    /// <summary>
    /// A status without a name of its own keeps its number, so 418 becomes "status_418".
    /// </summary>
    private static string ReasonOf(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "bad_body",
        StatusCodes.Status404NotFound => "not_found",
        StatusCodes.Status408RequestTimeout => "body_timeout",
        StatusCodes.Status413PayloadTooLarge => "too_large",
        StatusCodes.Status429TooManyRequests => "write_limit",
        StatusCodes.Status500InternalServerError => "internal_error",
        StatusCodes.Status503ServiceUnavailable => "unavailable",
        _ => "status_" + status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
