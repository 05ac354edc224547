/*
 * Supplies the float backend calls that SValue makes when reading or storing changes.
 */
namespace OrvBasic.Common;

public class SFloat : SValue<float>
{
    protected override float Fetch(StorageBase backend, string at) => backend.GetFloat(at, def);

    protected override void Store(StorageBase backend, string at) => backend.SetFloat(at, value);
}
