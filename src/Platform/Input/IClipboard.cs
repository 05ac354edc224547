namespace Platform;

/// <summary>The text the host's clipboard holds, for pasting into a text field; null or empty when it holds none.</summary>
public interface IClipboard
{
    string? GetText();
}
