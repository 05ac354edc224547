/*
 * Supplies the component, record and plain types that test content names, so that a loader can be
 * checked against real fields and properties. Mover gathers scalars, an enum, vectors, a struct,
 * collections and references in one behaviour, and TestRecord does the like for a record. The
 * types that throw give a test a failure at a known spot: in a constructor, in a part held by a
 * behaviour, or in a property getter. Mover also notes its waking in a list kept per engine.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Platform.Tests;

// Types that test content files name; registered through the test assembly.

public enum Gait
{
    Walk,
    Run,
}

public struct Range
{
    public float Min;
    public float Max;
}

public sealed class Spot
{
    public string Label = string.Empty;
    public Vector2 At;
}

public sealed class Mover : Behaviour
{
    public int Count;
    /// <summary>
    /// Starting away from zero lets a test tell a field that content leaves out from one that
    /// content sets to 0.
    /// </summary>
    public float Speed = 2.5f;
    public string Title = "default";
    public bool Flag;
    public Gait Gait;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Range Limits = new() { Min = -1, Max = 1 };
    public List<int> Steps = new();
    public float[] Weights = Array.Empty<float>();
    public List<Spot> Spots = new();
    public SceneObject? Target;
    public Transform? Anchor;
    public MeshRenderer? Body;
    public List<Transform> Path = new();
    public SceneObject? Spawn;
    public Mover? SpawnMover;
    public TestRecord? Config;
    public TextAsset? Notes;
    public Sprite? Icon;

    public int Level { get; set; }

    private static readonly EngineService<List<string>> WokenIn = new(static _ => new List<string>());

    /// <summary>The names woken in the current engine.</summary>
    public static List<string> Woken => WokenIn.Value;

    /// <summary>
    /// The suffix shows whether an object named Canvas could be found at the moment of waking: for
    /// an object "a" the entry is "a+canvas" if so, else "a".
    /// </summary>
    protected override void Awake() => Woken.Add(SceneObject.Name + (SceneObject.Find("Canvas") != null ? "+canvas" : ""));
}

public sealed class TestRecord : DataRecord
{
    public int ID;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Content names the field so, as the game's records do.")]
    public float tmpSpeed;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Content names the field so, as the game's records do.")]
    public SceneObject? tmpPlayer;
    public TestRecord? Next;
}

public sealed class OtherRecord : DataRecord
{
    public int Value;
}

/// <summary>Content naming it cannot be built: its constructor throws.</summary>
public sealed class BrokenBehaviour : Behaviour
{
    public BrokenBehaviour() => throw new InvalidOperationException("no sound device");
}

public sealed class BrokenRecord : DataRecord
{
    public BrokenRecord() => throw new InvalidOperationException("no sound device");
}

public sealed class BrokenPart
{
    public BrokenPart() => throw new InvalidOperationException("no sound device");
}

public sealed class HoldsBrokenPart : Behaviour
{
    /// <summary>
    /// Stays null on construction, so the holder itself can be built and a failure comes only from
    /// building the part.
    /// </summary>
    public BrokenPart? Part;
}

public sealed class BrokenGetter : Behaviour
{
    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "Content sets a behaviour's instance properties; this one's getter fails on purpose.")]
    public int Level
    {
        get => throw new InvalidOperationException("no sound device");
        // Accepts and drops the value, so writing the property works and only reading it fails.
        set { }
    }
}
