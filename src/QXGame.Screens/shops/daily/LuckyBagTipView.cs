using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The lucky bag a tip shows: its place in the bag and its record.</summary>
public sealed class LuckyBagParams : ViewParams
{
    public int PosInBag;
    public BagItem? BagItem;
    public int ItemID => BagItem?.ItemID ?? 0;

    public LuckyBagParams() { CloseOtherAll = false; }
}

/// <summary>One reward shown with its quality effect, flown to the head portrait afterwards.</summary>
public class LuckyAwardItem : ServicedPart<ILuckyAwardServices>
{
    public RectTransform? EffectRoot { get; set; }

    [NonCloned] public QXAwardItem? mAwardItem;
    [NonCloned] public QXUIEffect? mActiveEff;
    [NonCloned] public string EffectName = "";
    [NonCloned] public int mID;
    [NonCloned] public DropKind mKind;

    /// <summary>How long a cell's quality glow plays, in milliseconds.</summary>
    public const int EffectMs = 2000;

    public static string EffectFor(int quality) => quality switch
    {
        3 => "UI-03jinjei2",
        4 => "UI-03jinjei3",
        5 => "UI-03jinjei4",
        6 => "UI-03jinjei5",
        _ => "UI-03jinjei1",
    };

    public void SetAwardItemShow(EventItem? reward)
    {
        if (reward == null) return;
        mAwardItem ??= Services.NewCell<QXAwardItem>(Owner);
        (QXItemData? data, int id) = reward.EventDropKind switch
        {
            DropKind.Item => (reward.EventBagItem == null ? null : new QXItemData(-1, reward.EventBagItem), reward.EventBagItem?.ItemID ?? 0),
            DropKind.Equip => (reward.EventEquipITem == null ? null : new QXItemData(-1, reward.EventEquipITem), reward.EventEquipITem?.EquipID ?? 0),
            DropKind.Pet => (reward.EventPetItem == null ? null : new QXItemData(-1, reward.EventPetItem), reward.EventPetItem?.PetID ?? 0),
            _ => (null, -1),
        };
        if (id < 0)
        {
            mID = 0;
            return;
        }
        if (data == null || mAwardItem == null) return;
        mAwardItem.OnInitItemData(data);
        mAwardItem.Owner.SetActive(true);
        InitActiveEffect(id, reward.EventDropKind);
        mID = id;
        mKind = reward.EventDropKind;
    }

    public void InitActiveEffect(int id, DropKind kind)
    {
        int quality = kind switch
        {
            DropKind.Item => Services.TableInt(TableDef.ITEM, id, (int)TABItem.Quality),
            DropKind.Equip => Services.TableInt(TableDef.EQUIP, id, (int)TABEquip.Quality),
            DropKind.Pet => Services.TableInt(TableDef.FIGHTPET, id, (int)TABFightPet.Quality),
            _ => 0,
        };
        EffectName = EffectFor(quality);
        mActiveEff = Services.LoadEffect(EffectName, (EffectRoot ?? RectTF)?.Owner ?? Owner, EffectMs);
    }

    public void PlayFlyHeadAnim()
    {
        if (mID < 1) return;
        Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", new DropResult(mKind, mID, 1), "SPos", Owner.WorldPosition, "Target", "head");
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DestroyActiveEff();
    }

    public void DestroyActiveEff()
    {
        mActiveEff?.DestroyNow();
        mActiveEff = null;
    }
}

/// <summary>A lucky bag from the item bag: opened one per press, its rewards shown one by one, then flown to the head portrait.</summary>
public class LuckyBagTipView : ServicedView<IDailyScreenServices>
{
    public LuckyBagTipMainPanel? MainPanel { get; set; }

    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            mRegistered = true;
        }
        if (MainPanel == null) return;
        // The character bag opens its item tips with its own parameters; they carry the same record.
        var p = param as LuckyBagParams ?? (param is RoleInfoTipParams r ? new LuckyBagParams { PosInBag = r.PosInBag, BagItem = r.Item } : null);
        if (p != null) MainPanel.SetLuckyMainPanel(p);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            mRegistered = false;
        }
        MainPanel?.StopOnInitAnimRoutine();
    }

    void OnUserBagUpdate(NotifyParams? _) => MainPanel?.RefrashItemCount();

    public override void UI_OnCloseThisView() => MainPanel?.CloseView();
}

public class LuckyBagTipMainPanel : ServicedPart<IDailyScreenServices>
{
    public enum BtnState { Open = 0, Confirm = 1 }

    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextBtn { get; set; }
    public RectTransform? RTFItemRoot { get; set; }
    public SceneObject? LuckyItemTemplate { get; set; }
    public RectTransform? AwardRoot { get; set; }
    public SceneObject? ObjGetAward { get; set; }
    public SceneObject? ObjMask { get; set; }

