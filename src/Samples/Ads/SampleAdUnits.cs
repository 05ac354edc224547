using Samples;

// The desktop sample network. The hub finds a network's classes by name, "OrvBasic.AD.ADMgr_{network}" and
// "OrvBasic.AD.{kind class}_{network}", among the classes registered with the type registry (SamplesApp does);
// the sample takes the network number of EXTypeAD (7), which no network of this build uses. Every unit hands
// its work to the scene's SampleAdNetwork, which answers as an SDK would: later, and from a worker thread.
namespace OrvBasic.AD;

public sealed class ADMgr_EXTypeAD : ADMgr
{
}

public sealed class ADRewardedVideo_EXTypeAD : ADRewardedVideo
{
    public override void __LoadInner() => SampleAdNetwork.Load(this);

    public override void __PlayInner() => SampleAdNetwork.Show(this);
}

public sealed class ADInterstitialVideo_EXTypeAD : ADInterstitialVideo
{
    public override void __LoadInner() => SampleAdNetwork.Load(this);

    public override void __PlayInner() => SampleAdNetwork.Show(this);
}

public sealed class ADInterstitial_EXTypeAD : ADInterstitial
{
    public override void __LoadInner() => SampleAdNetwork.Load(this);

    public override void __PlayInner() => SampleAdNetwork.Show(this);
}

/// <summary>Closed by the hub (its Close of the rule), on the main thread: the card goes first.</summary>
public sealed class ADNative_EXTypeAD : ADNative
{
    public override void __LoadInner() => SampleAdNetwork.Load(this);

    public override void __PlayInner() => SampleAdNetwork.Show(this);

    public override void OnClose()
    {
        SampleAdNetwork.Hide(this);
        base.OnClose();
    }
}

/// <summary>Closed by the hub (its Close of the rule), on the main thread: the strip goes first.</summary>
public sealed class ADBanner_EXTypeAD : ADBanner
{
    public override void __LoadInner() => SampleAdNetwork.Load(this);

    public override void __PlayInner() => SampleAdNetwork.Show(this);

    public override void OnClose()
    {
        SampleAdNetwork.Hide(this);
        base.OnClose();
    }
}
