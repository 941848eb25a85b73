using System.Globalization;
using System.Xml;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>One parsed XML document and the name it came from.</summary>
public class XmlDocFile
{
    public string FileName { get; set; } = "";
    public XmlDocument xmlDoc { get; private set; } = new();

    /// <summary>Parses the text; a stray first character before the root element is dropped.</summary>
    public bool InitData(string? text)
    {
        xmlDoc = new XmlDocument();
        try
        {
            if (text == null) throw new XmlException("no text");
            if (text.Length > 2 && text[0] != '<' && text[1] == '<') text = text.Substring(1);
            xmlDoc.LoadXml(text);
            return true;
        }
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            xmlDoc = new XmlDocument();
            FwLog.LogError("Init XML Error " + FileName + " Err:" + e.Message);
            return false;
        }
    }

    /// <summary>Parses a text asset's bytes (UTF-8); missing bytes give false.</summary>
    public bool InitData(byte[]? asset)
    {
        if (asset == null) return false;
        return InitData(System.Text.Encoding.UTF8.GetString(asset));
    }

    /// <summary>Loads "Resources/" + path + ".xml" from the read-only content folder.</summary>
    public bool AndroidLoadXML(string path)
    {
        var file = ResConfig.AppContentPath.TrimEnd('/') + "/Resources/" + path + ".xml";
        xmlDoc = new XmlDocument();
        try
        {
            xmlDoc.Load(file);
            return true;
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            xmlDoc = new XmlDocument();
            FwLog.Log("Load Path:" + file);
            FwLog.Log("Load File Error " + e.Message);
            return false;
        }
    }

    public XmlNode? GetNode(string xpath)
    {
        if (!xmlDoc.HasChildNodes) return null;
        try { return xmlDoc.SelectSingleNode(xpath); }
        catch (System.Xml.XPath.XPathException) { return null; }
    }

    public XmlNodeList? GetNodeList(string xpath)
    {
        if (!xmlDoc.HasChildNodes) return null;
        try { return xmlDoc.SelectNodes(xpath); }
        catch (System.Xml.XPath.XPathException) { return null; }
    }

    public bool AddNode(Action<XmlDocument>? action)
    {
        if (action == null) return false;
        action(xmlDoc);
        return true;
    }

    public bool SaveFile(string path)
    {
        FwLog.Log("XMLDocFile Save File " + path);
        xmlDoc.Save(path);
        return true;
    }
}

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
