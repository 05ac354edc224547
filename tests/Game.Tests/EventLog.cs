/*
 * Subscribes on construction and unsubscribes on disposal, so a test holds it in a using while it
 * compares Entries with the expected order.
 */
using EventDispatchSync;

namespace Game.Tests;

/// <summary>Records the game's events 1 and 2 in the order they are dispatched.</summary>
internal sealed class EventLog : IDisposable
{
    public readonly List<string> Entries = new();

    public EventLog()
    {
        EventDispatch.RegisterReceiver<int>(EventConst.tmpchangeNumber, OnNumber);
        EventDispatch.RegisterReceiver<float>(EventConst.tmpChangeFloatToSpeed, OnSpeed);
    }

    public void Dispose()
    {
        EventDispatch.UnRegisterReceiver<int>(EventConst.tmpchangeNumber, OnNumber);
        EventDispatch.UnRegisterReceiver<float>(EventConst.tmpChangeFloatToSpeed, OnSpeed);
    }

    /// <summary>
    /// The prefix tells the events apart: an int -1 is logged as "2:-1".
    /// </summary>
    private void OnNumber(int value) => Entries.Add("2:" + value);

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private void OnSpeed(float value) => Entries.Add("1:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
