/*
 * Covers ObjectPool, which keeps idle objects up to a limit, and PoolManager, which keeps one such
 * pool per key. Creation functions hand their object to a callback instead of returning it, so a
 * test can answer at once or hold the callback back to imitate slow loading. The destroyed list
 * records what the destroy functions receive, and made numbers the created objects, so the
 * asserted strings show where each object came from.
 */
using OrvBasic.Common;

namespace Framework.Tests.Common;

public sealed class ObjectPoolTests
{
    private readonly List<string> destroyed = new();
    private int made;

    [Fact]
    public void ObjectsBeyondTheLimitGoToTheDestroyFunction()
    {
        var pool = new ObjectPool<string>(null, destroyed.Add);
        pool.SetMaxLimit(2);

        pool.Add("a");
        pool.Add("b");
        // With a limit of 2 the third object is destroyed at once; it does not push out the oldest
        // one.
        pool.Add("c");

        Assert.Equal(new[] { "a", "b" }, pool.pool);
        Assert.Equal(new[] { "c" }, destroyed);
    }

    [Fact]
    public void LoweringTheLimitKeepsWhatIsHeld()
    {
        var pool = new ObjectPool<string>(null, destroyed.Add);
        pool.Add("a");
        pool.Add("b");

        // The pool already holds 2, above the new limit of 1. Nothing is trimmed, but "c" is
        // refused.
        pool.SetMaxLimit(1);
        pool.Add("c");

        Assert.Equal(2, pool.pool.Count);
        Assert.Equal(new[] { "c" }, destroyed);
    }

    [Fact]
    public void OldestIdleObjectComesOutFirst()
    {
        var pool = new ObjectPool<string>(Immediate, null);
        pool.Add("A");
        pool.Add("B");

        Assert.Equal("A", pool.Get());
        Assert.Equal("B", pool.Get());
        // Both idle objects are out by now, so this one is created; made goes from 0 to 1, hence
        // "new1".
        Assert.Equal("new1", pool.Get());
    }

    [Fact]
    public void WithoutACreationFunctionAnEmptyPoolGivesNone()
    {
        var pool = new ObjectPool<string>(null, null);
        // A start value other than null proves that the callback was really called with null, and
        // not skipped.
        var heard = "unset";

        Assert.Null(pool.Get());
        pool.GetAsync(v => heard = v);

        Assert.Null(heard);
    }

    [Fact]
    public void DeferredCreationServesGetAsyncAndALateObjectIsKeptNotLost()
    {
        Action<string?>? pending = null;
        var pool = new ObjectPool<string>(cb => pending = cb, destroyed.Add);

        // Get cannot wait: the creation function has only stored the callback, so the result is
        // null. When "late" arrives nobody is waiting for it, and it goes into the pool.
        Assert.Null(pool.Get());
        pending!("late");
        Assert.Equal(new[] { "late" }, pool.pool);

        string? heard = null;
        // Served from the pool with "late", without a new creation. The next GetAsync finds the
        // pool empty, so pending is replaced and "second" goes straight to the listener without
        // entering the pool.
        pool.GetAsync(v => heard = v);
        Assert.Equal("late", heard);
        pool.GetAsync(v => heard = v);
        pending!("second");
        Assert.Equal("second", heard);
        Assert.Empty(pool.pool);
    }

    [Fact]
    public void ClearDestroysEveryIdleObjectOldestFirst()
    {
        var pool = new ObjectPool<string>(null, destroyed.Add);
        pool.Add("a");
        pool.Add("b");

        pool.Clear();

        Assert.Equal(new[] { "a", "b" }, destroyed);
        Assert.Empty(pool.pool);
    }

    [Fact]
    public void ManagerWithoutACreationFunctionMakesNoPoolForGet()
    {
        var manager = new PoolManager<int, string>(null, null);
        var heard = "unset";

        Assert.Null(manager.Get(1));
        manager.GetAsync(1, v => heard = v);

        Assert.Null(heard);
        // Asking for an object that cannot be created leaves no empty pool behind; giving one back
        // does make the pool.
        Assert.Empty(manager.pools);

        manager.Add(1, "given back");
        Assert.True(manager.pools.ContainsKey(1));
        Assert.Equal("given back", manager.Get(1));
    }

    [Fact]
    public void ManagerPassesTheKeyAndLooksItsFunctionsUpAtEachCall()
    {
        var manager = new PoolManager<int, string>((key, cb) => cb("first" + key), null);
        Assert.Equal("first7", manager.Get(7));

        // The pool for key 7 exists already, so getting "second7" from it shows that pools read
        // the manager's current functions instead of keeping those they were made with.
        manager.creatFun = (key, cb) => cb("second" + key);
        manager.destroyFun = (key, value) => destroyed.Add(key + ":" + value);

        Assert.Equal("second7", manager.Get(7));
        string? heard = null;
        manager.GetAsync(8, v => heard = v);
        Assert.Equal("second8", heard);
        manager.Add(7, "idle");
        manager.Clear(7);
        Assert.Equal(new[] { "7:idle" }, destroyed);
    }

    [Fact]
    public void LoweringTheManagersLimitLeavesExistingPoolsAlone()
    {
        var manager = new PoolManager<string, int>(null, (key, value) => destroyed.Add(key + value));
        manager.Add("old", 1);

        // The new limit reaches only pools made afterwards: "old" still takes its second object,
        // while "new" holds one and "new2" is destroyed.
        manager.SetMaxLimit(1);
        manager.Add("old", 2);
        manager.Add("new", 1);
        manager.Add("new", 2);

        Assert.Equal(2, manager.pools["old"].pool.Count);
        Assert.Single(manager.pools["new"].pool);
        Assert.Equal(new[] { "new2" }, destroyed);
    }

    [Fact]
    public void ClearOfAKeyDestroysOnlyItsIdleObjectsAndForgetsThePool()
    {
        var manager = new PoolManager<string, string>((key, cb) => cb(key + ++made), (key, value) => destroyed.Add(key + ":" + value));
        var handedOut = manager.Get("a");
        manager.Add("a", "idle");
        manager.Add("b", "other");

        // Only "idle" is destroyed. The object handed out earlier belongs to its user, and the
        // pool no longer tracks it.
        manager.Clear("a");

        Assert.Equal("a1", handedOut);
        Assert.Equal(new[] { "a:idle" }, destroyed);
        Assert.False(manager.pools.ContainsKey("a"));
        Assert.Single(manager.pools["b"].pool);

        manager.ClearAll();
        Assert.Equal(new[] { "a:idle", "b:other" }, destroyed);
        Assert.Empty(manager.pools);
    }

    [Fact]
    public void ReplacingAPoolDestroysTheIdleObjectsOfTheOldOne()
    {
        var manager = new PoolManager<int, string>(null, (key, value) => destroyed.Add(value));
        manager.Add(1, "a");

        // AddPool on a key in use first destroys the old pool's idle objects, then puts an empty
        // pool in its place.
        var fresh = manager.AddPool(1);

        Assert.Equal(new[] { "a" }, destroyed);
        Assert.Same(fresh, manager.pools[1]);
        Assert.Empty(fresh.pool);
    }

    /// <summary>
    /// Calls back before it returns, so that a plain Get already has the object to give.
    /// </summary>
    private void Immediate(Action<string?> callback) => callback("new" + ++made);
}
