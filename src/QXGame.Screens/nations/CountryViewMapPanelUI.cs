/*
 * Builds the nation map and keeps it current. InitCountryMap is the entry: it links the child
 * parts to this panel, returns old icons to a pool, places an icon per qualifying nation, restores
 * or chooses the scroll position, then starts routines for the boss, the caravans and the award
 * screens. RefCountry is the lighter update that leaves the icons where they are. Scroll position
 * and selected nation live in the shared Memory service, and the selection also decides which
 * caravan answer may still be drawn after a wait.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>
/// The scrollable nation map: an icon per nation, the trade lines and caravan heads of one selected
/// nation, the war marker, the world boss and the weather; it remembers where it was left.
/// </summary>
public class CountryViewMapPanelUI : ServicedPart<INationMapServices>
{
    public CountryViewCountryIconUI? PrefCountryIcon { get; set; }
    public RectTransform? ViewObj { get; set; }
    public SceneObject? IconPr { get; set; }
    public CountryPlayerHeadConUI? PlayerCon { get; set; }
    public CountryBusiLineConUI? LineCon { get; set; }
    public CountryWarConUI? WarCon { get; set; }
    public CountryWeatherCtrl? WeatherCtrl { get; set; }
    public ScrollView? Scroll { get; set; }

    /// <summary>
    /// An icon sits either here or in mHideList: GetObj moves it in, Clear moves it out.
    /// RefCountryIcon touches this list alone.
    /// </summary>
    [NonCloned] readonly List<CountryViewCountryIconUI> mShowList = new();
    [NonCloned] readonly Stack<CountryViewCountryIconUI> mHideList = new();
    [NonCloned] public CountryWorldBossMapUI? mWorldBossUI;

    INationClient? Country => Services.Country;
    NationMapMemory Memory => Services.Memory;
    public IReadOnlyList<CountryViewCountryIconUI> Icons => mShowList;

    protected override void OnCreate()
    {
        base.OnCreate();
        Scroll?.OnValueChanged.AddListener(UI_OnChgPos);
    }

    /// <summary>
    /// Runs ahead of any drawing because the parts ask the panel for nation positions; the war
    /// part, for one, draws nothing while its Map is null.
    /// </summary>
    void GiveParts()
    {
        foreach (var part in new IMapPart?[] { PlayerCon, LineCon, WarCon })
            if (part != null) part.Map = this;
    }

    public void InitCountryMap()
    {
        GiveParts();
        Clear();
        foreach (var row in Services.Nations)
        {
            // Only rows with exactly 16 cells get an icon; other rows can still be looked up by id
            // through Services.Nation.
            if (row.CellCount != 16) continue;
            GetObj()?.SetCountry(this, row.Id);
        }
        // A marker kept from an earlier opening stays hidden until InitWorldBossMapShow has fresh
        // boss data. Without a nation of one's own that routine is not started, so it stays
        // hidden.
        if (mWorldBossUI is { } boss && !boss.Owner.IsDestroyed) boss.SetShow(false);
        var c = Country;
        int self = c?.GetSelfCountry() ?? 0;
        if (self != 0) Services.StartRoutine(InitWorldBossMapShow());
        if (Services.IsFirstOpenCountryView)
        {
            // Cleared at once, so that later openings take the branch that restores the saved
            // position.
            Services.IsFirstOpenCountryView = false;
            if (self != 0)
            {
                CenterTo(self);
                Services.StartRoutine(DelayViewOpen());
            }
            else CenterTo(NationMapRules.DefaultCenter);
            // Stores the position just set by code, without relying on a scroll event to do it.
            SaveDefaultPos();
        }
        else
        {
            if (ViewObj != null) ViewObj.AnchoredPosition = Memory.ViewDefaultPos;
            Services.StartRoutine(DelayOpenWarGetAwardView());
        }
        if (self != 0)
        {
            RefSelfBusiLine();
            // The last selected nation wins over the own one, so reopening the map shows the same
            // caravans as before; 0 means nothing was selected.
            int sel = Memory.SelCountry;
            Services.StartRoutine(ShowBusiEmenyList(sel != 0 ? sel : self));
        }
        if (c != null)
        {
            // Logging only. When no award can be taken, a non-zero nation id is read as a trade
            // still under way.
            if (c.CanGetAward(out int to, out _, out _)) QX.Base.TRLog.Log("有贸易奖励可以领取, 国家: " + Services.Nation(to)?.ShowName);
            else if (to != 0) QX.Base.TRLog.Log("有贸易正在进行中, 国家: " + Services.Nation(to)?.ShowName);
        }
        WarCon?.RefCountryWar();
        WeatherCtrl?.RandomWeather(NationMapRules.WeatherKey);
    }

    public void Clear()
    {
        // Icons are hidden and pooled, not destroyed. The list is emptied after the loop, since
        // changing it during the foreach would throw.
        foreach (var icon in mShowList)
        {
            icon.Clear();
            icon.Owner.SetActive(false);
            mHideList.Push(icon);
        }
        mShowList.Clear();
        PlayerCon?.Clear();
        LineCon?.Clear();
        WarCon?.Clear();
    }

    /// <summary>
    /// Takes a pooled icon first and clones the template only when the pool is empty. Returns null
    /// if a clone is needed but the template, its parent or the icon component is missing. The
    /// caller must then call SetCountry, as a pooled icon has lost its nation.
    /// </summary>
    public CountryViewCountryIconUI? GetObj()
    {
        CountryViewCountryIconUI? icon = null;
        if (mHideList.Count > 0)
        {
            icon = mHideList.Pop();
            icon.Owner.SetActive(true);
        }
        else if (PrefCountryIcon != null && IconPr != null)
        {
            icon = ObjectCloner.Clone(PrefCountryIcon.Owner, IconPr).GetComponent<CountryViewCountryIconUI>();
            icon?.Owner.SetActive(true);
        }
        if (icon != null) mShowList.Add(icon);
        return icon;
    }

    public void RefCountry()
    {
        RefCountryIcon();
        int self = Country?.GetSelfCountry() ?? 0;
        if (self != 0)
        {
            RefSelfBusiLine();
            // Passing the own nation also overwrites the remembered selection, so a refresh drops
            // the caravans of another nation picked earlier.
            Services.StartRoutine(ShowBusiEmenyList(self));
            WarCon?.RefCountryWar();
        }
        else
        {
            PlayerCon?.Clear();
            LineCon?.Clear();
            WarCon?.Clear();
        }
    }

    public void RefCountryIcon()
    {
        foreach (var icon in mShowList) icon.RefCountry();
    }

    public void RefSelfBusiLine()
    {
        PlayerCon?.RefSelfBusiHead();
        LineCon?.RefSelfBusiLine();
    }

    public void RefCountryWarIcon() => WarCon?.RefCountryWar();

    public void ResetMapPos() => CenterTo(NationMapRules.DefaultCenter);

    /// <summary>
    /// An unknown nation or a position that cannot be parsed leaves the map where it is.
    /// </summary>
    public void CenterTo(int countryId)
    {
        if (ViewObj == null || Services.Nation(countryId) is not { } row || !NationMapRules.TryParsePos(row.Pos, out var p)) return;
        ViewObj.AnchoredPosition = NationMapRules.CenterOn(ViewObj.Size, p);
    }

    public void CenterTo(Vector2 v)
    {
        if (ViewObj != null) ViewObj.AnchoredPosition = v;
    }

    public void SaveDefaultPos()
    {
        if (ViewObj != null) Memory.ViewDefaultPos = ViewObj.AnchoredPosition;
    }

    /// <summary>
    /// Saving on every scroll change is what lets a reopened map return to where the player left
    /// it.
    /// </summary>
    public void UI_OnChgPos(Vector2 v) => SaveDefaultPos();

    public void ClearDefaultPos() => Memory.ViewDefaultPos = Vector2.Zero;

    /// <summary>A nation icon was tapped: join it, see the own one, or trade with another.</summary>
    public void OnSelCountry(int countryId)
    {
        if (Country is not { } c) return;
        // Belonging to nation 0 is handled as having no nation: the join screen opens and no
        // caravans are loaded, so the selection has to be stored here instead of in
        // ShowBusiEmenyList.
        if (c.InCountry(0))
        {
            Memory.SelCountry = countryId;
            Services.OpenView(nameof(CountryJoinView), new ViewParams(countryId) { CloseOtherAll = false });
            return;
        }
        if (c.IsSelfCountry(countryId)) Services.OpenView(nameof(CountrySelfView), new ViewParams(countryId));
        else Services.OpenView(nameof(CountryBusiView), new ViewParams(countryId) { CloseOtherAll = false });
        Services.StartRoutine(ShowBusiEmenyList(countryId));
    }

    /// <summary>The caravans of a nation; a newer choice made meanwhile draws instead.</summary>
    public IEnumerator ShowBusiEmenyList(int countryId)
    {
        if (Country is not { } c) yield break;
        // The selection is written before the request and compared after it. If nation 3 is tapped
        // and then nation 5, the answer for 3 finds 5 stored and stops, leaving the drawing to the
        // routine for 5.
        Memory.SelCountry = countryId;
        var lines = new List<CountryBusiLine>();
        yield return c.GetBusiAtkList(countryId, l => lines = l);
        if (Memory.SelCountry != countryId) yield break;
        var now = Services.SvrNow;
        // One time is used for the whole list. The next step treats BusiData as non-null, so
        // IsDrawn must keep turning away lines without it.
        var kept = lines.Where(l => NationMapRules.IsDrawn(l.BusiData, now)).ToList();
        LineCon?.RefPlayerLine(kept.Select(l => l.BusiData!).ToList());
        PlayerCon?.RefPlayerHead(kept);
    }

    /// <summary>The nation's map point; (0, 0) when its row has none.</summary>
    public Vector2 GetCountryPos(int countryId) =>
        Services.Nation(countryId) is { } row && NationMapRules.TryParsePos(row.Pos, out var p) ? p : Vector2.Zero;

    public float LerpWithDate(DateTime start, DateTime end) => NationMapRules.LerpWithDate(start, end, Services.SvrNow);

    public void UI_OpenWarView() => CountryViewMainPanelUI.OnWarButton(Services);

    /// <summary>
    /// Asks for the boss state, then removes the marker if the boss has no health left, or else
    /// loads or reuses it. A failed load ends the routine and leaves the map unmoved.
    /// </summary>
    public IEnumerator InitWorldBossMapShow()
    {
        if (Country is not { } c) yield break;
        yield return c.OnGetBossInfo();
        if (c.WBoss is not { } boss) yield break;
        if (boss.CurHP <= 0)
        {
            if (mWorldBossUI != null && !mWorldBossUI.Owner.IsDestroyed) mWorldBossUI.Owner.Destroy();
            mWorldBossUI = null;
            yield break;
        }
        if (mWorldBossUI == null || mWorldBossUI.Owner.IsDestroyed)
        {
            if (ViewObj == null || Services.LoadObject("prefibs/WorldBossIcon", ViewObj.Owner)?.GetComponent<CountryWorldBossMapUI>() is not { } made) yield break;
            made.OnAutoHidePrefabs();
            made.SetShow(false);
            mWorldBossUI = made;
        }
        // The local keeps its reference across the waits below, even if another run sets the field
        // to null meanwhile.
        var ui = mWorldBossUI;
        yield return ui.TryInitWorldBossShow(boss);
        ui.BossHP?.SetHP(boss.CurHP, boss.TolHP);
        if (ui.RectTF is { } rt) rt.AnchoredPosition = new Vector2(boss.MapX, boss.MapY);
        yield return ui.TryReBuildAttackerShow();
        // The content moves opposite to the point it should show: a boss at (300, -200) puts the
        // map at (-300, 200). Coming after the waits, this replaces the position InitCountryMap
        // chose.
        CenterTo(new Vector2(-boss.MapX, -boss.MapY));
    }

    /// <summary>
    /// Polls 20 times at 0.1 second, about two seconds in all, and ends the same way whether or not
    /// the view opened. Callers therefore test IsViewOpen again.
    /// </summary>
    IEnumerator WaitForView()
    {
        for (int i = 0; i < 20; i++)
        {
            if (Services.IsViewOpen(nameof(CountryView))) yield break;
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>
    /// Follow-up of the first opening. State 0 asks for the count and leaves any sign-up prompt to
    /// GetCentCount; state 1 opens the award and then goes on to the prompt; other states go
    /// straight to it. A present world boss suppresses the prompt in the last two cases.
    /// </summary>
    public IEnumerator DelayViewOpen()
    {
        yield return WaitForView();
        if (!Services.IsViewOpen(nameof(CountryView))) yield break;
        switch (Services.WarComAwardGetState)
        {
            case 0:
                yield return GetCentCount();
                yield break;
            case 1:
                Services.OpenView(nameof(CountryWarGetAwardView), new ViewParams(Services.CentCount) { CloseOtherAll = false });
                break;
        }
        if (Country?.HasWorldBoss != true) SignUpPrompt();
    }

    void SignUpPrompt()
    {
        if (Country is not { } c) return;
        // Prompts only while sign-up is open, the player has not signed up, and the best ladder
        // power reaches the configured minimum.
        if (c.CanSignWar() && !c.IsSignWar() && Services.LadderMaxPower >= NationMapRules.SignUpPower(Services.ParamIntByKey(NationMapRules.SignUpPowerKey)))
            Services.OpenView(nameof(CountryWarSignUpView), ViewParams.NotCloseOher);
    }

    /// <summary>
    /// Follow-up of later openings. Unlike DelayViewOpen it prompts for sign-up only through
    /// GetCentCount, when that gets no count.
    /// </summary>
    public IEnumerator DelayOpenWarGetAwardView()
    {
        yield return WaitForView();
        if (!Services.IsViewOpen(nameof(CountryView))) yield break;
        if (Services.WarComAwardGetState == 0) yield return GetCentCount();
        else if (Services.WarComAwardGetState == 1) Services.OpenView(nameof(CountryWarGetAwardView), new ViewParams(Services.CentCount) { CloseOtherAll = false });
    }

    public IEnumerator GetCentCount()
    {
        // -1 stands for no count received, so an answer of 0 still opens the award screen and only
        // a negative value leads to the sign-up prompt.
        int count = -1;
        if (Country is { } c) yield return c.OnGetWarCentCount(n => count = n);
        if (count >= 0) Services.OpenView(nameof(CountryWarGetAwardView), new ViewParams(count) { CloseOtherAll = false });
        else SignUpPrompt();
    }
}
