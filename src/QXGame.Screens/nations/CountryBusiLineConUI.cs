/*
 * Draws trade routes on the nation map. RefSelfBusiLine rebuilds the player's own line from its
 * prefab, while RefPlayerLine takes lines for other caravans from a pool made of mShowList and
 * mHideList. Both finish with SpaceLine, which looks at the own line and the shown pool lines
 * together and shifts those that would overlap. Map must be set before either refresh, since it
 * supplies the nation positions.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The trade-line layer: the own caravan's line and a pool of other players' lines.</summary>
public class CountryBusiLineConUI : ServicedPart<INationMapServices>, IMapPart
{
    public SceneObject? LinePr { get; set; }
    public CountryLineUI? PrefEnemyLine { get; set; }
    public CountryLineUI? PrefSelfLine { get; set; }
    [NonCloned] public CountryLineUI? mSelfLine;
    [NonCloned] public readonly List<CountryLineUI> mShowList = new();
    /// <summary>
    /// Lines switched off by ClearObj wait here for GetObj to reuse them, so a refresh clones only
    /// when the stack is empty.
    /// </summary>
    [NonCloned] readonly Stack<CountryLineUI> mHideList = new();
    [NonCloned] public CountryViewMapPanelUI? Map { get; set; }

    INationClient? Country => Services.Country;

    public void RefSelfBusiLine()
    {
        if (mSelfLine != null) mSelfLine.Owner.Destroy();
        mSelfLine = null;
        var c = Country;
        if (c == null || Map == null) return;
        // The line is skipped only when no award can be collected and the destination is 0; a
        // collectable award or a nonzero destination is enough to go on.
        if (!c.CanGetAward(out int to, out _, out _) && to == 0) return;
        if (PrefSelfLine == null || LinePr == null || c.UserBusi is not { } b) return;
        mSelfLine = ObjectCloner.Clone(PrefSelfLine.Owner, LinePr).GetComponent<CountryLineUI>();
        mSelfLine?.Owner.SetActive(true);
        mSelfLine?.SetLine(Map.GetCountryPos(b.FromCountry), Map.GetCountryPos(b.ToCountry), b.FromCountry, b.ToCountry);
        SpaceLine();
    }

    public void RefPlayerLine(IReadOnlyList<CountryBusiData> caravans)
    {
        ClearObj();
        if (Map == null) return;
        // One line is drawn per direction of a route: a second caravan from 2 to 3 adds nothing,
        // but one from 3 to 2 gets its own line, which SpaceLine then moves aside.
        var drawn = new HashSet<(int, int)>();
        foreach (var b in caravans)
            if (drawn.Add((b.ToCountry, b.FromCountry))) DrawLine(Map.GetCountryPos(b.FromCountry), Map.GetCountryPos(b.ToCountry), b.FromCountry, b.ToCountry);
        SpaceLine();
    }

    public CountryLineUI? DrawLine(Vector2 start, Vector2 end, int from, int to)
    {
        var line = GetObj();
        line?.SetLine(start, end, from, to);
        return line;
    }

    public CountryLineUI? GetObj()
    {
        CountryLineUI? line = null;
        if (mHideList.Count > 0) line = mHideList.Pop();
        else if (PrefEnemyLine != null && LinePr != null) line = ObjectCloner.Clone(PrefEnemyLine.Owner, LinePr).GetComponent<CountryLineUI>();
        // Without a pooled line, and with a prefab or parent missing, there is nothing to show,
        // and DrawLine passes the null on.
        if (line == null) return null;
        line.Owner.SetActive(true);
        mShowList.Add(line);
        return line;
    }

    public void ClearObj()
    {
        foreach (var l in mShowList)
        {
            l.Owner.SetActive(false);
            mHideList.Push(l);
        }
        mShowList.Clear();
    }

    /// <summary>Moves lines that share a route apart: a war line 40 units aside, two opposite lines 20 each.</summary>
    public void SpaceLine()
    {
        var lines = new List<CountryLineUI>();
        if (mSelfLine != null) lines.Add(mSelfLine);
        lines.AddRange(mShowList);
        var c = Country;
        for (int j = 0; j < lines.Count; j++)
        {
            var a = lines[j];
            // The war check comes first and skips the pairing, so a war line gets the war offset
            // whether or not an opposite line exists.
            if (a.IsFireLine(c))
            {
                Place(a, NationMapRules.GetPos(a.GetCenter(), a.EdPos, true));
                continue;
            }
            var k = lines.Skip(j + 1).FirstOrDefault(a.IsReciprocalLine);
            if (k == null) continue;
            Place(a, NationMapRules.GetPos(a.GetCenter(), a.EdPos, false));
            Place(k, NationMapRules.GetPos(k.GetCenter(), k.EdPos, false));
        }
    }

    static void Place(CountryLineUI line, Vector2 p)
    {
        if (line.RectTF is { } rt) rt.AnchoredPosition = p;
    }

    public void Clear()
    {
        // Pool lines are hidden and kept for reuse, while the own line is destroyed because
        // RefSelfBusiLine clones a new one.
        ClearObj();
        if (mSelfLine != null) mSelfLine.Owner.Destroy();
        mSelfLine = null;
    }
}
