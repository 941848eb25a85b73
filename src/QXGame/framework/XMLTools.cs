using System.Globalization;
using System.Xml;

namespace QX.Game.Framework;

/// <summary>Readers of values under XML nodes.</summary>
public static class XMLTools
{
    static XmlNode? Child(XmlNode? node, string xpath)
    {
        if (node == null) return null;
        try { return node.SelectSingleNode(xpath); }
        catch (System.Xml.XPath.XPathException) { return null; }
    }

    public static string? ChildStr(XmlNode? node, string xpath) => Child(node, xpath)?.InnerText;

    public static int ChildInt(XmlNode? node, string xpath) =>
        int.TryParse(ChildStr(node, xpath), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static long ChildLong(XmlNode? node, string xpath) =>
        long.TryParse(ChildStr(node, xpath), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>"[3,x,5]" gives 3, 0, 5; a text without "]" is read to its end.</summary>
    public static List<int> ChildIntList(XmlNode? node, string xpath)
    {
        var list = new List<int>();
        var s = ChildStr(node, xpath);
        if (string.IsNullOrEmpty(s)) return list;
        var open = s.IndexOf('[');
        if (open >= 0) s = s.Substring(open + 1);
        var close = s.IndexOf(']');
        if (close >= 0) s = s.Substring(0, close);
        if (s.Length == 0) return list;
        foreach (var p in s.Split(','))
            list.Add(int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0);
        return list;
    }

    public static List<XmlNode> ChildList(XmlNode? node, string xpath)
    {
        var list = new List<XmlNode>();
        if (node == null) return list;
        try
        {
            var nodes = node.SelectNodes(xpath);
            if (nodes != null) foreach (XmlNode n in nodes) list.Add(n);
        }
        catch (System.Xml.XPath.XPathException) { }
        return list;
    }

    public static string ChildAttrStr(XmlNode? node, string name)
    {
        if (string.IsNullOrEmpty(name) || node?.Attributes == null) return "";
        return node.Attributes[name]?.Value ?? "";
    }

    public static int ChildAttrInt(XmlNode? node, string name) =>
        int.TryParse(ChildAttrStr(node, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static bool SaveXmlDocFile(XmlDocFile doc, string path) => doc.SaveFile(path);

    public static bool UpLoadXMLFile() => false;
}
