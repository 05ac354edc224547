namespace Platform;

/// <summary>Base of data records: plain objects whose public members are loaded from a JSON file.</summary>
public abstract class DataRecord
{
    /// <summary>The record's file name without extension, unless the file sets it.</summary>
    public string Name { get; set; } = string.Empty;

    public override string ToString() => GetType().Name + " " + Name;
}
