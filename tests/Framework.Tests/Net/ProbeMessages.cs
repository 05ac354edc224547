using OrvBasic.Common;

namespace Framework.Tests.Net;

/// <summary>A message whose fields are listed in neither alphabetical nor any other natural order.</summary>
[MessageID(2, 5)]
public class Probe : JsonMessage
{
    public int Zed = 7;
    public string? Alpha = "a";
    public float Mid = 1.5f;
    public List<ProbeRow>? Rows;

    static Probe() => JsonFieldTable.Register<Probe>(nameof(Zed), nameof(Alpha), nameof(Mid), nameof(Rows));
}

public sealed class ProbeRow
{
    public string? Name;
    public long Big;
    public double[]? Values;

    static ProbeRow() => JsonFieldTable.Register<ProbeRow>(nameof(Name), nameof(Big), nameof(Values));
}

/// <summary>Carries no id of its own: the base class's does not count.</summary>
public sealed class UntaggedProbe : Probe
{
    public bool Extra;

    static UntaggedProbe() => JsonFieldTable.Register<UntaggedProbe>(nameof(Extra));
}

/// <summary>Has public fields and lists none of them.</summary>
[MessageID(2, 9)]
public sealed class UnlistedProbe : JsonMessage
{
    public int A;
}
