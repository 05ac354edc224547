namespace EventDispatchSync;

/// <summary>An object that registers and unregisters all its receivers in one pair of calls.</summary>
public interface IReceiverHandler
{
    void RegisterReceiver();

    void UnRegisterReceiver();
}
