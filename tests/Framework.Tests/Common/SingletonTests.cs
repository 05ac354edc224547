/*
 * Covers two kinds of singleton: Singletion makes a plain object on first use, while
 * MonoSingletion first looks for a living component in the scene and makes a scene object only if
 * there is none. The nested classes count their Init calls, which shows whether an instance was
 * made or adopted.
 */
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Common;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost host = new(() => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void PlainSingletonIsMadeAndInitialisedOnce()
    {
        var first = Counted.Instance;

        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, first.Inits);
    }

    [Fact]
    public void ComponentAlreadyInTheSceneIsAdoptedWithoutInit()
    {
        // The component has to exist before Instance is first read. An adopted one does not get
        // Init, so it cannot rely on Init for its setup.
        var existing = new SceneObject("Holder").AddComponent<Adopted>();

        Assert.Same(existing, Adopted.Instance);
        Assert.Equal(0, existing.Inits);
    }

    [Fact]
    public void WithoutOneAnObjectNamedAfterTheClassIsMadeAndInitialisedOnce()
    {
        var made = Made.Instance;

        Assert.Same(made, Made.Instance);
        Assert.Equal("Made", made.SceneObject.Name);
        Assert.Equal(1, made.Inits);
        Assert.Same(made.SceneObject, SceneObject.Find("Made"));
    }

    [Fact]
    public void DestroyedInstanceCountsAsNone()
    {
        var first = Replaced.Instance;
        // The managed object outlives its destruction and first still refers to it, so a null
        // check alone would not notice; Instance must ask whether the component is alive.
        EngineObject.DestroyImmediate(first.SceneObject);

        var second = Replaced.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(1, second.Inits);
    }

    private sealed class Counted : Singletion<Counted>
    {
        public int Inits { get; private set; }

        public override void Init() => Inits++;
    }

    /// <summary>Each test has a class of its own, since the instance is static per class.</summary>
    private abstract class CountedComponent<T> : MonoSingletion<T>
        where T : CountedComponent<T>, new()
    {
        public int Inits { get; private set; }

        public override void Init() => Inits++;
    }

    private sealed class Adopted : CountedComponent<Adopted>;

    private sealed class Made : CountedComponent<Made>;

    private sealed class Replaced : CountedComponent<Replaced>;
}
