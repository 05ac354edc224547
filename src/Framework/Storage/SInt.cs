/*
 * Keeps an int under its key; a missing key reads as def.
 */
namespace OrvBasic.Common;

public class SInt : SValue<int>
{
    protected override int Fetch(StorageBase backend, string at) => backend.GetInt(at, def);

    protected override void Store(StorageBase backend, string at) => backend.SetInt(at, value);
}
