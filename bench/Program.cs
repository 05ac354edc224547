using Bench;

// The replay child is sent off first and alone: its run must not load the engine or the game.
if (args.Length > 0 && args[0] == ReplayChild.Argument)
    return ReplayChild.Run(args);
if (args.Length > 0 && args[0].StartsWith("--", StringComparison.Ordinal))
    return ChildRuns.Run(args);
return Sections.Run(args);
