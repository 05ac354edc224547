namespace OrvBasic.Common;

/// <summary>A stored text; null and null are equal, null and "" are not.</summary>
public class SString : SValue<string?>
{
    protected override string? Fetch(StorageBase backend, string at) => backend.GetSrting(at, def);

    protected override void Store(StorageBase backend, string at) => backend.SetSrting(at, value);
}
