namespace InformationCollection;

/// <summary>An adapter that passes the analytics events on to one SDK in that SDK's own terms.</summary>
public abstract class ICMgrBase
{
    /// <summary>The adapter's own flag; <see cref="IcSdkEnum.All"/> receives every event.</summary>
    public abstract IcSdkEnum GetIcSdkEnum();

    /// <summary>Receives the configuration record the adapter was made for.</summary>
    public abstract void Init(ICConfigBase config);

    public abstract void SendEvent(string key);

    public abstract void SendEvent(string key, string value);

    public abstract void SendEvent(string eventName, Dictionary<string, string> dict);

    public virtual void BuyEvent(string commodityName, float price, CurrencyEnum currencyEnum)
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void Close()
    {
    }

    public virtual void OnApplicationPause(bool pauseStatus)
    {
    }
}
