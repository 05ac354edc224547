namespace Platform.Tests;

public sealed class DeviceTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        Prefs.Close();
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
        temp.Write("device-id", "not a guid");
        Prefs.Open(temp.Path);

        var id = Device.UniqueIdentifier;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(Path.Combine(temp.Path, "device-id")));
    }

    [Fact]
    public void Main_thread_is_the_one_that_captured_it()
    {
        var worker = new Thread(Device.CaptureMainThread);
        worker.Start();
        worker.Join();
        Assert.Equal(worker.ManagedThreadId, Device.MainThreadId);

        Device.CaptureMainThread();
        Assert.Equal(Environment.CurrentManagedThreadId, Device.MainThreadId);
    }
}
