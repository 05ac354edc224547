/*
 * Checks single stored values of int, float and string type, and the typed store beneath them. A
 * value object takes its default from Def, binds to a key in Init, and from then on writes changes
 * straight to the backend. Generic helpers run the same steps for each kind, and small lambdas
 * reach the backend directly so that results are not judged through the object under test. Further
 * tests cover null text, use before Init, and keys read as a type they were not stored as.
 */
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Storage;

public sealed class StoredValueTests : IDisposable
{
    // The engine whose store the preference backend writes.
    private readonly HeadlessHost host = new(static () => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Two backends by three kinds gives six cases.
    /// </summary>
    public static TheoryData<string, string> BackendsAndKinds() => StorageBackend.Crossed("int", "float", "string");

    [Theory]
    [MemberData(nameof(BackendsAndKinds))]
    public void AValueWritesThroughOnlyWhenItChangesAndDeleteBringsBackTheDefault(string backend, string kind)
    {
        var storage = new StorageBackend(backend);
        switch (kind)
        {
            case "int":
                WritesThrough<SInt, int>(storage, 5, 7, (s, k, d) => s.GetInt(k, d));
                break;
            case "float":
                WritesThrough<SFloat, float>(storage, 0.5f, -2.25f, (s, k, d) => s.GetFloat(k, d));
                break;
            default:
                WritesThrough<SString, string?>(storage, "five", "seven", (s, k, d) => s.GetSrting(k, d));
                break;
        }
    }

    /// <summary>
    /// Def and other must differ, since the write count depends on the second assignment being a
    /// real change. The stored delegate reads the backend without going through the item.
    /// </summary>
    private static void WritesThrough<TItem, T>(StorageBackend storage, T def, T other, Func<StorageBase, string, T, T> stored)
        where TItem : SValue<T>, new()
    {
        var item = new TItem { Def = def };
        item.Init(storage, "V");
        Assert.Equal(("V", def), (item.Key, item.Value));

        // Assigning the value it already has stores nothing, so a key that is absent stands for
        // the default.
        item.Value = def;
        Assert.Equal(0, storage.Writes);
        Assert.False(storage.Has("V"));

        item.Value = other;
        Assert.Equal(other, stored(storage, "V", def));
        // Repeats the same value; the count below stays at 1 because just the first assignment was
        // a change.
        item.Value = other;
        Assert.Equal(1, storage.Writes);

        storage.Reload();
        // A new object has no memory of the old one, so its value can come only from the reloaded
        // store.
        var reread = new TItem { Def = def };
        reread.Init(storage, "V");
        Assert.Equal(other, reread.Value);

        item.Delete();
        Assert.False(storage.Has("V"));
        Assert.Equal(def, item.Value);
        // still live after a delete
        item.Value = other;
        Assert.Equal(other, stored(storage, "V", def));
    }

    [Theory]
    [MemberData(nameof(StorageBackend.Both), MemberType = typeof(StorageBackend))]
    public void ANullTextIsNotTheEmptyText(string backend)
    {
        var storage = new StorageBackend(backend);
        var text = new SString();
        text.Init(storage, "T");

        // Without a Def the text is already null, so this is no change and nothing is written. The
        // empty text that follows is a change and costs one write.
        text.Value = null;
        Assert.Equal(0, storage.Writes);
        text.Value = "";
        Assert.Equal(1, storage.Writes);
        storage.Reload();
        var reread = new SString();
        reread.Init(storage, "T");
        Assert.Equal("", reread.Value);

        // The store holds no null: the key goes, and reads as the default again.
        text.Value = null;
        Assert.False(storage.Has("T"));
        // The default differs from null on purpose: reading def shows that the key is really gone,
        // and that no null was kept under it.
        var fresh = new SString { Def = "def" };
        fresh.Init(storage, "T");
        Assert.Equal("def", fresh.Value);
    }

    /// <summary>
    /// The flag says whether the key already holds a value before Init runs.
    /// </summary>
    public static TheoryData<string, bool> KindsAndStored() => new()
    {
        { "int", true }, { "int", false }, { "float", true }, { "float", false }, { "string", true }, { "string", false },
    };

    [Theory]
    [MemberData(nameof(KindsAndStored))]
    public void BeforeInitAValueLivesInMemoryAndInitReplacesIt(string kind, bool stored)
    {
        var storage = new StorageBackend(StorageBackend.Memory);
        switch (kind)
        {
            case "int":
                InMemoryUntilInit<SInt, int>(storage, stored, 5, 9, 3, (s, k, v) => s.SetInt(k, v));
                break;
            case "float":
                InMemoryUntilInit<SFloat, float>(storage, stored, 5f, 9f, 3f, (s, k, v) => s.SetFloat(k, v));
                break;
            default:
                InMemoryUntilInit<SString, string?>(storage, stored, "5", "9", "3", (s, k, v) => s.SetSrting(k, v));
                break;
        }
    }

    /// <summary>
    /// The three values must differ so that the result shows its source. With 5, 9 and 3, Init must
    /// give 3 when the key is stored and 5 when it is not; the early 9 is lost either way.
    /// </summary>
    private static void InMemoryUntilInit<TItem, T>(StorageBackend storage, bool stored, T def, T early, T kept, Action<StorageBase, string, T> store)
        where TItem : SValue<T>, new()
    {
        if (stored)
            store(storage, "V", kept);
        // Counted after the optional store, so the check below sees only writes made by the item.
        var writes = storage.Writes;
        var item = new TItem { Def = def };

        item.Value = early;
        Assert.Equal(early, item.Value);
        // Delete before Init has no key to erase and just restores the default. The early value is
        // then set again so that Init has something to replace.
        item.Delete();
        Assert.Equal(def, item.Value);
        item.Value = early;
        Assert.Equal(writes, storage.Writes);

        item.Init(storage, "V");
        Assert.Equal(stored ? kept : def, item.Value);
    }

    [Theory]
    [MemberData(nameof(StorageBackend.Both), MemberType = typeof(StorageBackend))]
    public void TheBackendKeepsEachKeyToItsTypeAndDeletesOnlyWhatItHas(string backend)
    {
        var storage = new StorageBackend(backend);
        storage.SetInt("A", 1);
        storage.SetSrting("B", "b");

        // This key was not stored; deleting it must neither fail nor disturb the others.
        storage.Delete("C");

        Assert.Equal(["A", "B"], storage.Keys);
        // A holds an int, so asking for a float or a string returns the caller's default, 2 or x,
        // and not a converted 1.
        Assert.Equal((1, 2f, "x"), (storage.GetInt("A", 0), storage.GetFloat("A", 2f), storage.GetSrting("A", "x")));
        Assert.Equal((-1, "b"), (storage.GetInt("B", -1), storage.GetSrting("B", null)));
        // A key holds one type at a time: storing a float drops the int, which then reads as the
        // default 0.
        storage.SetFloat("A", 1.5f);
        Assert.Equal((0, 1.5f), (storage.GetInt("A", 0), storage.GetFloat("A", 0f)));
        storage.Delete("A");
        Assert.Equal(["B"], storage.Keys);
    }
}
