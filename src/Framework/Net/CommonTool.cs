using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Platform;

namespace OrvBasic.Common;

/// <summary>The framework's toolbox: device identity and descriptions, random draws, a texture resize, a line-plane hit.</summary>
public static class CommonTool
{
    private static readonly char[] InvalidPathChars = Path.GetInvalidPathChars();

    private static readonly EngineLocal<string> MachineIds = new();

    /// <summary>The current engine's cached machine id; null until first asked for.</summary>
    public static string? __MachineID
    {
        get => MachineIds.Value;
        set => MachineIds.Value = value;
    }

    /// <summary>The lower-case MD5 hex of the device's stable identifier, the same for the engine's whole life.</summary>
    public static string GetMachineID() => __MachineID ??= GetMD5String(Device.UniqueIdentifier);

    /// <summary>MD5 of the text's ASCII bytes (other characters count as "?") as 32 lower-case hex digits.</summary>
    [SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms",
        Justification = "The device id protocol names MD5: the digest identifies a device and protects no secret.")]
    public static string GetMD5String(string strText)
    {
        var digest = MD5.HashData(Encoding.ASCII.GetBytes(strText ?? string.Empty));
        var text = new StringBuilder(digest.Length * 2);
        foreach (var b in digest)
            text.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    public static string GetOsVersion() => Device.OperatingSystem;

    public static string GetPhoneBrand() => OrvSDK.Ins.GetPhoneBrand();

    public static string GetOperators() => OrvSDK.Ins.GetOperators();

    /// <summary>The first IPv4 address of this host's name, first octet in the lowest byte; 0 when there is none.</summary>
    public static uint LocalIPUInt()
    {
        var address = FirstIPv4(Device.HostAddresses());
        return address == null ? 0 : ToUInt(address);
    }

    /// <summary>The first IPv4 address of this host's name in dotted decimal; "0.0.0.0" when there is none.</summary>
    public static string LocalIPStr() => (FirstIPv4(Device.HostAddresses()) ?? IPAddress.Any).ToString();

    /// <summary>The bytes as ASCII; with <paramref name="istrim"/>, characters invalid in a path are cut from both ends.</summary>
    public static string ByteToString(byte[] bytes, bool istrim)
    {
        if (bytes == null)
            return string.Empty;
        var text = Encoding.ASCII.GetString(bytes);
        return istrim ? text.Trim(InvalidPathChars) : text;
    }

    /// <summary>A bilinear resize into a new texture of the source's format, or the source itself when it has that size.</summary>
    public static Texture2D? ScaleTexure(Texture2D source, int targetW, int targetH)
    {
        if (source == null)
        {
            XDebug.LogError("ScaleTexure without a source:" + targetW + "x" + targetH, LogHelper.SYS);
            return null;
        }
        if (source.Width == targetW && source.Height == targetH)
            return source;
        Texture2D target;
        try
        {
            target = new Texture2D(targetW, targetH, source.Format, false);
        }
        catch (ArgumentOutOfRangeException)
        {
            XDebug.LogError("ScaleTexure bad size:" + targetW + "x" + targetH, LogHelper.SYS);
            return null;
        }
        var pixels = new Color[targetW * targetH];
        for (var y = 0; y < targetH; y++)
        {
            for (var x = 0; x < targetW; x++)
                pixels[y * targetW + x] = source.GetPixelBilinear((float)x / targetW, (float)y / targetH);
        }
        target.SetPixels(pixels);
        target.Apply();
        return target;
    }

    public static int[] RandomNums(int value, int count) => RandomNums(0, value, count);

    /// <summary><paramref name="count"/> distinct numbers from <paramref name="startv"/> to <paramref name="endv"/> − 1, in random order.</summary>
    public static int[] RandomNums(int startv, int endv, int count)
    {
        var n = Math.Max(0, endv - startv);
        if (count > n || count < 0)
        {
            // More numbers than the range holds cannot be drawn without repeats: draw what there is.
            XDebug.LogError("RandomNums count out of range:" + count, LogHelper.SYS);
            count = Math.Clamp(count, 0, n);
        }
        var pool = new int[n];
        for (var i = 0; i < n; i++)
            pool[i] = i;
        var result = new int[count];
        for (var i = 0; i < count; i++)
        {
            var last = n - i - 1;
            var r = Random.Shared.Next(last + 1);
            result[i] = startv + pool[r];
            pool[r] = pool[last];
        }
        return result;
    }

    /// <summary>An index into <paramref name="arr"/> drawn with its values as weights; the last index when none wins.</summary>
    public static int RandomNumArr(int[] arr)
    {
        if (arr == null || arr.Length == 0)
            return -1;
        long total = 0;
        foreach (var weight in arr)
            total += weight;
        var a = total > 0 ? Random.Shared.NextInt64(total) : 0;
        long sum = 0;
        for (var i = 0; i < arr.Length; i++)
        {
            sum += arr[i];
            if (a < sum)
                return i;
        }
        return arr.Length - 1;
    }

    /// <summary>Where the line through <paramref name="point"/> along <paramref name="direct"/> meets the plane; non-finite when parallel.</summary>
    public static Vector3 PointOfLineAndPlane(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint)
    {
        var d = Vector3.Normalize(direct);
        var t = Vector3.Dot(planePoint - point, planeNormal) / Vector3.Dot(d, planeNormal);
        return point + t * d;
    }

    /// <summary>The first IPv4 address among the texts, or null.</summary>
    internal static IPAddress? FirstIPv4(string[] addresses)
    {
        foreach (var text in addresses)
        {
            if (IPAddress.TryParse(text, out var address) && address.AddressFamily == AddressFamily.InterNetwork)
                return address;
        }
        return null;
    }

    /// <summary>The four bytes in network order read as little-endian: the first octet is the lowest byte.</summary>
    internal static uint ToUInt(IPAddress address) => BinaryPrimitives.ReadUInt32LittleEndian(address.GetAddressBytes());
}
