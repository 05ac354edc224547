using OrvBasic.Common;

namespace Framework.Tests.Storage;

/// <summary>What a stored list must hold for a given order of element keys.</summary>
public static class StoredChain
{
    public static void AssertHolds(StorageBase storage, string listKey, IReadOnlyList<string> order)
    {
        Assert.Equal(order.Count == 0 ? null : order[0], storage.GetSrting(listKey + "_Origin", null));
        for (var i = 0; i < order.Count; i++)
        {
            Assert.Equal(i + 1 < order.Count ? order[i + 1] : null, storage.GetSrting(order[i] + "_n", null));
            Assert.Equal(i > 0 ? order[i - 1] : null, storage.GetSrting(order[i] + "_p", null));
        }
    }

    public static List<string> KeysOf<T>(SLinkList<T> list) where T : SBase, new() => list.ToList().ConvertAll(item => item.Key!);

    /// <summary>The list as a fresh read of the backend finds it.</summary>
    public static SLinkList<T> Reread<T>(StorageBase storage, string listKey) where T : SBase, new()
    {
        var list = new SLinkList<T>();
        list.Init(storage, listKey);
        return list;
    }
}
