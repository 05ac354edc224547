using System.Collections;
using Platform;

namespace OrvBasic.AD;

/// <summary>One network's unit ids, by kind: a record in the built-in resources named after the network.</summary>
public abstract class ADConfig : DataRecord
{
    /// <summary>The <see cref="ADStruct"/> records of that kind, or none when the network has none.</summary>
    public abstract IList? GetADInfo(ADType type);

    /// <summary>One of the network's units.</summary>
    public sealed class ADStruct
    {
        public string adUnitId = string.Empty;

        /// <summary>Taken by a live unit; the network marks it, the manager frees it when the unit goes.</summary>
        public bool used;
    }
}
