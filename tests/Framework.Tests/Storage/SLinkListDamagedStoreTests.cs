using Framework.Tests.Logging;
using OrvBasic.Common;
using Xunit.Sdk;
using static Framework.Tests.Storage.StoredChain;

namespace Framework.Tests.Storage;

/// <summary>Lists read from stores that no list of this build wrote: counters missing or behind, odd links, loops.</summary>
public sealed class SLinkListDamagedStoreTests : IDisposable
{
    private const int StoresPerSeed = 100;
    private const int IdPool = 10;

    private static readonly string[] OwnEntries = ["L_Origin", "L_MaxId"];

    // Keys that are not of the form the list writes, one of another list among them: elements all the same.
    private static readonly string[] OddElements = ["L_x", "L_03", "M_1", "L_-2", "L_"];

    private readonly KeyedLogCapture log = new();

    public SLinkListDamagedStoreTests()
    {
        XDebug.AddKeyInfo(LogHelper.SYS, "sys");
        XDebug.SetLogActive(LogHelper.SYS);
    }

    public void Dispose() => log.Dispose();

    /// <summary>Each backend with the counter the store holds: none (-1), or one behind the ids.</summary>
    public static TheoryData<string, int> BackendsAndCounters() => StorageBackend.Crossed(-1, 0, 1);

    [Theory]
    [MemberData(nameof(BackendsAndCounters))]
    public void ACounterMissingOrBehindTheStoredIdsHandsOutANewKey(string backend, int storedCounter)
    {
        var storage = new StorageBackend(backend);
        storage.SetSrting("L_Origin", "L_0");
        storage.SetInt("L_0", 5);
        storage.SetSrting("L_0_n", "L_1");
        storage.SetInt("L_1", 6);
        storage.SetSrting("L_1_p", "L_0");
        if (storedCounter >= 0)
            storage.SetInt("L_MaxId", storedCounter);

        var list = Reread<SInt>(storage, "L");
        list.AddLast().Value = 7;
        list.AddFirst().Value = 4;

        storage.Reload();
        var reread = Reread<SInt>(storage, "L");
        Assert.Equal(["L_3", "L_0", "L_1", "L_2"], KeysOf(reread));
        Assert.Equal([4, 5, 6, 7], reread.ToList().Select(item => item.Value));
        Assert.Equal(4, storage.GetInt("L_MaxId", 0));
        AssertHolds(storage, "L", KeysOf(reread));
    }

    [Theory]
    [InlineData("L_Origin", "L_0", "L_MaxId")]
    [InlineData("L_Origin", "L_0", "L_Origin")]
    [InlineData("L_Origin", "L_0", "L_1", "L_MaxId", "L_2")]
    [InlineData("L_Origin", "L_MaxId")]
    [InlineData("L_Origin", "L_Origin")]
    public void ALinkThatNamesTheListsOwnEntryEndsTheChainThereAndSaysSo(params string[] chain)
    {
        var storage = new StorageBackend(StorageBackend.Memory);
        for (var i = 0; i + 1 < chain.Length; i++)
            storage.SetSrting(i == 0 ? chain[0] : chain[i] + "_n", chain[i + 1]);
        storage.SetInt("L_MaxId", 3);
        var elements = chain.Skip(1).TakeWhile(key => !OwnEntries.Contains(key)).ToList();
        var own = chain.Skip(1).First(key => OwnEntries.Contains(key));

        var list = Reread<SInt>(storage, "L");

        Assert.Equal(elements, KeysOf(list));
        Assert.Equal(["[sys]SLinkList chain names the list's own entry " + own], log.Lines.Select(line => line.Text));
        // The new element relinks the end, and the list's own entries keep what they hold.
        var added = list.AddLast();
        added.Value = 9;
        Assert.Equal([.. elements, "L_3"], KeysOf(Reread<SInt>(storage, "L")));
        Assert.Equal(4, storage.GetInt("L_MaxId", 0));
        Assert.Equal(elements.Count == 0 ? "L_3" : elements[0], storage.GetSrting("L_Origin", null));
    }

    public static TheoryData<int> Seeds => new() { 1, 7, 42, 1234, 98765 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void AddingToARandomDamagedStoreLosesAndRepeatsNoElement(int seed)
    {
        var random = new Random(seed);
        for (var store = 0; store < StoresPerSeed; store++)
        {
            var storage = new StorageBackend(StorageBackend.Memory);
            var described = DamagedStore(storage, random, out var expected);
            try
            {
                CheckAdds(storage, random, expected);
            }
            catch (XunitException e)
            {
                throw new XunitException($"seed {seed}, store {store}: {described}", e);
            }
        }
    }

    /// <summary>
    /// Writes a chain of distinct element keys from the origin whose end links nowhere, back into the chain or
    /// to one of the list's own entries; links back, values and the counter are random.
    /// </summary>
    /// <param name="expected">What a read must find: the chain's elements.</param>
    /// <returns>The store, for a failure to show.</returns>
    private static string DamagedStore(StorageBackend storage, Random random, out List<string> expected)
    {
        var chain = new List<string>();
        var length = random.Next(7);
        while (chain.Count < length)
        {
            var key = random.Next(6) == 0 ? OddElements[random.Next(OddElements.Length)] : "L_" + random.Next(IdPool);
            if (!chain.Contains(key))
                chain.Add(key);
        }
        var end = random.Next(3) switch
        {
            0 when chain.Count > 0 => chain[random.Next(chain.Count)],
            1 => OwnEntries[random.Next(OwnEntries.Length)],
            _ => null,
        };
        int? counter = random.Next(4) == 0 ? null : random.Next(IdPool + 2);

        var links = new List<string>(chain);
        if (end != null)
            links.Add(end);
        if (links.Count > 0)
            storage.SetSrting("L_Origin", links[0]);
        for (var i = 0; i < chain.Count; i++)
        {
            if (i + 1 < links.Count)
                storage.SetSrting(chain[i] + "_n", links[i + 1]);
            // a link back: right, wrong or missing
            switch (random.Next(3))
            {
                case 0 when i > 0:
                    storage.SetSrting(chain[i] + "_p", chain[i - 1]);
                    break;
                case 1:
                    storage.SetSrting(chain[i] + "_p", chain[random.Next(chain.Count)]);
                    break;
            }
            if (random.Next(2) == 0)
                storage.SetInt(chain[i], random.Next(100));
        }
        if (counter != null)
            storage.SetInt("L_MaxId", counter.Value);

        expected = chain;
        return $"chain [{string.Join(", ", chain)}] then {end ?? "nothing"}, counter {counter?.ToString() ?? "none"}";
    }

    /// <summary>Reads the store, adds at random ends and checks that a new read finds every element once, in order, with its value.</summary>
    private static void CheckAdds(StorageBackend storage, Random random, List<string> expected)
    {
        var list = Reread<SInt>(storage, "L");
        Assert.Equal(expected, KeysOf(list));
        var order = list.ToList().ConvertAll(item => (item.Key!, item.Value));

        var adds = random.Next(1, 5);
        for (var i = 0; i < adds; i++)
        {
            var atEnd = random.Next(2) == 0;
            var added = atEnd ? list.AddLast() : list.AddFirst();
            Assert.DoesNotContain(added.Key, order.Select(entry => entry.Item1));
            added.Value = 1000 + i;
            order.Insert(atEnd ? order.Count : 0, (added.Key!, added.Value));
            Assert.Equal(order.Count, list.Count);
        }

        var reread = Reread<SInt>(storage, "L");
        Assert.Equal(order, reread.ToList().ConvertAll(item => (item.Key!, item.Value)));
    }
}
