/*
 * Checks a stored linked list through its public operations and through the raw keys it leaves in
 * the backend. Elements get keys such as L_0, with _n and _p entries linking to the next and
 * previous key, while L_Origin names the first element and L_MaxId holds the next id. Most tests
 * build a list with ListOf, edit it, then compare the live object, the stored links and a fresh
 * read. Others write a chain by hand, with a missing value or a loop, to see how loading copes.
 * The log capture is active throughout because a looping chain is reported there.
 */
using Framework.Tests.Logging;
using OrvBasic.Common;
using static Framework.Tests.Storage.StoredChain;

namespace Framework.Tests.Storage;

public sealed class SLinkListTests : IDisposable
{
    private readonly KeyedLogCapture log = new();

    /// <summary>
    /// The capture already exists here, since field initializers run before the constructor body.
    /// Registering the key's text and making it active is what lets the loop test expect a line
    /// that begins with [sys].
    /// </summary>
    public SLinkListTests()
    {
        XDebug.AddKeyInfo(LogHelper.SYS, "sys");
        XDebug.SetLogActive(LogHelper.SYS);
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Expects a backend with no earlier L list, so ids start at 0 and items[i] has the key L_i.
    /// The tests rely on that match between index and id.
    /// </summary>
    private static (SLinkList<SInt> List, List<SInt> Items) ListOf(StorageBase storage, int count)
    {
        var list = Reread<SInt>(storage, "L");
        var items = new List<SInt>();
        for (var i = 0; i < count; i++)
            items.Add(list.AddLast());
        return (list, items);
    }

    [Theory]
    [MemberData(nameof(StorageBackend.Both), MemberType = typeof(StorageBackend))]
    public void ANewListOnAnEmptyBackendIsEmptyAndWritesNothing(string backend)
    {
        var storage = new StorageBackend(backend);

        var list = Reread<SInt>(storage, "L");

        Assert.Equal(0, list.Count);
        Assert.Empty(list.ToList());
        Assert.Null(list.first);
        Assert.Null(list.GetNode(0));
        // Init and the lookups above only read, so even the origin and the id counter are absent
        // until the first add.
        Assert.Empty(storage.Keys);
    }

    [Theory]
    [MemberData(nameof(StorageBackend.Both), MemberType = typeof(StorageBackend))]
    public void AddingAndRemovingStoresExactlyTheChainsLinks(string backend)
    {
        var storage = new StorageBackend(backend);
        var (list, items) = ListOf(storage, 3);

        // the elements themselves hold nothing yet: only links and the list's own entries
        Assert.Equal(["L_0_n", "L_1_n", "L_1_p", "L_2_p", "L_MaxId", "L_Origin"], storage.Keys);
        // Ids 0 to 2 are taken, so the counter holds 3, the id the next add will use.
        Assert.Equal(3, storage.GetInt("L_MaxId", 0));
        AssertHolds(storage, "L", ["L_0", "L_1", "L_2"]);

        // Gives the middle element a stored value under L_1, so the removal has to erase that key
        // as well as its two links.
        items[1].Value = 8;
        list.Remove(items[1]);

        Assert.Equal(["L_0_n", "L_2_p", "L_MaxId", "L_Origin"], storage.Keys);
        AssertHolds(storage, "L", ["L_0", "L_2"]);
        // Id 1 is free again but is not reused: the new element gets id 3, and the count returns
        // to 3.
        Assert.Equal(("L_3", 3), (list.AddLast().Key, list.Count));
        storage.Reload();
        Assert.Equal(["L_0", "L_2", "L_3"], KeysOf(Reread<SInt>(storage, "L")));
    }

    /// <summary>
    /// The list starts as 0 1 2 3. Switch takes two item ids, while move takes an item id and a
    /// target index and puts the item in front of whatever stands there: move 0 2 puts 0 before 2
    /// and gives 1 0 2 3. For that reason move 0 1 changes nothing, and no index can move an item
    /// behind the last one. Indexes 4 and -1 are out of range and are ignored.
    /// </summary>
    [Theory]
    [InlineData("switch 0 1", "1 0 2 3")]
    [InlineData("switch 1 0", "1 0 2 3")]
    [InlineData("switch 2 3", "0 1 3 2")]
    [InlineData("switch 0 3", "3 1 2 0")]
    [InlineData("switch 3 1", "0 3 2 1")]
    [InlineData("switch 2 2", "0 1 2 3")]
    [InlineData("move 3 0", "3 0 1 2")]
    [InlineData("move 2 1", "0 2 1 3")]
    [InlineData("move 0 2", "1 0 2 3")]
    [InlineData("move 0 3", "1 2 0 3")]
    [InlineData("move 0 1", "0 1 2 3")]
    [InlineData("move 1 1", "0 1 2 3")]
    [InlineData("move 1 4", "0 1 2 3")]
    [InlineData("move 1 -1", "0 1 2 3")]
    [InlineData("remove 0", "1 2 3")]
    [InlineData("remove 3", "0 1 2")]
    [InlineData("first", "4 0 1 2 3")]
    public void AReorderingIsStoredAsTheNewChain(string operation, string expected)
    {
        var storage = new StorageBackend(StorageBackend.Memory);
        var (list, items) = ListOf(storage, 4);
        var words = operation.Split(' ');
        // Empty for the operation first, which has no arguments; its new element gets id 4.
        var arguments = words.Skip(1).Select(int.Parse).ToArray();
        switch (words[0])
        {
            case "switch":
                list.Switch(items[arguments[0]], items[arguments[1]]);
                break;
            case "move":
                list.MoveTo(items[arguments[0]], arguments[1]);
                break;
            case "remove":
                list.Remove(items[arguments[0]]);
                break;
            default:
                list.AddFirst();
                break;
        }

        var order = expected.Split(' ').Select(id => "L_" + id).ToList();
        // The same order is checked on the live list, at both ends, in the stored links and in a
        // fresh read, because an edit could update one of these and miss another.
        Assert.Equal(order, KeysOf(list));
        Assert.Equal((order[0], order[^1], order.Count), (list.first!.Key, list.last!.Key, list.Count));
        Assert.Equal(order[^1], list.GetNode(order.Count - 1)!.Key);
        AssertHolds(storage, "L", order);
        Assert.Equal(order, KeysOf(Reread<SInt>(storage, "L")));
    }

    [Fact]
    public void AnElementThatIsNotInTheListChangesNothing()
    {
        var storage = new StorageBackend(StorageBackend.Memory);
        var (list, items) = ListOf(storage, 2);
        // A live element of another list in the same backend, with the key M_0. Together with the
        // removed one it covers both ways of not belonging to this list.
        var other = Reread<SInt>(storage, "M").AddLast();
        var removed = items[1];
        list.Remove(removed);
        // Taken after the setup, so the comparison below counts only Set calls made by the ignored
        // edits.
        var writes = storage.Writes;

        foreach (var stranger in new[] { other, removed })
        {
            Assert.Null(list.FindNode(stranger));
            list.Remove(stranger);
            list.MoveTo(stranger, 0);
            list.Switch(stranger, items[0]);
            list.Switch(items[0], stranger);
        }

        Assert.Equal(writes, storage.Writes);
        Assert.Equal(["L_0"], KeysOf(list));
    }

    [Fact]
    public void FindAndForEachWalkInOrderAndForEachStopsAtTheFirstFalse()
    {
        var storage = new StorageBackend(StorageBackend.Memory);
        var (list, items) = ListOf(storage, 4);
        for (var i = 0; i < items.Count; i++)
            items[i].Value = i * 10;
        // The values now run 30, 10, 20, 0 in list order, which differs from the order of items,
        // so a walk by id would show up.
        list.Switch(items[0], items[3]);

        var seen = new List<int>();
        list.ForEach(item =>
        {
            seen.Add(item.Value);
            return item.Value != 10;
        });

        // The item that returns false has already been visited, so 10 is included and 20 and 0 are
        // not.
        Assert.Equal([30, 10], seen);
        // Both 10 and 0 are below 20; the first in list order wins, which is items[1].
        Assert.Same(items[1], list.Find(item => item.Value < 20));
        Assert.Null(list.Find(item => item.Value > 30));
    }

    [Theory]
    [MemberData(nameof(StorageBackend.Both), MemberType = typeof(StorageBackend))]
    public void DeleteErasesEveryKeyOfTheListAndIdsGoOn(string backend)
    {
        var storage = new StorageBackend(backend);
        var list = Reread<Entry>(storage, "L");
        for (var i = 0; i < 3; i++)
        {
            var entry = list.AddFirst();
            entry.hp.Value = i;
            entry.tag.Value = "t" + i;
        }

        list.Delete();

        Assert.Equal(0, list.Count);
        Assert.Null(list.last);
        Assert.Empty(storage.Keys);
        // Delete erased the stored counter too, yet the live list goes on from its own count, so
        // keys of deleted elements are not handed out again. This add stores the counter anew as
        // 4.
        Assert.Equal("L_3", list.AddLast().Key);
        Assert.Equal(4, storage.GetInt("L_MaxId", 0));
    }

    [Fact]
    public void ALinkToAKeyWithoutDataLoadsADefaultElementAndGoesOn()
    {
        var storage = new StorageBackend(StorageBackend.Memory);
        // Builds L_0 to L_7 to L_1 by hand, with no value under L_7 and no _p links. Loading has
        // to follow the _n links alone, whatever the numbers in the keys.
        storage.SetSrting("L_Origin", "L_0");
        storage.SetInt("L_0", 5);
        storage.SetSrting("L_0_n", "L_7");
        storage.SetSrting("L_7_n", "L_1");
        storage.SetInt("L_1", 6);

        var list = Reread<SInt>(storage, "L");

        Assert.Equal(["L_0", "L_7", "L_1"], KeysOf(list));
        Assert.Equal([5, 0, 6], list.ToList().Select(item => item.Value));
        Assert.Equal(3, list.Count);
    }

    /// <summary>
    /// In links, each id points to the one after it. For 0 1 2 1 the last link leads from 2 back to
    /// 1, so reading keeps 0 1 2 and the log names L_1, the key met twice.
    /// </summary>
    [Theory]
    [InlineData("0 0", "0")]
    [InlineData("0 1 0", "0 1")]
    [InlineData("0 1 2 1", "0 1 2")]
    public void AChainThatComesBackToAKeyAlreadyReadStopsThereAndSaysSo(string links, string expected)
    {
        var storage = new StorageBackend(StorageBackend.Memory);
        var chain = links.Split(' ').Select(id => "L_" + id).ToArray();
        storage.SetSrting("L_Origin", chain[0]);
        for (var i = 0; i + 1 < chain.Length; i++)
            storage.SetSrting(chain[i] + "_n", chain[i + 1]);
        // Above the ids used in the chains, so the element added later gets L_3 and does not
        // collide with one already linked.
        storage.SetInt("L_MaxId", 3);

        var list = Reread<SInt>(storage, "L");

        Assert.Equal(expected.Split(' ').Select(id => "L_" + id), KeysOf(list));
        Assert.Equal(["[sys]SLinkList chain comes back to " + chain[^1]], log.Lines.Select(line => line.Text));
        // A new element relinks the end, so the chain is whole again.
        list.AddLast();
        // The add replaced the last element's link back with one to the new element. This second
        // read must therefore finish without another log line.
        Assert.Equal(KeysOf(list), KeysOf(Reread<SInt>(storage, "L")));
        Assert.Single(log.Lines);
    }
}
