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
    internal static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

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

    /// <summary>A new <paramref name="type"/> read from the text, or null for no text; elements and attributes the class lacks are passed over.</summary>
    /// <exception cref="InvalidOperationException">The text is not XML of that class.</exception>
    public static object? LoadFromXml(string? xml, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return string.IsNullOrEmpty(xml) ? null : Read(xml, type, out _);
    }

    /// <summary>
    /// A new <paramref name="type"/> read from a text that must hold the document. Elements and attributes the
    /// class lacks are passed over, so that a file written for a later build still reads;
    /// <paramref name="unknown"/> tells where the first of them is, or is null.
    /// </summary>
    /// <exception cref="InvalidOperationException">The text is not XML of that class.</exception>
    internal static object? Read(string xml, Type type, out string? unknown)
    {
        string? first = null;
        var events = new XmlDeserializationEvents
        {
            OnUnknownElement = (_, e) => first ??= XmlUnknownNode.Describe(xml, e.Element.Name, attribute: false, e.LineNumber, e.LinePosition),
            OnUnknownAttribute = (_, e) => first ??= XmlUnknownNode.Describe(xml, e.Attr.Name, attribute: true, e.LineNumber, e.LinePosition),
        };
        using var text = new StringReader(xml);
        using var reader = XmlReader.Create(text, ReaderSettings);
        var result = SerializerFor(type, string.Empty).Deserialize(reader, null, events);
        unknown = first;
        return result;
    }

    private static XmlSerializer SerializerFor(Type type, string root) =>
        Serializers.GetOrAdd((type, root), key => key.Root.Length == 0
            ? new XmlSerializer(key.Type)
            : new XmlSerializer(key.Type, new XmlRootAttribute(key.Root)));
}
