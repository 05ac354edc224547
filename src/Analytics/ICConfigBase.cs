using Platform;

namespace InformationCollection;

/// <summary>One analytics SDK's configuration record, kept in the built-in resources folder "InformationCollection".</summary>
public abstract class ICConfigBase : DataRecord
{
    /// <summary>Whether an adapter is made for this record.</summary>
    public bool isEnabled;

    /// <summary>Full name of the adapter class; it must be registered with the type registry to be made.</summary>
    public abstract string IcMgrPath { get; }
}
