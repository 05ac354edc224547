using System.Diagnostics.CodeAnalysis;
using OrvBasic.Common;

namespace Framework.Tests.Net;

/// <summary>A message whose fields are declared in neither alphabetical nor any other natural order.</summary>
[MessageID(2, 5)]
public class Probe : JsonMessage
{
    public int Zed = 7;
    public string? Alpha = "a";
    public float Mid = 1.5f;
    public List<ProbeRow>? Rows;
}

public sealed class ProbeRow
{
    public string? Name;
    public long Big;
    public double[]? Values;
}

/// <summary>Carries no id of its own: the base class's does not count.</summary>
public sealed class UntaggedProbe : Probe
{
    public bool Extra;
}

/// <summary>A message as a later game writes one: fields declared and nothing else.</summary>
[MessageID(2, 30)]
public class PlainScore : JsonMessage
{
    public int Zed = 3;
    public string Alpha = "a";
}

/// <summary>Adds fields, one of them of a name that sorts first, to a class that adds some to its own base.</summary>
[MessageID(2, 31)]
public sealed class PlainBonus : PlainScore
{
    [SuppressMessage("Usage", "CA2211:Non-constant fields should not be visible",
        Justification = "A public static field on purpose: the message writer must leave it out.")]
    public static int Ignored = 9;

    public readonly int Yak = 4;
    public string? Aardvark;

    private int hidden = 5;

    public int Property { get; set; } = 6;

    public int Hidden => hidden;
}
