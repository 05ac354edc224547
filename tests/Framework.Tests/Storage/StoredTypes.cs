using OrvBasic.Common;

namespace Framework.Tests.Storage;

/// <summary>A structure with one member of each kind the structure knows, and one it does not.</summary>
public class Hero : SStruct
{
    [SDef(100)]
    public SInt hp = null!;

    [SDef(1.5f)]
    public SFloat speed = null!;

    [SDef("nobody")]
    public SString name = null!;

    public SInt plain = null!;

    public Gear gear = null!;

    public int notStored;

    public SLinkList<SInt> bag = null!;

    /// <summary>A stored type of its own: made by its constructor, so the default here does not apply.</summary>
    [SDef(9)]
    public Rank rank = null!;
}

/// <summary>Its members come after those of the structure it extends.</summary>
public sealed class Champion : Hero
{
    [SDef(2)]
    public SInt crowns = null!;
}

public sealed class Gear : SStruct
{
    [SDef(3)]
    public SInt slots = null!;
}

public sealed class Rank : SInt
{
}

/// <summary>A list element that is itself a structure.</summary>
public sealed class Entry : SStruct
{
    [SDef(-1)]
    public SInt hp = null!;

    public SString tag = null!;
}
