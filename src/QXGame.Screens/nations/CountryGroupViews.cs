/*
 * Holds the group screens for caravans: a shared base that picks up to two companions, a defence
 * screen that sends a caravan out and an attack screen that plunders one. In both, OnParams calls
 * Begin to reset, fills in the awards and calls Collapse. The escort button expands the panel and
 * loads candidates into pooled cells, which OnSelect and OnRemove move in and out of the two
 * slots. UI_OnClickStart finally sends the chosen UIDs. Awards have to be set after Begin, because
 * ClearObj empties them.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>
/// What the attack and defence group screens share: the player, the caravan's awards, and up to two
/// members of the own nation taken along from a candidate list opened by the escort button.
/// </summary>
public abstract class CountryGroupViewBase : ServicedView<ICaravanScreenServices>, CountryGroupView
{
    public RectTransform? PanelRect { get; set; }
    public CountryGroupHeadUI? SelfHead { get; set; }
    public BusiAwardViewUI? AwardItemView { get; set; }
    public SceneObject? ItemView { get; set; }
    public SceneObject? PlayerView { get; set; }
    public SceneObject? PlayerPr { get; set; }
    public SceneObject? PlayerPref { get; set; }
    public CountryGroupHeadUI? LeftPlayer { get; set; }
    public CountryGroupHeadUI? RightPlayer { get; set; }

    /// <summary>
    /// Cells stay listed while hidden by OnSelect, which is how OnRemove can find them again.
    /// </summary>
    [NonCloned] public readonly List<SceneObject> mShowList = new();
    /// <summary>
    /// Emptied cells waiting for reuse; GetObj takes the one that has waited longest.
    /// </summary>
    [NonCloned] public readonly Queue<SceneObject> mHideList = new();

    protected abstract float CollapsedHeight { get; }
    protected abstract float ExpandedHeight { get; }
    /// <summary>The candidate request of this screen.</summary>
    protected abstract IEnumerator? AskCandidates(INationClient c, Action<List<FightUser>> take);

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Panel/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Panel/BtnSelect", UI_OnClickSelectPlayer);
        ScreenBind.Click(this, "Panel/BtnStart", UI_OnClickStart);
    }

    /// <summary>Whether the candidates were asked for in this showing (the panel has its expanded height).</summary>
    public bool Expanded => PanelRect != null && PanelRect.Height == ExpandedHeight;

    /// <summary>The player's head (it ignores taps) and empty slots, the panel collapsed on the awards.</summary>
    protected void Begin()
    {
        // Returns the last showing's candidates to the pool, so a new showing doesn't start with
        // old fighters.
        ClearObj();
        if (SelfHead != null)
        {
            SelfHead.SetPlayer(this, Services.SelfFighter);
            SelfHead.Owner.SetActive(true);
        }
        // Clearing the slots makes LeftUID and RightUID 0, so companions don't carry over.
        LeftPlayer?.Clear();
        RightPlayer?.Clear();
    }

    protected void Collapse()
    {
        // The height doubles as the state that Expanded reads, so setting it here also re-enables
        // the escort button.
        if (PanelRect != null) PanelRect.Height = CollapsedHeight;
        PlayerView?.SetActive(false);
        ItemView?.SetActive(true);
    }

    public override void OnHideParams(ViewParams? param) => base.OnHideParams(param);

    public SceneObject? GetObj()
    {
        if (mHideList.Count > 0)
        {
            var o = mHideList.Dequeue();
            mShowList.Add(o);
            o.SetActive(true);
            return o;
        }
        // With the pool empty and no prefab or parent there is no cell, and GetGroupPlayer skips
        // that candidate.
        if (PlayerPref == null || PlayerPr == null) return null;
        var made = Services.Instantiate(PlayerPr, PlayerPref.GetComponent<CountryGroupHeadUI>())?.Owner ?? ObjectCloner.Clone(PlayerPref, PlayerPr);
        made.SetActive(true);
        // Must be listed, or ClearObj would neither hide the cell nor pool it.
        mShowList.Add(made);
        return made;
    }

    public void ClearObj()
    {
        foreach (var o in mShowList)
        {
            o.GetComponent<CountryGroupHeadUI>()?.Clear();
            o.SetActive(false);
            mHideList.Enqueue(o);
        }
        // The list is emptied only after the loop, since it can't be changed while being
        // enumerated.
        mShowList.Clear();
        AwardItemView?.ClearItems();
    }

    public void UI_OnClickSelectPlayer()
    {
        if (PanelRect == null || Expanded) return;
        // Set before the routine starts, so a second tap during the request already sees Expanded
        // as true and returns.
        PanelRect.Height = ExpandedHeight;
        PlayerView?.SetActive(true);
        ItemView?.SetActive(false);
        Services.StartRoutine(GetGroupPlayer());
    }

    public IEnumerator GetGroupPlayer()
    {
        if (Services.Country is not { } c) yield break;
        List<FightUser>? list = null;
        // A null request is not waited for; otherwise the routine resumes once the request is
        // done, and the callback has by then had its chance to set the list.
        if (AskCandidates(c, l => list = l) is { } ask) yield return ask;
        if (list == null) yield break;
        foreach (var f in list)
        {
            if (GetObj()?.GetComponent<CountryGroupHeadUI>() is not { } head) continue;
            head.SetPlayer(this, f);
            // Mode 0 makes a tap call OnSelect, and it follows SetPlayer because that leaves the
            // mode unchanged.
            head.OnSelect(0);
        }
    }

    public void OnSelect(CountryGroupHeadUI cell)
    {
        if (cell.FightUserData is not { } f) return;
        // An empty slot is one without FightUserData. With left taken and right free, the fighter
        // goes right; with both taken, slot is null and the tap has no effect.
        var slot = LeftPlayer is { FightUserData: null } ? LeftPlayer : RightPlayer is { FightUserData: null } ? RightPlayer : null;
        if (slot == null) return;
        cell.Owner.SetActive(false);
        slot.Owner.SetActive(true);
        slot.SetPlayer(this, f);
        // Mode 1 turns the next tap on this slot into a removal.
        slot.OnSelect(1);
    }

    public void OnRemove(CountryGroupHeadUI cell)
    {
        var f = cell.FightUserData;
        // Empties and hides the slot, which makes it free for the next OnSelect.
        cell.Clear();
        if (f == null) return;
        // Matched by UID, because the slot and the candidate cell are separate objects showing the
        // same fighter.
        var back = mShowList.FirstOrDefault(o => o.GetComponent<CountryGroupHeadUI>()?.FightUserData?.UID == f.UID);
        back?.SetActive(true);
    }

    /// <summary>
    /// 0 stands for no companion in the start requests.
    /// </summary>
    protected int LeftUID => LeftPlayer?.FightUserData?.UID ?? 0;
    protected int RightUID => RightPlayer?.FightUserData?.UID ?? 0;

    public abstract void UI_OnClickStart();
}

/// <summary>Escorts for a caravan about to leave: opened by a caravan cell with its nation, level and scaled awards.</summary>
public class CountryDefGroupView : CountryGroupViewBase
{
    public const float Collapsed = 960, Full = 1150;

    [NonCloned] public int mCountryID;
    [NonCloned] public int mBusiLv;

    protected override float CollapsedHeight => Collapsed;
    protected override float ExpandedHeight => Full;
    protected override IEnumerator? AskCandidates(INationClient c, Action<List<FightUser>> take) => c.GetDefGroupPlayer(take);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Comes before the text is read, since it would otherwise wipe the awards just shown.
        Begin();
        if (param != null && param.GetData(out string text) && text != null)
        {
            // The text is nation, level and awards: "3;2;a;b" gives nation 3, level 2 and the
            // award text "a;b", joined again from the remaining parts. A part that is missing or
            // not a number becomes 0, which UI_OnClickStart refuses.
            var parts = text.Split(';');
            mCountryID = parts.Length > 0 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
            mBusiLv = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int lv) ? lv : 0;
            // The award text keeps its own ";"-free form, so the rest of the text is all of it.
            AwardItemView?.SetBusiAwardShow(parts.Length > 2 ? string.Join(";", parts.Skip(2)) : "", -1);
        }
        Collapse();
    }

    public override void UI_OnClickStart()
    {
        // Start works in two steps: on the collapsed panel the first press opens the candidate
        // list, and a press on the expanded panel sends the caravan, with or without companions.
        if (!Expanded)
        {
            UI_OnClickSelectPlayer();
            return;
        }
        if (mCountryID == 0 || mBusiLv == 0 || Services.Country is not { } c) return;
        // The close method goes along as a callback, so this code doesn't close the screen itself.
        Services.StartRoutine(c.StartBusi(mCountryID, mBusiLv, LeftUID, RightUID, UI_OnCloseThisView));
    }
}

/// <summary>A team for a plunder: opened by a foreign caravan on the map with the caravan, its owner and escorts.</summary>
public class CountryAtkGroupView : CountryGroupViewBase
{
    public const float Collapsed = 1040, Full = 1200;

    public CountryGroupHeadUI? EmenyPlayer { get; set; }
    public CountryGroupHeadUI? EmenyLPlayer { get; set; }
    public CountryGroupHeadUI? EmenyRPlayer { get; set; }
    public Text? AtkLastCount { get; set; }
    [NonCloned] public int mEnemyUID;

    protected override float CollapsedHeight => Collapsed;
    protected override float ExpandedHeight => Full;
    protected override IEnumerator? AskCandidates(INationClient c, Action<List<FightUser>> take) => c.GetAtkGroupPlayer(take);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param is not ViewParamsAtk atk) return;
        Begin();
        // Missing caravan data gives 0, which keeps the start button from sending anything.
        mEnemyUID = atk.BusiLine?.BusiData?.UID ?? 0;
        AwardItemView?.SetBusiAwardShow(atk.BusiLine?.BusiData?.AwardItems, -1);
        // Absent defenders stay hidden, because the loop below shows only heads that have a
        // fighter.
        foreach (var h in new[] { EmenyPlayer, EmenyLPlayer, EmenyRPlayer }) h?.Clear();
        Collapse();
        foreach (var (head, f) in new[] { (EmenyPlayer, atk.Center), (EmenyLPlayer, atk.Left), (EmenyRPlayer, atk.Right) })
        {
            if (head == null || f == null) continue;
            // The null view makes these heads ignore taps, so a defender can't be taken into the
            // player's group.
            head.SetPlayer(null, f);
            head.Owner.SetActive(true);
        }
        if (AtkLastCount != null)
        {
            int p = Services.ParamInt(CaravanRules.PlundersPerDayParam);
            int used = Services.Country?.GetAtkBusiCount() ?? 0;
            // The remainder is held at 0: an allowance of 3 with 1 used reads "2/3", and with 4
            // used "0/3".
            AtkLastCount.Value = Services.Tr("争夺次数:") + Math.Max(0, p - used).ToString(CultureInfo.InvariantCulture) + "/" + p.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void UI_OnClickStart()
    {
        // Unlike the defence screen, the attack can start from the collapsed panel; companions not
        // chosen are sent as 0.
        if (mEnemyUID == 0 || Services.Country is not { } c) return;
        Services.StartRoutine(c.TryEnterBusiPVP(mEnemyUID, LeftUID, RightUID, UI_OnCloseThisView));
    }
}
