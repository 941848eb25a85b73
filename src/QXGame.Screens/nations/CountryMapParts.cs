/*
 * Draws the moving trade traffic of the nation map: nation icons, caravan lines and the heads that
 * travel along them. The line and head layers ask the map panel for nation positions, so their Map
 * must be set before a refresh does anything. Other players' lines and heads are hidden and reused
 * between refreshes, while the player's own line is destroyed and cloned anew. Heads compute their
 * place each frame from the caravan's dates, and a tap on one leads to the award screen or to a
 * plunder.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>One nation on the map: its icon, name and the mark of the own nation.</summary>
public class CountryViewCountryIconUI : ServicedPart<INationMapServices>
{
    public Image? CountryIcon { get; set; }
    public Image? CountrySelfIcon { get; set; }
    public Text? CountryName { get; set; }
    /// <summary>
    /// 0 while the icon stands for no nation; taps are then ignored.
    /// </summary>
    [NonCloned] public int mCountryId;
    [NonCloned] public CountryViewMapPanelUI? mPanel;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickCountry);
    }

    /// <summary>
    /// Fills the icon from the table row and returns whether it is the player's own nation. An id
    /// without a row is logged, leaves mCountryId at 0 and returns false.
    /// </summary>
    public bool SetCountry(CountryViewMapPanelUI panel, int id)
    {
        mPanel = panel;
        var row = Services.Nation(id);
        mCountryId = row?.Id ?? 0;
        if (mCountryId == 0)
        {
            QX.Base.TRLog.LogError("表中没有这一项 Country:" + id);
            return false;
        }
        if (CountryName != null) CountryName.Value = Services.Tr(row!.Value.ShowName);
        // The icon keeps the template's size: the icon atlas is drawn small, the map wants it large.
        if (CountryIcon != null && row!.Value.Icon.Length > 0) CountryIcon.Sprite = Services.Sprite(row.Value.Icon);
        // A position text that does not parse leaves the icon where the template put it.
        if (NationMapRules.TryParsePos(row!.Value.Pos, out var p) && RectTF is { } rt) rt.AnchoredPosition = p;
        return RefCountry();
    }

    public bool RefCountry()
    {
        // The zero test comes first because InCountry(0) is true for a player of no nation, which
        // would mark an empty icon as the own one.
        bool own = mCountryId != 0 && Services.Country?.InCountry(mCountryId) == true;
        CountrySelfIcon?.Owner.SetActive(own);
        return own;
    }

    public void UI_OnClickCountry()
    {
        if (mCountryId != 0) mPanel?.OnSelCountry(mCountryId);
    }

    public void Clear()
    {
        mCountryId = 0;
        if (CountryName != null) CountryName.Value = "";
        if (CountryIcon?.RectTransform is { } rt) rt.SizeDelta = Vector2.Zero;
    }
}

/// <summary>A trade line between two nations, its scrolling pattern repeated by its length.</summary>
public class CountryLineUI : QXBehaviour
{
    public Image? LineSprite { get; set; }
    [NonCloned] public int ToCountry, FromCountry;
    [NonCloned] public Vector2 StPos, EdPos;

    /// <summary>
    /// Lays a flat rectangle over the route: as wide as the distance, 40 high, centred on the
    /// midpoint and turned to the route's angle. From (0,0) to (300,400) it is 500 wide and centred
    /// at (150,200).
    /// </summary>
    public void SetLine(Vector2 start, Vector2 end, int from, int to)
    {
        StPos = start;
        EdPos = end;
        FromCountry = from;
        ToCountry = to;
        float length = Vector2.Distance(start, end);
        if (RectTF is { } rt)
        {
            rt.AnchoredPosition = GetCenter();
            rt.SizeDelta = new Vector2(length, 40);
        }
        // LineAngle is taken as degrees here and converted, as the quaternion wants radians.
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, NationMapRules.LineAngle(start, end) * MathF.PI / 180f);
        if (LineSprite != null)
        {
            var m = new Material("LineByTime");
            // The cast cuts the fraction, so a 500 unit line repeats 5 times and one of 599 units
            // does too.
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
        // After step 0 the war shows only to a player whose war record carries the key of this
        // war, so a record of another war does not count.
        if (war.WarStep != 0 && (c!.CountryWWUser is not { } u || u.WarKey != war.WarKey)) return false;
        return FromCountry == war.CountryA && ToCountry == war.CountryB || FromCountry == war.CountryB && ToCountry == war.CountryA;
    }

    /// <summary>
    /// True only for the same two nations in the opposite direction: 3 to 5 matches 5 to 3, but not
    /// another 3 to 5.
    /// </summary>
    public bool IsReciprocalLine(CountryLineUI other) => other.ToCountry == FromCountry && other.FromCountry == ToCountry;
}

/// <summary>The trade-line layer: the own caravan's line and a pool of other players' lines.</summary>
public class CountryBusiLineConUI : ServicedPart<INationMapServices>, IMapPart
{
    public SceneObject? LinePr { get; set; }
    public CountryLineUI? PrefEnemyLine { get; set; }
    public CountryLineUI? PrefSelfLine { get; set; }
    [NonCloned] public CountryLineUI? mSelfLine;
    [NonCloned] public readonly List<CountryLineUI> mShowList = new();
    /// <summary>
    /// Hidden lines waiting for reuse. A pooled line is either here or in mShowList, and the own
    /// line is in neither.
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
        // An award to take or a destination other than 0 means there is a caravan to draw, so one
        // still on its way gets its line as well.
        if (!c.CanGetAward(out int to, out _, out _) && to == 0) return;
        if (PrefSelfLine == null || LinePr == null || c.UserBusi is not { } b) return;
        mSelfLine = ObjectCloner.Clone(PrefSelfLine.Owner, LinePr).GetComponent<CountryLineUI>();
        mSelfLine?.Owner.SetActive(true);
        mSelfLine?.SetLine(Map.GetCountryPos(b.FromCountry), Map.GetCountryPos(b.ToCountry), b.FromCountry, b.ToCountry);
        // The new line may run opposite to another player's line already on the map, so the
        // spacing is worked out again.
        SpaceLine();
    }

    public void RefPlayerLine(IReadOnlyList<CountryBusiData> caravans)
    {
        ClearObj();
        if (Map == null) return;
        // One line per direction, however many caravans travel it: two from 2 to 5 draw one line,
        // and one from 5 to 2 adds a second.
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

    /// <summary>
    /// Takes a hidden line before cloning a new one, shows it and enters it in mShowList, from
    /// which ClearObj later takes it back. Returns null when the pool is empty and the template or
    /// parent is missing.
    /// </summary>
    public CountryLineUI? GetObj()
    {
        CountryLineUI? line = null;
        if (mHideList.Count > 0) line = mHideList.Pop();
        else if (PrefEnemyLine != null && LinePr != null) line = ObjectCloner.Clone(PrefEnemyLine.Owner, LinePr).GetComponent<CountryLineUI>();
        if (line == null) return null;
        line.Owner.SetActive(true);
        mShowList.Add(line);
        return line;
    }

    /// <summary>
    /// Hides the lines and returns them to the pool. The list is emptied only after the loop, since
    /// it must not change while it is walked.
    /// </summary>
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
            // IsFireLine ignores direction, so the opposite of a war line is a war line too and is
            // moved here on its own turn, never by the pairing below.
            if (a.IsFireLine(c))
            {
                Place(a, NationMapRules.GetPos(a.GetCenter(), a.EdPos, true));
                continue;
            }
            // Only later lines are searched, so a pair is moved once: with 2 to 5 at index 0 and 5
            // to 2 at index 1, the first turn places both and the second finds no partner.
            var k = lines.Skip(j + 1).FirstOrDefault(a.IsReciprocalLine);
            if (k == null) continue;
            // Worked out from the stored ends and not from the current position, so repeated calls
            // do not push the lines further apart.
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
        ClearObj();
        if (mSelfLine != null) mSelfLine.Owner.Destroy();
        mSelfLine = null;
    }
}

/// <summary>The caravan heads' layer: the own head and other players' heads.</summary>
public class CountryPlayerHeadConUI : ServicedPart<INationMapServices>, IMapPart
{
    public SceneObject? PlayerPr { get; set; }
    public CountryEmenyHeadInMapUI? PrefEmenyHead { get; set; }
    public CountrySelfHeadInMapUI? PrefSelfHead { get; set; }
    [NonCloned] public CountrySelfHeadInMapUI? mSelfHead;
    [NonCloned] public CountryViewMapPanelUI? Map { get; set; }

    public void RefSelfBusiHead()
    {
        var c = Services.Country;
        // The same condition as for the own line: an award waits or the destination is not 0.
        // Otherwise the head is hidden but kept for the next caravan.
        bool has = Map != null && c != null && (c.CanGetAward(out int to, out _, out _) || to != 0);
        if (!has)
        {
            mSelfHead?.Owner.SetActive(false);
            return;
        }
        if (mSelfHead == null && PrefSelfHead != null && PlayerPr != null)
            mSelfHead = ObjectCloner.Clone(PrefSelfHead.Owner, PlayerPr).GetComponent<CountrySelfHeadInMapUI>();
        if (mSelfHead == null) return;
        // Set before Oninit, which returns at once without a map.
        mSelfHead.Map = Map;
        mSelfHead.Owner.SetActive(true);
        mSelfHead.Oninit(null);
    }

    /// <summary>
    /// Finds the other players' heads by the child name that RefPlayerHead gives them, so the
    /// children themselves serve as the pool and no list is kept. Hidden heads are included, as
    /// they are to be reused.
    /// </summary>
    public List<CountryEmenyHeadInMapUI> GetAllEnemyHeads()
    {
        var list = new List<CountryEmenyHeadInMapUI>();
        if (PlayerPr == null) return list;
        foreach (var child in PlayerPr.Children)
            if (child.Name == "Enemy" && child.GetComponentInChildren<CountryEmenyHeadInMapUI>(true) is { } h) list.Add(h);
        return list;
    }

    public void RefPlayerHead(IReadOnlyList<CountryBusiLine> lines)
    {
        if (PrefEmenyHead == null || PlayerPr == null) return;
        var heads = GetAllEnemyHeads();
        for (int i = 0; i < lines.Count; i++)
        {
            // Heads are matched to lines by index. With 3 heads and 5 lines two are cloned; with 5
            // heads and 3 lines the last two are hidden by the closing loop.
            var head = i < heads.Count ? heads[i] : ObjectCloner.Clone(PrefEmenyHead.Owner, PlayerPr).GetComponent<CountryEmenyHeadInMapUI>();
            if (head == null) continue;
            // A clone carries another name until now; without this one GetAllEnemyHeads would miss
            // it and each refresh would clone again.
            head.Owner.Name = "Enemy";
            head.Map = Map;
            head.Oninit(lines[i]);
            head.SetShow(true);
        }
        for (int i = lines.Count; i < heads.Count; i++) heads[i].SetShow(false);
    }

    public void Clear()
    {
        mSelfHead?.Owner.SetActive(false);
        foreach (var h in GetAllEnemyHeads()) h.SetShow(false);
    }
}

/// <summary>A head on the map that travels along its caravan's line by the server clock.</summary>
public class CountryPlayerHeadInMapUI : ServicedPart<INationMapServices>
{
    public Image? HeadImg { get; set; }
    [NonCloned] public Vector2 mFromPos, mToPos;
    [NonCloned] public DateTime mStDate, mEdDate;
    /// <summary>While set the head glides along its line every frame.</summary>
    [NonCloned] public bool mRun;
    [NonCloned] public CountryViewMapPanelUI? Map;

    /// <summary>
    /// Sets the picture, the two ends and the travel dates. A null line stands for the player's own
    /// caravan, whose head and route come from the nation client instead.
    /// </summary>
    public virtual void Oninit(CountryBusiLine? line)
    {
        if (Map == null) return;
        CountryBusiData? b;
        if (line != null)
        {
            SetHead(line.BusiUser?.HeadStr, line.BusiUser?.Work ?? 0);
            b = line.BusiData;
        }
        else
        {
            SetHead(Services.Country?.UserData?.HeadIcon, Services.Country?.UserData?.Work ?? 0);
            b = Services.Country?.UserBusi;
        }
        if (b == null) return;
        mToPos = Map.GetCountryPos(b.ToCountry);
        mFromPos = Map.GetCountryPos(b.FromCountry);
        bool st = CountryWar.TryParseDate(b.StDate, out mStDate), ed = CountryWar.TryParseDate(b.EdDate, out mEdDate);
        // Both dates must parse before the head may glide, since RefPos places it by the time
        // between them.
        mRun = st && ed;
        // Placed at once, so that the head does not stand at its old place until the next update.
        if (mRun) RefPos();
    }

    void SetHead(string? head, int work)
    {
        if (HeadImg != null) HeadImg.Sprite = Services.Sprite(NationArt.Head(head, work));
    }

    /// <summary>
    /// Sets only the picture. The war marker uses it for its duel heads, which have no route: mRun
    /// stays false and the head stays where its anchor holds it.
    /// </summary>
    public virtual void OnInitWithHeadStr(string head)
    {
        if (HeadImg != null) HeadImg.Sprite = Services.Sprite(NationArt.Head(head, 0));
    }

    public void RefPos()
    {
        if (Map == null || RectTF is not { } rt) return;
        // The fraction is read from the dates anew each time and not added up per frame, so a head
        // that was hidden for a while continues at the right place. At 0.25 between (0,0) and
        // (400,200) it stands at (100,50).
        rt.AnchoredPosition = Vector2.Lerp(mFromPos, mToPos, Map.LerpWithDate(mStDate, mEdDate));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mRun) RefPos();
    }

    public virtual void Clear()
    {
        mRun = false;
        if (HeadImg != null) HeadImg.Sprite = null;
    }
}

/// <summary>The own caravan's head, a chest once it arrived with its award to take.</summary>
public class CountrySelfHeadInMapUI : CountryPlayerHeadInMapUI
{
    public SceneObject? BaoXiang { get; set; }
    public SceneObject? ObjHeadBK { get; set; }
    public SceneObject? ObjHeadImg { get; set; }
    public Text? NickText { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickHead);
    }

    /// <summary>
    /// Switches between the chest and the head with its name by whether the award can be taken. The
    /// line passed in is ignored, and the base is always given null so that it reads the own
    /// caravan.
    /// </summary>
    public override void Oninit(CountryBusiLine? line)
    {
        bool arrived = Services.Country?.CanGetAward(out _, out _, out _) == true;
        BaoXiang?.SetActive(arrived);
        ObjHeadBK?.SetActive(!arrived);
        ObjHeadImg?.SetActive(!arrived);
        NickText?.Owner.SetActive(!arrived);
        if (!arrived && NickText != null && Services.PlayerNick is { Length: > 0 } nick) NickText.Value = nick;
        base.Oninit(null);
    }

    public void UI_OnClickHead()
    {
        if (Services.Country is not { } c) return;
        // Opens the trade screen with the destination nation as its key, and only once the award
        // can be taken; a tap on a travelling head does nothing.
        if (c.CanGetAward(out int to, out _, out _) && to != 0) Services.OpenView(nameof(CountryBusiView), new ViewParams(to) { CloseOtherAll = false });
    }
}

/// <summary>Another player's caravan head: tapping it starts a plunder when the rules let it.</summary>
public class CountryEmenyHeadInMapUI : CountryPlayerHeadInMapUI
{
    public Text? NickText { get; set; }
    [NonCloned] public CountryBusiLine? BusiLine;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickHead);
    }

    public override void Oninit(CountryBusiLine? line)
    {
        // Kept for the tap, which needs both the owner and the caravan data.
        BusiLine = line;
        base.Oninit(line);
        if (NickText == null) return;
        var nick = line?.BusiUser?.Nick;
        NickText.Owner.SetActive(!string.IsNullOrEmpty(nick));
        if (!string.IsNullOrEmpty(nick)) NickText.Value = nick;
    }

    public void UI_OnClickHead()
    {
        if (BusiLine == null || Services.Country is not { } c) return;
        // PlunderRefusal gives null when the plunder may start, otherwise the untranslated reason.
        // That text is compared before translation to pick the green message for beginner
        // protection and red for the other reasons.
        var why = NationMapRules.PlunderRefusal(BusiLine.BusiUser, BusiLine.BusiData, Services.ParamInt(NationMapRules.PlunderPowerParam), c.GetAtkBusiCount(),
            Services.ParamInt(NationMapRules.PlunderCountParam), Services.ParamInt(NationMapRules.BeAtkLimitParam));
        if (why == "新手保护期不可被劫") Services.SysMessage_Green(Services.Tr(why));
        else if (why != null) Services.SysMessage_Red(Services.Tr(why));
        else Services.StartRoutine(TryAtkGroup());
    }

    public System.Collections.IEnumerator TryAtkGroup()
    {
        // Held locally because a refresh may give this head another caravan while the request
        // runs; the screen then still opens with the one that was tapped.
        var line = BusiLine;
        if (Services.Country is not { } c || line?.BusiData is not { } b) yield break;
        yield return c.GetGroupData(b.UID, (center, left, right) =>
            Services.OpenView(nameof(CountryAtkGroupView), new ViewParamsAtk { BusiLine = line, Center = center, Left = left, Right = right, CloseOtherAll = false }));
    }

    public override void Clear()
    {
        base.Clear();
        BusiLine = null;
    }
}

/// <summary>What the attack-group screen opens with: the caravan and its three defenders.</summary>
public sealed class ViewParamsAtk : ViewParams
{
    /// <summary>
    /// The tapped caravan, whose UID was also the key the defenders were fetched by.
    /// </summary>
    public CountryBusiLine? BusiLine;
    public FightUser? Center, Left, Right;
}
