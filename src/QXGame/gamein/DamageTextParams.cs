/*
 * Holds the values in typed fields and offers them by name, either one at a time through TryGet or
 * together as a dictionary from BuildDic; both must use the same names.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>The values of "OnShowDamageText" ("pos", "text", "color"), one object reused by its controller.</summary>
sealed class DamageTextParams : NotifyParams
{
    private protected override bool Reused => true;
    public Vector3 Pos;
    public string Text = "";
    public Color Color;

    private protected override bool TryGet<T>(string name, out T value)
    {
        switch (name)
        {
            // The type test is part of the case: asking for "pos" as a string matches nothing and
            // falls through to the default value and false.
            case "pos" when Pos is T p: value = p; return true;
            case "text" when Text is T t: value = t; return true;
            case "color" when Color is T c: value = c; return true;
        }
        value = default!;
        return false;
    }

    private protected override QXDic? BuildDic()
    {
        var dic = new QXDic();
        dic["pos"] = Pos;
        dic["text"] = Text;
        dic["color"] = Color;
        return dic;
    }
}
