using System.Text;
using System.Text.Unicode;

namespace Platform;

/// <summary>A text or binary resource as loaded: the bytes, and the text they hold as UTF-8.</summary>
public sealed class TextAsset
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text)
    {
        Name = name;
        this.text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8, without a leading byte-order mark; bytes that are not UTF-8 read as U+FFFD.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(TextBytes.Span);

    /// <summary>The bytes after a leading byte-order mark: the UTF-8 that <see cref="Text"/> decodes.</summary>
    public ReadOnlyMemory<byte> TextBytes => Bytes.AsMemory(Bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0);

    /// <summary><see cref="Text"/> for a reader that must not change what the file says.</summary>
    /// <exception cref="ContentException">Bytes that are not UTF-8, named with <paramref name="file"/> and their place.</exception>
    public string StrictText(string file)
    {
        var bytes = TextBytes.Span;
        if (!Utf8.IsValid(bytes))
            throw new ContentException(file, "$", "invalid UTF-8 at " + JsonTextCheck.Position(bytes));
        return Text;
    }

    public override string ToString() => Text;
}
