/*
 * Runs the companion choice common to the attack and defence screens. Begin resets the heads and
 * Collapse shows the awards; UI_OnClickSelectPlayer then expands the panel and starts
 * GetGroupPlayer, which fills pooled cells with candidates. A tapped candidate is copied by
 * OnSelect into a free slot and its cell hidden, and OnRemove reverses that. Derived screens
 * supply the two heights, the candidate request and the start action, for which they read LeftUID
 * and RightUID.
 */
using System.Collections;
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
    /// Holds the candidate cells in use, including those hidden because their fighter sits in a
    /// slot.
    /// </summary>
    [NonCloned] public readonly List<SceneObject> mShowList = new();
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
        // Also empties the award view, so awards must be set after Begin.
        ClearObj();
        if (SelfHead != null)
        {
            SelfHead.SetPlayer(this, Services.SelfFighter);
            SelfHead.Owner.SetActive(true);
        }
        LeftPlayer?.Clear();
        RightPlayer?.Clear();
    }

    protected void Collapse()
    {
        // Leaving the expanded height makes Expanded false again, which allows a new candidate
        // request.
        if (PanelRect != null) PanelRect.Height = CollapsedHeight;
        PlayerView?.SetActive(false);
        ItemView?.SetActive(true);
    }

    public override void OnHideParams(ViewParams? param) => base.OnHideParams(param);

    public SceneObject? GetObj()
    {
        if (mHideList.Count > 0)
        {
            // A reused cell was emptied by ClearObj, so the caller must set its player and mode
            // again.
            var o = mHideList.Dequeue();
            mShowList.Add(o);
            o.SetActive(true);
            return o;
        }
        if (PlayerPref == null || PlayerPr == null) return null;
        // If the service returns no cell, the prefab is cloned directly.
        var made = Services.Instantiate(PlayerPr, PlayerPref.GetComponent<CountryGroupHeadUI>())?.Owner ?? ObjectCloner.Clone(PlayerPref, PlayerPr);
        made.SetActive(true);
        mShowList.Add(made);
        return made;
    }

    public void ClearObj()
    {
        foreach (var o in mShowList)
        {
            // The cell is emptied before it is pooled, so it holds no fighter while it waits.
            o.GetComponent<CountryGroupHeadUI>()?.Clear();
            o.SetActive(false);
            mHideList.Enqueue(o);
        }
        mShowList.Clear();
        AwardItemView?.ClearItems();
    }

    public void UI_OnClickSelectPlayer()
    {
        // Once expanded, further taps do nothing, so the candidates aren't requested and listed
        // twice.
        if (PanelRect == null || Expanded) return;
        PanelRect.Height = ExpandedHeight;
        PlayerView?.SetActive(true);
        ItemView?.SetActive(false);
        Services.StartRoutine(GetGroupPlayer());
    }

    public IEnumerator GetGroupPlayer()
    {
        if (Services.Country is not { } c) yield break;
        List<FightUser>? list = null;
        if (AskCandidates(c, l => list = l) is { } ask) yield return ask;
        // The list stays null if no request was made or its callback never ran; no cells are added
        // then.
        if (list == null) yield break;
        foreach (var f in list)
        {
            if (GetObj()?.GetComponent<CountryGroupHeadUI>() is not { } head) continue;
            head.SetPlayer(this, f);
            head.OnSelect(0);
        }
    }

    public void OnSelect(CountryGroupHeadUI cell)
    {
        if (cell.FightUserData is not { } f) return;
        // Left is filled before right: the first two taps fill both slots and a third is ignored
        // until one is freed. A slot that isn't assigned fails the pattern and is passed over.
        var slot = LeftPlayer is { FightUserData: null } ? LeftPlayer : RightPlayer is { FightUserData: null } ? RightPlayer : null;
        if (slot == null) return;
        // Hidden but not cleared, because OnRemove finds this cell again by the fighter's UID.
        cell.Owner.SetActive(false);
        slot.Owner.SetActive(true);
        slot.SetPlayer(this, f);
        slot.OnSelect(1);
    }

    public void OnRemove(CountryGroupHeadUI cell)
    {
        // Must be read before Clear, which sets it to null.
        var f = cell.FightUserData;
        cell.Clear();
        if (f == null) return;
        // Brings back the candidate cell with the same UID; if none is listed, the slot is simply
        // left empty.
        var back = mShowList.FirstOrDefault(o => o.GetComponent<CountryGroupHeadUI>()?.FightUserData?.UID == f.UID);
        back?.SetActive(true);
    }

    /// <summary>
    /// An empty slot gives 0, so a lone left companion with UID 7 is sent as 7 and 0.
    /// </summary>
    protected int LeftUID => LeftPlayer?.FightUserData?.UID ?? 0;
    protected int RightUID => RightPlayer?.FightUserData?.UID ?? 0;

    public abstract void UI_OnClickStart();
}
