using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// The message manager: posts message bodies, byte-substituted, to one base URL with the message id
/// appended, and routes each reply to the listener of the id the reply itself carries.
/// </summary>
public class NetMgr
{
    /// <summary>Replies larger than this are not messages of ours: logged and dropped.</summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    private const int IdBytes = 4;

    public static readonly byte[] g_SendByteMap = WireByteMaps.Send.ToArray();

    public static readonly byte[] g_RecvByteMap = WireByteMaps.Recv.ToArray();

    /// <summary>One listener per message id, called with the reply's payload (null when it has none).</summary>
    public readonly Dictionary<uint, Action<byte[]?>> callBackLiseners = new();

    public Action<string>? ErrorCall;

    public readonly WebChannel webchannel = new();

    /// <summary>The base URL; empty when no server is set, and then nothing is sent.</summary>
    public readonly string url;

    private static readonly EngineLocal<NetMgr> Made = new();

    public NetMgr(string url)
    {
        this.url = url ?? string.Empty;
        Ins = this;
    }

    /// <summary>The application's manager: the one made last in the current engine.</summary>
    public static NetMgr? Ins
    {
        get => Made.Value;
        private set => Made.Value = value;
    }

    /// <summary>Fire and forget: nobody sees the reply.</summary>
    public void Send(IMessage data)
    {
        if (TryBody(data, out var id, out var body))
            Send(id.main, id.sub, body);
    }

    public void Send(uint main, uint sub, byte[]? data) => Post(main, sub, data, null);

    /// <summary>
    /// Posts the message and calls <paramref name="sent"/> once the server has answered (with null) or the post
    /// has failed (with the error text, also logged); the answer goes to no listener. With no server set nothing
    /// is sent and nothing is called.
    /// </summary>
    public void Send(IMessage data, Action<string?> sent)
    {
        ArgumentNullException.ThrowIfNull(sent);
        if (TryBody(data, out var id, out var body))
            Post(id.main, id.sub, body, (erro, _) => Sent(erro, sent));
    }

    /// <summary>The reply goes to the listener of the id it carries; a failure to every error listener.</summary>
    public void Quest(IMessage data)
    {
        if (TryBody(data, out var id, out var body))
            Quest(id.main, id.sub, body);
    }

    public void Quest(uint main, uint sub, byte[]? data) => Post(main, sub, data, OnDataCallBack);

    /// <summary>Keeps the first listener of an id; a second one is dropped.</summary>
    public void RegisterListener(uint main, uint sub, Action<byte[]?> call)
    {
        if (call == null)
            return;
        var id = MessageIDAttribute.GetID(main, sub);
        if (callBackLiseners.TryAdd(id, call))
            return;
        if (XDebug.Active(LogHelper.Net))
            XDebug.LogError($"listener already registered:main {main} sub {sub}, dropped {call.Method.DeclaringType?.Name}.{call.Method.Name}", LogHelper.Net);
    }

    public void UnRegisterListener(uint main, uint sub) => callBackLiseners.Remove(MessageIDAttribute.GetID(main, sub));

    public void ResisterErrorListener(Action<string> call) => ErrorCall += call;

    public void UnResisterErrorListener(Action<string> call) => ErrorCall -= call;

    public void OnUpdate() => webchannel.OnUpdate();

    /// <summary>Drops every pending request and every id listener; error listeners stay.</summary>
    public void Clear()
    {
        webchannel.Clear();
        callBackLiseners.Clear();
    }

    /// <summary>A null body becomes empty; every byte is substituted in place, so the caller's array changes.</summary>
    public static byte[] HandleSendData(byte[]? data)
    {
        data ??= Array.Empty<byte>();
        MapperBuffer(data);
        return data;
    }

    public static void MapperBuffer(byte[] buffer) => Substitute(buffer, g_SendByteMap);

    public static void UnmapperBuffer(byte[] buffer) => Substitute(buffer, g_RecvByteMap);

    /// <summary>A tracked request has finished: an error goes to the error listeners, a reply to its id's listener.</summary>
    public void OnDataCallBack(string? erro, byte[]? data)
    {
        if (!string.IsNullOrEmpty(erro))
        {
            Log.Warning("NetMgr: quest failed: " + erro);
            CallErrorListeners(erro);
            return;
        }
        if (data == null || data.Length < IdBytes || data.Length > MaxReplyBytes)
        {
            Log.Warning($"NetMgr: reply of {data?.Length ?? 0} bytes dropped: a reply is a 4-byte id and at most {MaxReplyBytes - IdBytes} bytes of payload");
            return;
        }
        UnmapperBuffer(data);
        var id = BinaryPrimitives.ReadUInt32LittleEndian(data);
        if (!callBackLiseners.TryGetValue(id, out var listener))
            return;
        listener(data.Length > IdBytes ? data[IdBytes..] : null);
    }

    private void Post(uint main, uint sub, byte[]? data, Action<string?, byte[]?>? callback)
    {
        var id = MessageIDAttribute.GetID(main, sub).ToString(CultureInfo.InvariantCulture);
        if (url.Length == 0)
        {
            XDebug.Log("NO SERVER:" + id, LogHelper.SYS);
            return;
        }
        webchannel.Send(url + id, HandleSendData(data), callback);
    }

    private static void Sent(string? erro, Action<string?> sent)
    {
        if (string.IsNullOrEmpty(erro))
        {
            sent(null);
            return;
        }
        Log.Warning("NetMgr: send failed: " + erro);
        sent(erro);
    }

    private static bool TryBody(IMessage data, [NotNullWhen(true)] out MessageIDAttribute? id, out byte[]? body)
    {
        body = null;
        id = data == null ? null : MessageIDAttribute.Of(data.GetType());
        if (id == null)
        {
            XDebug.LogError("NO MESSAGE ID:" + data?.GetType().FullName, LogHelper.SYS);
            return false;
        }
        data!.ToData(out body);
        if (body != null)
            return true;
        XDebug.LogError("NO BODY:" + data.GetType().FullName, LogHelper.SYS);
        return false;
    }

    private void CallErrorListeners(string erro)
    {
        var listeners = ErrorCall;
        if (listeners == null)
            return;
        // One listener's fault must not keep the others from hearing of the failure.
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<string>)listener)(erro);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Substitute(byte[] buffer, byte[] map)
    {
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = map[buffer[i]];
    }
}
