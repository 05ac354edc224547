namespace Platform;

/// <summary>One engine log message as a sink received it.</summary>
public sealed record LogEntry(string Text, string StackTrace, LogLevel Level);
