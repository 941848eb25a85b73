/*
 * Draws a straight trade line between two map points and answers which route it stands for.
 * SetLine stores both ends and both nation ids and then shapes the line; GetCenter, IsFireLine and
 * IsReciprocalLine read those fields, so they mean something only after it.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>A trade line between two nations, its scrolling pattern repeated by its length.</summary>
public class CountryLineUI : QXBehaviour
{
    public Image? LineSprite { get; set; }
    [NonCloned] public int ToCountry, FromCountry;
    [NonCloned] public Vector2 StPos, EdPos;

    public void SetLine(Vector2 start, Vector2 end, int from, int to)
    {
        StPos = start;
        EdPos = end;
        FromCountry = from;
        ToCountry = to;
        float length = Vector2.Distance(start, end);
        if (RectTF is { } rt)
        {
            // The ends must be stored by now, as GetCenter reads them.
            rt.AnchoredPosition = GetCenter();
            rt.SizeDelta = new Vector2(length, 40);
        }
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, NationMapRules.LineAngle(start, end) * MathF.PI / 180f);
        if (LineSprite != null)
        {
            var m = new Material("LineByTime");
            // Each line gets its own material, because the repeat count depends on its length: 350
            // units give 3 repeats, the fraction being cut.
            m.SetFloat("_RepeatX", (int)(length / 100));
            m.SetFloat("_Speed", 5);
            LineSprite.Material = m;
        }
    }

    public Vector2 GetCenter() => (StPos + EdPos) / 2;

    /// <summary>A line between the two warring nations, while the war shows on the map for this player.</summary>
    public bool IsFireLine(INationClient? c)
    {
        var war = c?.CountryWar;
        if (war == null) return false;
        // Step 0 shows to everyone; later steps need the player's own war record with the same
        // key.
        if (war.WarStep != 0 && (c!.CountryWWUser is not { } u || u.WarKey != war.WarKey)) return false;
        return FromCountry == war.CountryA && ToCountry == war.CountryB || FromCountry == war.CountryB && ToCountry == war.CountryA;
    }

    public bool IsReciprocalLine(CountryLineUI other) => other.ToCountry == FromCountry && other.FromCountry == ToCountry;
}
