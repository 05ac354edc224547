using System.Text;
using System.Xml;

namespace OrvBasic.Common;

/// <summary>
/// Where an element or attribute the XML mapping passed over sits. The serializer tells only the position of
/// an attribute's value, or of the node that follows an element it skipped; reading the text again up to that
/// position finds the node and the elements around it.
/// </summary>
internal static class XmlUnknownNode
{
    /// <summary>The node as "/Root/Parent/Name: unknown element at line L, position P" ("@Name" for an attribute).</summary>
    public static string Describe(string xml, string name, bool attribute, int line, int position)
    {
        var open = new List<(string Name, int Line, int Position)>();
        var closed = (Line: line, Position: position);
        using var text = new StringReader(xml);
        using var reader = XmlReader.Create(text, XmlTool.ReaderSettings);
        var info = (IXmlLineInfo)reader;

        void Close()
        {
            closed = (open[^1].Line, open[^1].Position);
            open.RemoveAt(open.Count - 1);
        }

        while (reader.Read())
        {
            // The node after a skipped element: that element closed last, and the elements still open hold it.
            if (!attribute && info.LineNumber == line && info.LinePosition == position)
                return Said(open, name, "element", closed.Line, closed.Position);
            if (reader.NodeType == XmlNodeType.EndElement)
                Close();
            if (reader.NodeType != XmlNodeType.Element)
                continue;
            open.Add((reader.Name, info.LineNumber, info.LinePosition));
            var empty = reader.IsEmptyElement;
            while (attribute && reader.MoveToNextAttribute())
            {
                var at = (info.LineNumber, info.LinePosition);
                if (reader.ReadAttributeValue() && info.LineNumber == line && info.LinePosition == position)
                    return Said(open, "@" + name, "attribute", at.LineNumber, at.LinePosition);
            }
            reader.MoveToElement();
            if (empty)
                Close();
        }
        return Said([], name, attribute ? "attribute" : "element", line, position);
    }

    private static string Said(List<(string Name, int Line, int Position)> ancestors, string name, string kind, int line, int position)
    {
        var path = new StringBuilder();
        foreach (var ancestor in ancestors)
            path.Append('/').Append(ancestor.Name);
        return $"{path}/{name}: unknown {kind} at line {line}, position {position}";
    }
}