    [NonCloned] public QXAwardItem? CurAwardItem;
    [NonCloned] public int mItemID;
    [NonCloned] public string mShowName = "";
    [NonCloned] public readonly List<LuckyAwardItem> mAllCell = new();
    [NonCloned] public BtnState mBtnState;
    [NonCloned] public Routine? mOpenRoutine, mFlyRoutine;
    [NonCloned] public int Opens;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnOpen", UI_OnClickOpenBtn);
        ScreenBind.Click(this, "BtnClose", CloseView);
    }

    public void SetLuckyMainPanel(LuckyBagParams? p)
    {
        ObjGetAward?.SetActive(false);
        ObjMask?.SetActive(false);
        if (p?.BagItem == null) return;
        mItemID = p.ItemID;
        mShowName = Services.TableText(TableDef.ITEM, mItemID, (int)TABItem.ShowName);
        if (TextName != null) TextName.Value = mShowName;
        if (TextDes != null) TextDes.Value = Services.TableText(TableDef.ITEM, mItemID, (int)TABItem.Des);
        if (CurAwardItem == null && RTFItemRoot != null)
        {
            CurAwardItem = Services.NewCell<QXAwardItem>(RTFItemRoot.Owner);
            if (CurAwardItem != null)
            {
                CurAwardItem.Owner.Name = "Item";
                CurAwardItem.Owner.LocalPosition = Vector3.Zero;
            }
        }
        CurAwardItem?.SetDataDropResult(new DropResult(DropKind.Item, mItemID, p.BagItem.Count));
        CurAwardItem?.Owner.SetActive(true);
        StopOnInitAnimRoutine();
        if (mFlyRoutine != null) Services.StopRoutine(mFlyRoutine);
        mFlyRoutine = null;
        SetState(BtnState.Open);
    }

    void SetState(BtnState s)
    {
        mBtnState = s;
        if (TextBtn != null) TextBtn.Value = Services.Tr(s == BtnState.Open ? "打   开" : "确   定");
    }

    public void RefrashItemCount()
    {
        if (CurAwardItem == null) return;
        CurAwardItem.SetDataDropResult(new DropResult(DropKind.Item, mItemID, Services.ItemCount(mItemID)));
        CurAwardItem.Owner.SetActive(true);
    }

    public void UI_OnClickOpenBtn()
    {
        if (mBtnState == BtnState.Open)
        {
            if (Services.ItemCount(mItemID) < 1)
            {
                Services.SysMessage_Green(mShowName.Length == 0 ? "物品不足" : Services.Tr("$name$不足").Replace("$name$", mShowName));
                return;
            }
            // A second press while the first opening is unanswered starts a second one: the
            // request's repeat lock refuses it with its tip, and the first goes on.
            mOpenRoutine = Services.StartRoutine(TryOpenLuckyBag(1));
        }
        else if (mFlyRoutine == null) mFlyRoutine = Services.StartRoutine(PlayFlyHeadAnim());
    }

    public IEnumerator TryOpenLuckyBag(int count)
    {
        Opens++;
        AwardResultData? awards = null;
        yield return Services.OnOpenLuckyBag(mItemID, count, a => awards = a);
        if (awards == null)
        {
            mOpenRoutine = null;
            yield break;
        }
        var reuse = Clear();
        ObjGetAward?.SetActive(true);
        ObjMask?.SetActive(true);
        awards.CombineGoldAndExpToItem();
        var list = new List<EventItem>();
        awards.ForAllBagItem(i => { var e = new EventItem(); e.SetEventBagItem(i); list.Add(e); });
        awards.ForAllEquipItem(i => { var e = new EventItem(); e.SetEventEquipItem(i); list.Add(e); });
        awards.ForAllPetItem(i => { var e = new EventItem(); e.SetEventPetItem(i); list.Add(e); });
        var sorted = list.OrderBy(e => e, Comparer<EventItem>.Create(EventItem.Sort)).ToList();
        mAllCell.Clear();
        yield return InitLuckyAwardItem(sorted, reuse);
        mOpenRoutine = null;
    }

    List<LuckyAwardItem> Clear()
    {
        var cells = AwardRoot?.Owner.Children.Select(c => c.GetComponent<LuckyAwardItem>()).OfType<LuckyAwardItem>().ToList() ?? new();
        foreach (var c in cells) c.Owner.SetActive(false);
        return cells;
    }

    public IEnumerator InitLuckyAwardItem(List<EventItem> rewards, List<LuckyAwardItem> reuse)
    {
        if (AwardRoot == null) yield break;
        for (int i = 0; i < rewards.Count; i++)
        {
            var cell = i < reuse.Count ? reuse[i] : LuckyItemTemplate != null ? ObjectCloner.Clone(LuckyItemTemplate, AwardRoot.Owner).GetComponent<LuckyAwardItem>() : null;
            if (cell == null) continue;
            cell.Owner.Name = "item";
            cell.Owner.SetActive(true);
            cell.SetAwardItemShow(rewards[i]);
            mAllCell.Add(cell);
            yield return Wait.Seconds(0.3f);
        }
        ObjMask?.SetActive(false);
        SetState(BtnState.Confirm);
    }

    public IEnumerator PlayFlyHeadAnim()
    {
        ObjGetAward?.SetActive(false);
        foreach (var c in mAllCell) c.PlayFlyHeadAnim();
        yield return Wait.Seconds(0.2f);
        SetState(BtnState.Open);
        mFlyRoutine = null;
    }

    public void StopOnInitAnimRoutine()
    {
        if (mOpenRoutine != null) Services.StopRoutine(mOpenRoutine);
        mOpenRoutine = null;
    }

    public void CloseView()
    {
        if (mBtnState == BtnState.Confirm && mFlyRoutine == null) mFlyRoutine = Services.StartRoutine(PlayFlyHeadAnim());
        Services.CloseView(nameof(LuckyBagTipView));
    }
}
