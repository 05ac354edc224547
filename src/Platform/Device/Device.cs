using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>Facts about this machine and process.</summary>
public static class Device
{
    private const string IdFileName = "device-id";

    // The identifier the current engine read, with the save folder it read it from.
    private static readonly EngineLocal<KeptId> Kept = new();

    /// <summary>
    /// A stable identifier of this installation: a GUID kept in the current engine's save folder and made
    /// on first use. With no store open it lasts as long as the engine.
    /// </summary>
    public static string UniqueIdentifier
    {
        get
        {
            var folder = Prefs.Folder;
            var kept = Kept.Value;
            if (kept == null || kept.Folder != folder)
                Kept.Value = kept = new KeptId(folder, folder == null ? Guid.NewGuid().ToString("D") : LoadOrCreateId(folder));
            return kept.Id;
        }
    }

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The thread the current engine runs its frames on.</summary>
    public static int MainThreadId => Engine.Current.MainThreadId;

    /// <summary>The addresses the resolver gives for this machine's own host name; empty when it gives none.</summary>
    public static string[] HostAddresses()
    {
        try
        {
            var addresses = Dns.GetHostAddresses(Dns.GetHostName());
            var result = new string[addresses.Length];
            for (var i = 0; i < addresses.Length; i++)
                result[i] = addresses[i].ToString();
            return result;
        }
        catch (SocketException e)
        {
            Log.Warning("Device: host name did not resolve: " + e.Message);
            return Array.Empty<string>();
        }
    }

    private sealed record KeptId(string? Folder, string Id);

    private static string LoadOrCreateId(string folder)
    {
        var path = Path.Combine(folder, IdFileName);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var stored))
                return stored.ToString("D");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device: could not read {path}: {e.Message}");
        }
        var fresh = Guid.NewGuid().ToString("D");
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.RemoveLeftovers(path);
            AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(fresh));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The identifier still holds for this run; it just cannot outlive it.
            Log.Warning($"Device: could not keep the device identifier in {path}: {e.Message}");
        }
        return fresh;
    }
}
