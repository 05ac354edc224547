/*
 * Checks how a stored structure sets up its members from its fields and treats them as one unit.
 * Init creates the member objects and loads each under the structure's key plus the field name,
 * going down into nested structures and lists. The recorded reads show the order of loading, a
 * reload shows that values persist, and Delete must reach everything below the structure. The
 * ancestor test covers the type check on its own.
 */
using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Storage;

public sealed class SStructTests : IDisposable
{
    private readonly KeyedLogCapture log = new();

    public void Dispose() => log.Dispose();

    [Theory]
    [MemberData(nameof(StorageBackend.Both), MemberType = typeof(StorageBackend))]
    public void MembersLoadUnderTheirOwnKeysInDeclarationOrderWithTheirDefaults(string backend)
    {
        var storage = new StorageBackend(backend);
        var hero = new Champion();

        hero.Init(storage, "H");

        // Champion's own crowns comes last, after the members inherited from Hero. The nested gear
        // reads its slots in place, the list reads its origin before its counter, and notStored
        // causes no read.
        Assert.Equal(
            ["H_hp", "H_speed", "H_name", "H_plain", "H_gear_slots", "H_bag_Origin", "H_bag_MaxId", "H_rank", "H_crowns"],
            storage.Reads);
        // rank is 0 although its attribute says 9, and plain is 0 because it has no attribute.
        Assert.Equal((100, 1.5f, "nobody", 0, 3, 0, 2), (hero.hp.Value, hero.speed.Value, hero.name.Value, hero.plain.Value, hero.gear.slots.Value, hero.rank.Value, hero.crowns.Value));
        Assert.Equal(("H_hp", "H_gear_slots", "H_bag"), (hero.hp.Key, hero.gear.slots.Key, hero.bag.Key));
        Assert.Equal(0, hero.bag.Count);
        // The plain int field is reported and skipped, and the members declared after it still
        // load.
        Assert.Equal([("notStored no suppot!", LogLevel.Error)], log.Lines);
        Assert.Empty(storage.Keys);
    }

    [Theory]
    [MemberData(nameof(StorageBackend.Both), MemberType = typeof(StorageBackend))]
    public void AStructureReadsBackWhatItsMembersWroteAndDeleteErasesAllOfIt(string backend)
    {
        var storage = new StorageBackend(backend);
        var hero = new Hero();
        hero.Init(storage, "H");
        hero.hp.Value = 40;
        hero.name.Value = "ada";
        hero.gear.slots.Value = 5;
        hero.bag.AddLast().Value = 11;
        hero.bag.AddLast().Value = 12;
        hero.rank.Value = 4;

        // speed was not assigned, so after the reload its 1.5 comes from the default and not from
        // a stored key.
        storage.Reload();
        var reread = new Hero();
        reread.Init(storage, "H");

        Assert.Equal((40, 1.5f, "ada", 5, 4), (reread.hp.Value, reread.speed.Value, reread.name.Value, reread.gear.slots.Value, reread.rank.Value));
        Assert.Equal([11, 12], reread.bag.ToList().Select(item => item.Value));

        reread.Delete();

        Assert.Empty(storage.Keys);
        // The object stays usable after Delete: its members are back at their defaults and its
        // list is empty.
        Assert.Equal((100, "nobody", 3, 0), (reread.hp.Value, reread.name.Value, reread.gear.slots.Value, reread.bag.Count));
    }

    /// <summary>
    /// A type does not count as its own base, so SBase against SBase is false; the relation also
    /// runs one way only.
    /// </summary>
    [Theory]
    [InlineData(typeof(SInt), typeof(SBase), true)]
    [InlineData(typeof(Rank), typeof(SBase), true)]
    [InlineData(typeof(Gear), typeof(SStruct), true)]
    [InlineData(typeof(SBase), typeof(SBase), false)]
    [InlineData(typeof(SBase), typeof(SInt), false)]
    [InlineData(typeof(int), typeof(SBase), false)]
    public void IsBaseTypeMeansAProperAncestor(Type s, Type b, bool expected) => Assert.Equal(expected, SStruct.IsBaseType(s, b));
}
