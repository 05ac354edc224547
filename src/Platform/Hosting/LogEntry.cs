/*
 * Carries one immutable log message from LogCapture to its readers.
 */
namespace Platform;

/// <summary>
/// StackTrace is empty for Info and Warning.
/// </summary>
public sealed record LogEntry(string Text, string StackTrace, LogLevel Level);
