/*
 * Holds one XmlDocument that is filled from a string, UTF-8 bytes or a content file, then queried
 * by XPath, edited through a callback and saved. Each parse starts from a new document, and one
 * that fails leaves it empty, so later queries give null. FileName only labels the parse error in
 * the log, so set it before InitData.
 */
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
            // LoadXml rejects a character ahead of the root: for a byte order mark followed by
            // "<a/>", text[1] is '<', so parsing starts at "<a/>". Only one character is dropped.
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
        // Returns before the document is replaced, so earlier content stays, unlike a null string,
        // which empties it.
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
        // Null can mean nothing loaded, a malformed XPath or no match.
        if (!xmlDoc.HasChildNodes) return null;
        try { return xmlDoc.SelectSingleNode(xpath); }
        catch (System.Xml.XPath.XPathException) { return null; }
    }

    public XmlNodeList? GetNodeList(string xpath)
    {
        // Here no match gives an empty list, not null.
        if (!xmlDoc.HasChildNodes) return null;
        try { return xmlDoc.SelectNodes(xpath); }
        catch (System.Xml.XPath.XPathException) { return null; }
    }

    public bool AddNode(Action<XmlDocument>? action)
    {
        if (action == null) return false;
        // The callback edits the live document, and its exceptions reach the caller.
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
