using InformationCollection;

namespace Samples;

/// <summary>A sample analytics record: the adapter class to make (it must be registered), the SDK flag it stands for, and its name on screen.</summary>
public sealed class SampleAnalyticsConfig : ICConfigBase
{
    /// <summary>The adapter's full class name.</summary>
    public string Adapter = string.Empty;

    public IcSdkEnum Flag;

    public string Title = string.Empty;

    public override string IcMgrPath => Adapter;
}
