namespace Server.Tests.Support;

/// <summary>Tests that drive the engine (the framework's clients, the game) share its process-wide state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}
