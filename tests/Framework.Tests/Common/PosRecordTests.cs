/*
 * Covers PosRecord, a marker component that Init collects from a hierarchy into the static
 * recordDic under the scene object's name. Anchor, Pos and LocalPos then look a marker up by that
 * name, so Init has to run first and again whenever another root is to count.
 */
using System.Numerics;
using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Common;

public sealed class PosRecordTests : IDisposable
{
    private readonly HeadlessHost host = new(() => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void InitRegistersTheActiveMarkersUnderTheRootAndOfTwoAlikeTheLater()
    {
        var root = Marker("Root", null, new Vector3(3f, 2f, 0f));
        var group = new SceneObject("Group").Transform;
        group.SetParent(root, false);
        group.LocalPosition = new Vector3(10f, 0f, 0f);
        // This Spot would be at (14, 2, 0) in the world, 3 + 10 + 1 along x. The later one is at
        // (3, 7, 0), so the position asserted below tells which was kept.
        Marker("Spot", group, new Vector3(1f, 0f, 0f));
        var later = Marker("Spot", root, new Vector3(0f, 5f, 0f));
        Marker("Hidden", root, Vector3.One).SceneObject.SetActive(false);
        Marker("Outside", null, Vector3.One);

        PosRecord.Init(root);

        Assert.Equal(new[] { "Root", "Spot" }, PosRecord.recordDic.Keys.Order());
        Assert.Same(later, PosRecord.Anchor("Spot"));
        Assert.Equal(new Vector3(3f, 7f, 0f), PosRecord.Pos("Spot"));
        Assert.Equal(new Vector3(0f, 5f, 0f), PosRecord.LocalPos("Spot"));
    }

    [Fact]
    public void InitForgetsEarlierMarkersAndAnUnknownNameIsTheOriginAndSaidOnce()
    {
        using var log = new KeyedLogCapture(host.Engine);
        XDebug.AddKeyInfo(LogHelper.SYS, "sys");
        XDebug.SetLogActive(LogHelper.SYS);
        var first = Marker("First", null, Vector3.One);
        PosRecord.Init(first);
        var second = Marker("Second", null, Vector3.One);

        PosRecord.Init(second);

        Assert.Equal(Vector3.Zero, PosRecord.Pos("First"));
        Assert.Null(PosRecord.Anchor("Nowhere"));
        // One line each for "First" and "Nowhere".
        Assert.Equal(2, log.Lines.Count(l => l.Text.StartsWith("[sys]no PosRecord:", StringComparison.Ordinal)));
        // The dictionary was not rebuilt after this, yet a destroyed marker must no longer be
        // returned.
        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Null(PosRecord.Anchor("Second"));
    }

    private static Transform Marker(string name, Transform? parent, Vector3 local)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<PosRecord>();
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = local;
        return obj.Transform;
    }
}
