/*
 * Shows the attribute text for constellation keys and fits the box height to it. The three show
 * methods fetch their text through GetAttrStr, write it to TextAttr and then call SetContentSize.
 * A single key without text goes to Clear instead, which empties the text and sets the fixed empty
 * height.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A self-sizing box of attribute text, shared by the change and star fortune tabs.</summary>
public class ConstellationAttrsBox : ServicedPart<IConstellationServices>
{
    public Text? TextAttr { get; set; }

    /// <summary>
    /// Gives "" for an unknown row or one with an empty SKey; a row that exists but has no
    /// attribute set is also logged and clears the box.
    /// </summary>
    public string GetAttrStr(string key)
    {
        var info = ConstellationAttrStaticInfo.Get(StringEx.ToInt(key));
        if (ReferenceEquals(info, ConstellationAttrStaticInfo.NULL) || info.SKey.Length == 0) return "";
        if (info.ConstelltionAttrs is { } db) return db.GetAttrShow("\r\n", null);
        Services.LogError("未找到星魂属性表：" + key);
        Clear();
        return "";
    }

    public void SetDataShow(string? key)
    {
        var text = string.IsNullOrEmpty(key) ? "" : GetAttrStr(key);
        if (text.Length == 0)
        {
            Clear();
            return;
        }
        if (TextAttr != null) TextAttr.Value = text;
        SetContentSize();
    }

    public void SetDataShow(List<string>? keys)
    {
        if (keys == null || keys.Count == 0)
        {
            Clear();
            return;
        }
        var parts = new List<string>();
        foreach (var k in keys)
        {
            if (string.IsNullOrEmpty(k)) continue;
            var text = GetAttrStr(k);
            if (text.Length == 0) continue;
            var name = Services.Tr(StaticTables.Str(TableDef.ConstellationAttr, StringEx.ToInt(k), TABConstellationAttr.ShowName));
            parts.Add(name.Length > 0 ? name + "\r\n" + text : text);
        }
        // Written only after the loop, because GetAttrStr may call Clear on the way; the parts
        // gathered so far are not lost.
        if (TextAttr != null) TextAttr.Value = string.Join("\r\n", parts);
        SetContentSize();
    }

    public void SetUniverseDataShow(string? key)
    {
        var text = string.IsNullOrEmpty(key) ? "" : GetAttrStr(key);
        if (text.Length == 0)
        {
            Clear();
            return;
        }
        // With level "3" and an untranslated template the text starts "3级:". The key cannot be
        // null here, as that returned above with empty text.
        var lv = Services.Tr("$lv$级").Replace("$lv$", ConstellationRules.UniverseLevel(key!), StringComparison.Ordinal);
        if (TextAttr != null) TextAttr.Value = lv + ":" + text;
        SetContentSize();
    }

    /// <summary>
    /// Measures the current text, so it must run after TextAttr is set.
    /// </summary>
    public void SetContentSize()
    {
        float h = TipBoxFit.FitText(TextAttr);
        TipBoxFit.SetHeight(this, ConstellationRules.AttrBoxHeight(h));
    }

    public void Clear()
    {
        if (TextAttr != null) TextAttr.Value = "";
        TipBoxFit.SetHeight(this, ConstellationRules.EmptyAttrBoxHeight);
    }
}
