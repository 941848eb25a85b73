using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The battle screen's part that follows the fighters: their head-up displays, skill-use icons and row-move flags.</summary>
public partial class DungeonView
{
    /// <summary>Head-up display of a player fighter.</summary>
    public DunActorUIInfo? UIInfoTemplate { get; set; }
    /// <summary>Head-up display of any other fighter (monster, pet).</summary>
    public DunActorUIInfo? OUIInfoTemplate { get; set; }
    public RectTransform? UIInfoRoot { get; set; }
    public ActorSkillIcon? SkillTemplate { get; set; }
    public RectTransform? UISkillRoot { get; set; }
    public DungeonViewMoveFlagUI? MoveFlagForA { get; set; }
    public DungeonViewMoveFlagUI? MoveFlagForB { get; set; }

    readonly List<GameInActor> mActorList = new();

    /// <summary>The fighter views seen since the screen opened.</summary>
    public IReadOnlyList<GameInActor> ActorList => mActorList;

    /// <summary>
    /// A ready fighter gets its display (the player's own template for player fighters) and its
    /// skill-use icon, each once; camp B's display is mirrored like its fighter.
    /// </summary>
    public void BuildActorUIInfo(GameInActor? view)
    {
        if (view == null) return;
        if (!mActorList.Contains(view)) mActorList.Add(view);
        // A display destroyed when the screen last hid counts as none.
        if (view.UIInfo == null || view.UIInfo.Owner.IsDestroyed)
        {
            var template = view.Data is DungeonPlayer ? UIInfoTemplate : OUIInfoTemplate;
            if (template != null && UIInfoRoot != null)
            {
                var o = ObjectCloner.Clone(template.Owner, UIInfoRoot.Owner);
                o.Name = "UIInfo_" + (view.Data?.Nick ?? "");
                o.SetActive(true);
                var info = o.GetComponent<DunActorUIInfo>()!;
                if (view.Data is not DungeonPlayer) info.IsNickInMiddle = true;
                info.SetNick(view.Data?.Nick ?? "");
                view.BindUIInfo(info, UIInfoRoot);
                info.SetAsMirror(view.IsCampB);
                mCreatedObjectList.Add(o);
            }
        }
        if ((view.ActSkillIcon == null || view.ActSkillIcon.Owner.IsDestroyed) && SkillTemplate != null && UISkillRoot != null)
        {
            var o = ObjectCloner.Clone(SkillTemplate.Owner, UISkillRoot.Owner);
            o.Name = "SkillIcon";
            o.SetActive(true);
            view.BuildUISkill(o.GetComponent<ActorSkillIcon>(), UISkillRoot);
            mCreatedObjectList.Add(o);
        }
        else if (view.ActSkillIcon is { Owner.ActiveSelf: false } ready && view.Data != null) ready.Owner.SetActive(true); // made ahead, hidden until now
    }

    /// <summary>
    /// Fighters made ready before the screen opened (the scene builds its fighters as soon as the
    /// battle exists) get their displays when it opens, filled as the handshake would have left them.
    /// </summary>
    public void BuildReadyActorUIInfo()
    {
        if (Services.GameIn is not { ActorList: { } list }) return;
        foreach (var v in list.Owner.GetComponentsInChildren<GameInActor>(false))
        {
            if (v.Data == null || v.Anim == null || v.UIInfo is { Owner.IsDestroyed: false } || ReferenceEquals(v, list.TemplateActor)) continue;
            BuildActorUIInfo(v);
            if (v.UIInfo == null) continue;
            v.UIInfo.Owner.SetActive(!v.Data.IsDieOrQuit && !v.IsDied);
            v.RefreshHPBar();
            v.RefrashMPBar();
            foreach (var slot in list.mActorDic)
                if (slot.DunKey == v.ActorKey) v.SetCDIcon(GameInActorList.GetPosEffIconByPos(v.Data.CampFlag, slot.ListPos));
            v.ShowBuffIcons();
        }
    }

    /// <summary>
    /// The views made ahead for monsters born later get their displays and skill icons now,
    /// hidden: a birth during the fight shows them instead of making them.
    /// </summary>
    public void PrepareActorUIInfo(GameInActorList? list)
    {
        if (list == null) return;
        var ready = list.PreparedViews;
        mActorList.EnsureCapacity(mActorList.Count + ready.Count + 2 * GameDungeon.SlotCount);
        mCreatedObjectList.EnsureCapacity(mCreatedObjectList.Count + 2 * (ready.Count + 2 * GameDungeon.SlotCount));
        for (int i = 0; i < ready.Count; i++)
        {
            var v = ready[i];
            if (v.UIInfo is { Owner.IsDestroyed: false }) continue;
            BuildActorUIInfo(v);
            mActorList.Remove(v);
            v.UIInfo?.Owner.SetActive(false);
            v.UIInfo?.ReserveLayouts(); // a hidden display is first made live at its fighter's birth
            v.ActSkillIcon?.Owner.SetActive(false);
        }
    }

    void OnSwitchPosition(in NotifyArgs p)
    {
        if (p.GetData(out DungeonNote n)) OnUpdateMoveFlag(n.Camp, n.MoveType, n.Index, n.Time, n.MaxTime);
    }

    /// <summary>Camp B's flag stands over the right-hand rows, camp A's over the left-hand ones.</summary>
    public void OnUpdateMoveFlag(char camp, int moveType, int index, float time, float maxTime)
    {
        var flag = camp == GameDungeon.CampB ? MoveFlagForB : camp == GameDungeon.CampA ? MoveFlagForA : null;
        if (flag == null) return;
        if (index >= 0) flag.SetAncPos(index > 2 ? Vector2.Zero : DungeonViewMoveFlagUI.PosOf(index, right: camp == GameDungeon.CampB));
        flag.SetMove(moveType, index, time, maxTime);
    }
}
