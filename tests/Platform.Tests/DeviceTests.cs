/*
 * Checks the device identifier and the main thread id that Device reports. An engine is made for
 * each test, and Prefs is opened on a temporary folder where the identifier is kept in the file
 * device-id. Reopening the same folder must give the same identifier, while another folder gives a
 * different one.
 */
namespace Platform.Tests;

public sealed class DeviceTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Engine engine = new();

    public void Dispose()
    {
        engine.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Identifier_is_kept_in_the_save_folder_and_stable_across_reopens()
    {
        Prefs.Open(temp.Path);
        var first = Device.UniqueIdentifier;

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, File.ReadAllText(Path.Combine(temp.Path, "device-id")));
        Prefs.Close();
        Prefs.Open(temp.Path);
        Assert.Equal(first, Device.UniqueIdentifier);

        using var other = new TempFolder();
        Prefs.Open(other.Path);
        Assert.NotEqual(first, Device.UniqueIdentifier);
    }

    [Fact]
    public void A_garbled_identifier_file_is_replaced_by_a_fresh_identifier()
    {
        // Content that does not parse as a Guid must be overwritten on disk too, not just ignored
        // for this session.
        temp.Write("device-id", "not a guid");
        Prefs.Open(temp.Path);

        var id = Device.UniqueIdentifier;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(Path.Combine(temp.Path, "device-id")));
    }

    [Fact]
    public void Main_thread_is_the_one_that_runs_the_engines_frames_and_each_engine_has_its_own()
    {
        Engine made = null!;
        var worker = new Thread(() => made = new Engine());
        worker.Start();
        // Waits until the worker has ended, so made is set before it is read.
        worker.Join();
        Assert.Equal(worker.ManagedThreadId, made.MainThreadId);
        Assert.Equal(Environment.CurrentManagedThreadId, Device.MainThreadId);

        // The engine was made on the worker; running a frame here moves its main thread id to this
        // thread.
        made.RunFrame(0.02f);

        Assert.Equal(Environment.CurrentManagedThreadId, made.MainThreadId);
        made.Dispose();
    }
}
