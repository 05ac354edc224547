/*
 * Applies 400 random edits to a stored linked list and repeats each one on a plain List of the
 * same Entry objects, comparing key order and count after every step. The model's MoveTo and
 * Switch helpers state the rules the real list must follow, including when an edit is ignored.
 * After the loop the store is reloaded and the list read afresh, so that order, values, links and
 * the id counter are checked from stored data alone. Deleting that fresh list must then clear its
 * keys. A fixed seed makes a failing run repeatable.
 */
using OrvBasic.Common;
using Platform;
using static Framework.Tests.Storage.StoredChain;

namespace Framework.Tests.Storage;

/// <summary>Random edits of a list against a plain list of keys that does the same edits.</summary>
public sealed class SLinkListPropertyTests : IDisposable
{
    // The engine whose store the preference backend writes.
    private readonly HeadlessHost host = new(static () => { });

    public void Dispose() => host.Dispose();

    private const int Operations = 400;

    public static TheoryData<string, int> BackendsAndSeeds() => StorageBackend.Crossed(1, 7, 42, 1234, 98765);

    [Theory]
    [MemberData(nameof(BackendsAndSeeds))]
    public void AfterRandomEditsAFreshReadFindsTheSameOrderAndDeleteLeavesNoKey(string backend, int seed)
    {
        var storage = new StorageBackend(backend);
        var random = new Random(seed);
        var list = Reread<Entry>(storage, "L");
        var model = new List<Entry>();
        var gone = new List<Entry>();
        var added = 0;

        for (var step = 0; step < Operations; step++)
        {
            // Null only while the model is empty, and then the switch below can draw nothing but
            // the two adds, so pick! is never reached with null.
            var pick = model.Count == 0 ? null : model[random.Next(model.Count)];
            // now and then an element that was removed, which every edit must ignore
            var stranger = gone.Count > 0 && random.Next(8) == 0 ? gone[random.Next(gone.Count)] : null;
            switch (random.Next(model.Count < 3 ? 2 : 5))
            {
                case 0:
                    model.Insert(0, Filled(list.AddFirst(), random));
                    added++;
                    break;
                case 1:
                    model.Add(Filled(list.AddLast(), random));
                    added++;
                    break;
                case 2:
                    var removed = stranger ?? pick!;
                    list.Remove(removed);
                    // Remove returns false for a stranger, so an element enters gone once.
                    if (model.Remove(removed))
                        gone.Add(removed);
                    break;
                case 3:
                    var moved = stranger ?? pick!;
                    // The upper bound is exclusive, so this draws from -1 to model.Count and tries
                    // the first invalid index on either side.
                    var index = random.Next(-1, model.Count + 1);
                    list.MoveTo(moved, index);
                    MoveTo(model, moved, index);
                    break;
                default:
                    var other = model[random.Next(model.Count)];
                    list.Switch(stranger ?? pick!, other);
                    Switch(model, stranger ?? pick!, other);
                    break;
            }
            Assert.Equal(model.ConvertAll(entry => entry.Key!), KeysOf(list));
            Assert.Equal(model.Count, list.Count);
        }

        storage.Reload();
        var reread = Reread<Entry>(storage, "L");
        var order = model.ConvertAll(entry => entry.Key!);
        Assert.Equal(order, KeysOf(reread));
        Assert.Equal(model.ConvertAll(entry => (entry.hp.Value, entry.tag.Value)), reread.ToList().ConvertAll(entry => (entry.hp.Value, entry.tag.Value)));
        AssertHolds(storage, "L", order);
        // Removals do not lower the counter, so it equals the number of adds and not the number of
        // elements left.
        Assert.Equal(added, storage.GetInt("L_MaxId", 0));

        reread.Delete();

        Assert.DoesNotContain(storage.Keys, key => key.StartsWith('L'));
        Assert.Empty(Reread<Entry>(storage, "L").ToList());
    }

    private static Entry Filled(Entry entry, Random random)
    {
        // The default of hp is -1, outside 0 to 99, so hp always gets a stored value, while tag
        // stays unset in about half the entries.
        entry.hp.Value = random.Next(100);
        if (random.Next(2) == 0)
            entry.tag.Value = "t" + random.Next(10);
        return entry;
    }

    private static void MoveTo(List<Entry> model, Entry moved, int index)
    {
        if (index < 0 || index >= model.Count || !model.Contains(moved) || model[index] == moved)
            return;
        // The target is remembered as an element because removing moved can shift its index.
        // Moving a to 2 in a b c d picks c, which is at 1 after the removal, and gives b a c d.
        var target = model[index];
        model.Remove(moved);
        model.Insert(model.IndexOf(target), moved);
    }

    private static void Switch(List<Entry> model, Entry a, Entry b)
    {
        // IndexOf gives -1 for an element that was removed, which makes the switch do nothing.
        var i = model.IndexOf(a);
        var j = model.IndexOf(b);
        if (i < 0 || j < 0)
            return;
        (model[i], model[j]) = (model[j], model[i]);
    }
}
