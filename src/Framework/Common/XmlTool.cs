using System.Collections.Concurrent;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace OrvBasic.Common;

/// <summary>Objects to XML text and back, by the classes' own XML mapping.</summary>
public static class XmlTool
{
    // A serializer made with a root override is a new generated assembly that is never unloaded: make each once.
    private static readonly ConcurrentDictionary<(Type Type, string Root), XmlSerializer> Serializers = new();

    private static readonly XmlWriterSettings WriterSettings = new() { Encoding = new UTF8Encoding(false), Indent = true };

    // Configuration text needs no document type; refusing one keeps entities from reading files or growing without bound.
    private static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    // A misspelt element or attribute would otherwise leave its member at the default without a word.
    private static readonly XmlDeserializationEvents Strict = new()
    {
        OnUnknownElement = (_, e) => throw Unknown("element <" + e.Element.Name + ">", e.LineNumber, e.LinePosition),
        OnUnknownAttribute = (_, e) => throw Unknown("attribute " + e.Attr.Name, e.LineNumber, e.LinePosition),
    };

    /// <summary>The object as an XML document; <paramref name="xmlRootName"/>, when given, renames the root element.</summary>
    public static string? SaveToXml(object? sourceObj, string? xmlRootName)
    {
        if (sourceObj == null)
            return null;
        var serializer = SerializerFor(sourceObj.GetType(), xmlRootName ?? string.Empty);
        var noNamespaces = new XmlSerializerNamespaces();
        noNamespaces.Add(string.Empty, string.Empty);
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, WriterSettings))
            serializer.Serialize(writer, sourceObj, noNamespaces);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>A new <paramref name="type"/> read from the text, or null for no text.</summary>
    /// <exception cref="InvalidOperationException">The text is not XML of that class.</exception>
    public static object? LoadFromXml(string? xml, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(xml))
            return null;
        using var text = new StringReader(xml);
        using var reader = XmlReader.Create(text, ReaderSettings);
        return SerializerFor(type, string.Empty).Deserialize(reader, null, Strict);
    }

    private static XmlSerializer SerializerFor(Type type, string root) =>
        Serializers.GetOrAdd((type, root), key => key.Root.Length == 0
            ? new XmlSerializer(key.Type)
            : new XmlSerializer(key.Type, new XmlRootAttribute(key.Root)));

    private static XmlException Unknown(string what, int line, int position) =>
        new("unknown " + what + ".", null, line, position);
}
