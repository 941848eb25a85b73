/*
 * Keeps the caravan heads under PlayerPr in step with the trade state: one own head, cloned when
 * first needed and then reused, and one head for each line handed to RefPlayerHead. Both refresh
 * methods set Map on a head before they call Oninit, because the base Oninit returns at once
 * without it. The own head then draws itself from Services.Country and turns into a chest while
 * CanGetAward holds.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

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
        // A nonzero to is enough even when CanGetAward returns false, so the head also shows for a
        // caravan whose award can't be taken yet.
        bool has = Map != null && c != null && (c.CanGetAward(out int to, out _, out _) || to != 0);
        if (!has)
        {
            mSelfHead?.Owner.SetActive(false);
            return;
        }
        if (mSelfHead == null && PrefSelfHead != null && PlayerPr != null)
            mSelfHead = ObjectCloner.Clone(PrefSelfHead.Owner, PlayerPr).GetComponent<CountrySelfHeadInMapUI>();
        if (mSelfHead == null) return;
        mSelfHead.Map = Map;
        mSelfHead.Owner.SetActive(true);
        mSelfHead.Oninit(null);
    }

    /// <summary>
    /// Heads are found by the child name "Enemy", which RefPlayerHead writes on them; a child under
    /// another name is neither reused nor hidden here.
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
        // Heads are reused by index and the shortfall is cloned: 5 lines with 3 heads reuse 0 to 2
        // and clone 2 more. A later call with 2 lines fills heads 0 and 1, and the loop below
        // hides 2 to 4.
        for (int i = 0; i < lines.Count; i++)
        {
            var head = i < heads.Count ? heads[i] : ObjectCloner.Clone(PrefEmenyHead.Owner, PlayerPr).GetComponent<CountryEmenyHeadInMapUI>();
            if (head == null) continue;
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

    public override void Oninit(CountryBusiLine? line)
    {
        bool arrived = Services.Country?.CanGetAward(out _, out _, out _) == true;
        BaoXiang?.SetActive(arrived);
        ObjHeadBK?.SetActive(!arrived);
        ObjHeadImg?.SetActive(!arrived);
        NickText?.Owner.SetActive(!arrived);
        if (!arrived && NickText != null && Services.PlayerNick is { Length: > 0 } nick) NickText.Value = nick;
        // Null goes on whatever line came in, so the base takes the picture and the caravan from
        // Services.Country.
        base.Oninit(null);
    }

    public void UI_OnClickHead()
    {
        if (Services.Country is not { } c) return;
        // Until the award can be taken a click does nothing; afterwards to is handed on as the
        // view's parameter.
        if (c.CanGetAward(out int to, out _, out _) && to != 0) Services.OpenView(nameof(CountryBusiView), new ViewParams(to) { CloseOtherAll = false });
    }
}
