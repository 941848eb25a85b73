using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The pick-one event: face-down cards, one tap picks one; the server's answer tells what each
/// card holds and the chosen card turns over. A tap anywhere then flies the award to the main bar
/// and returns to the main screen; a duplicate helper first opens the replace prompt.
/// </summary>
public class DrawCardEventView : ServicedView<IEventScreenServices>
{
    public const string TurnCardOver = "OnDrawCardEventViewTurnCardOver";
    public const string SetReplacePanel = "OnDrawCardEventSetReplacePanel";
    public const string KeepEvent = "keepevent";
    public const string TurnEffect = "UI-02fanpai";

    public QXUIPanel? MainPanel { get; set; }
    public DrawCardEventViewMainPanelUI? CardRow { get; set; }
    public DrawCardOverViewRelpacePanelUI? ReplacePanel { get; set; }
    public SceneObject? BtnAnyPos { get; set; }
    public Text? TextTip { get; set; }
    public RectTransform? RTFAwardPanel { get; set; }

    [NonCloned] public object? EventData;
    [NonCloned] public bool TapAccepted;
    [NonCloned] public int TurnedKind;
    [NonCloned] public Vector3 TurnedPos;
    [NonCloned] public string TurnedIcon = "";
    [NonCloned] public HelperItem? DrawnHelper;
    [NonCloned] public HelperItem? OwnedHelper;
    [NonCloned] public int ReplaceKey;
    [NonCloned] public bool ReplaceDue;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnAnyPos")?.OnClick.AddListener(UI_OnClickAnyPos);
        // Once the prompt's choice is made its own tap area covers the screen: a tap there moves on too.
        ReplacePanel?.ObjBigButton?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickAnyPos);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null) return;
        var n = Services.Notifier;
        n?.Reg(TurnCardOver, OnTurnCardOver);
        n?.Reg(SetReplacePanel, OnSetReplacePanel);
        EventData = param.mParamData;
        ReplaceDue = false;
        TapAccepted = false;
        MainPanel?.SetShow(true);
        BtnAnyPos?.SetActive(false);
        if (CardRow != null)
            for (int i = 0; i < CardRow.CardItemList.Count; i++) CardRow.CardItemList[i].SetCardItem(EventData, i);
        if (TextTip != null) TextTip.Value = Services.Tr("点击领取其中一件物品");
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.DestroyEffectAndTemplate(TurnEffect);
        var n = Services.Notifier;
        n?.UnReg(TurnCardOver, OnTurnCardOver);
        n?.UnReg(SetReplacePanel, OnSetReplacePanel);
        base.OnHideParams(param);
    }

    void OnTurnCardOver(NotifyParams? p)
    {
        if (p == null || !p.GetParams<int>("ikind", out var kind) || !p.GetParams<Vector3>("pos", out var pos) || !p.GetParams<string>("path", out var path)) return;
        TurnedKind = kind;
        TurnedPos = pos;
        TurnedIcon = path;
        BtnAnyPos?.SetActive(true);
        TapAccepted = false;
        Services.StartRoutine(SetBigBtnShow());
    }

    IEnumerator SetBigBtnShow()
    {
        yield return Wait.Seconds(0.3f);
        TapAccepted = true;
        if (TextTip != null) TextTip.Value = Services.Tr("点击任意位置继续");
    }

    void OnSetReplacePanel(NotifyParams? p)
    {
        if (p == null || !p.GetParams<HelperItem>("helperitem", out var drawn) || !p.GetParams<HelperItem>("bagitem", out var owned)
            || !p.GetParams<int>("relpaceKey", out var key)) return;
        DrawnHelper = drawn;
        OwnedHelper = owned;
        ReplaceKey = key;
        ReplaceDue = true;
    }

    public void UI_OnClickAnyPos()
    {
        if (!TapAccepted) return;
        if (BtnAnyPos is { ActiveSelf: true } && MainPanel is { } mp && mp.Owner.ActiveSelf)
        {
            switch (TurnedKind)
            {
                case 1 or 2 or 5:
                    DestroyCard();
                    GetAward("item");
                    TapAccepted = false;
                    Services.StartRoutine(CloseCurView());
                    break;
                case 3:
                    DestroyCard();
                    TapAccepted = false;
                    GetAward("helper");
                    if (ReplaceDue)
                    {
                        ReplaceDue = false;
                        Services.StartRoutine(OpenReplacePanel());
                    }
                    else Services.StartRoutine(CloseCurView());
                    break;
            }
            return;
        }
        if (ReplacePanel != null) ToMain();
    }

    void GetAward(string target) => Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetAward, "pos", TurnedPos, "count", 1, "path", TurnedIcon,
        "startPos", Vector3.Zero, "endPos", Vector3.Zero, "target", target, "parent", RTFAwardPanel);

    void DestroyCard()
    {
        if (CardRow == null) return;
        foreach (var c in CardRow.CardItemList)
            if (c.Turned)
            {
                c.DestroyEffect();
                c.Owner.SetActive(false);
            }
    }

    IEnumerator OpenReplacePanel()
    {
        yield return Wait.Seconds(1.4f);
        TapAccepted = true;
        // The prompt shares the main panel's group: showing it hides the cards.
        ReplacePanel?.SetReplacePanel(DrawnHelper, OwnedHelper, ReplaceKey);
    }

    void ToMain()
    {
        Services.OpenView(nameof(MainView), new ViewParams(KeepEvent) { CloseOtherAll = true });
        Services.Notifier?.Notify(NotifyKeys.OnMainViewOpenTaskDialog);
    }

    public IEnumerator CloseCurView()
    {
        yield return Wait.Seconds(1.4f);
        if (Services.IsViewOpen(nameof(QX.Game.Nations.Screens.CountryTripsView))) Services.CloseView(nameof(DrawCardEventView));
        else ToMain();
    }

    /// <summary>The icon of a helper card by quality.</summary>
    public static string HelperIcon(int quality) => quality switch
    {
        3 => "Itemicon:ts0096",
        4 => "Itemicon:ts0097",
        5 => "Itemicon:ts0098",
        6 => "Itemicon:ts0099",
        _ => "Itemicon:ts0095",
    };
}

/// <summary>The row of cards, in screen order; a card's index is its place here.</summary>
public class DrawCardEventViewMainPanelUI : QXBehaviour
{
    public List<DrawCardEventViewCardItemUI> CardItemList => Owner.Children.Select(c => c.GetComponent<DrawCardEventViewCardItemUI>()).OfType<DrawCardEventViewCardItemUI>().ToList();
}

/// <summary>One face-down card.</summary>
public class DrawCardEventViewCardItemUI : ServicedPart<IEventScreenServices>
{
    public enum ClickState { Click = 0, NotClick = 1 }

    public Image? BackImage { get; set; }
    public QXHelperBagItem? AwardItem { get; set; }
    public DrawCardEventViewCardItemUI? Sibling0 { get; set; }
    public DrawCardEventViewCardItemUI? Sibling1 { get; set; }

    [NonCloned] ClickState mState = ClickState.NotClick;
    [NonCloned] public int Index;
    [NonCloned] public object? EventData;
    [NonCloned] public IReadOnlyList<EventAward>? AwardList;
    [NonCloned] public bool Turned;
    [NonCloned] public string IconPath = "";
    [NonCloned] QXUIEffect? mTurnEffect;

    public void DestroyEffect()
    {
        if (mTurnEffect != null && !mTurnEffect.IsDestroyed) mTurnEffect.Owner.Destroy();
        mTurnEffect = null;
    }

    public ClickState CardClickState => mState;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("")?.OnClick.AddListener(UI_OnClick);
    }

    public void SetCardItem(object? data, int index)
    {
        if (data == null) return;
        mState = ClickState.NotClick;
        if (AwardItem == null && Services.NewCell<QXHelperBagItem>(Owner) is { } cell)
        {
            AwardItem = cell;
            cell.Owner.SetAsFirstSibling();
            cell.Owner.LocalPosition = Vector3.Zero;
            cell.Owner.LocalScale = new Vector3(1.362f, 1.362f, 1);
        }
        if (AwardItem != null) AwardItem.BindClick = () =>
        {
            UI_OnClick();
            return true;
        };
        int kind = Services.EventKindOf(data);
        var back = kind == 6 ? "cardOrange" : kind == 4 ? "cardBlue" : null;
        if (back != null && BackImage != null) BackImage.Sprite = Services.GetSprite(PushBoxArt.CardAtlas + ":" + back);
        Owner.SetActive(true);
        BackImage?.Owner.SetActive(true);
        Owner.LocalScale = Vector3.One;
        Turned = false;
        EventData = data;
        Index = index;
        AwardList = null;
    }

    public void UI_OnClick()
    {
        if (mState != ClickState.NotClick || Sibling0?.CardClickState == ClickState.Click || Sibling1?.CardClickState == ClickState.Click) return;
        mState = ClickState.Click;
        Services.StartRoutine(TryOnSpecialEventSelect());
    }

    IEnumerator TryOnSpecialEventSelect()
    {
        if (EventData == null) yield break;
        yield return Services.SelectSpecial(EventData, Index, list => AwardList = list);
        RefrashCardItem();
    }

    void RefrashCardItem()
    {
        if (AwardList == null || Index >= AwardList.Count) return;
        var a = AwardList[Index];
        if (a.Absent) return;
        Services.PlaySound("动画音效_13翻牌音效");
        switch (a.Kind)
        {
            case 1 or 5:
                StartRoutine(SetItemReversalEffect(a, a.Kind));
                break;
            case 2:
                if (a.Converted)
                {
                    Services.ShowOrangeTip(Services.Tr("装备已经转换成金币"));
                    Services.CloseView(nameof(DrawCardEventView));
                    Services.Notifier?.Notify(NotifyKeys.OnMainViewAutoDragLeft);
                    break;
                }
                StartRoutine(SetItemReversalEffect(a, 2));
                break;
            case 3:
                StartRoutine(SetHelperItemReversalEffect(a));
                break;
        }
    }

    /// <summary>The table icon of an award without one of its own.</summary>
    static string ConvertIcon(EventAward a) => a.Kind switch
    {
        1 => CellArt.ItemIcon(a.ItemID),
        2 => CellArt.EquipIcon(a.ItemID),
        5 => CellArt.PetIcon(a.ItemID),
        _ => "",
    };

    IEnumerator TurnStart(int kind, string icon)
    {
        IconPath = icon;
        Services.Notifier?.Notify(DrawCardEventView.TurnCardOver, "ikind", kind, "pos", Owner.WorldPosition, "path", icon);
        mTurnEffect = Services.LoadEffect(DrawCardEventView.TurnEffect, Owner, 5000);
        mTurnEffect?.CheckChgAllChildRenderOrder(501);
        Owner.TweenLocalScale(new Vector3(0, 1, 1), 0.15f);
        yield return Wait.Seconds(0.15f);
    }

    IEnumerator SetItemReversalEffect(EventAward a, int kind)
    {
        yield return TurnStart(kind, a.Icon);
        if (AwardItem != null)
        {
            AwardItem.SetConvertMaterialData(a.Icon.Length > 0 ? a.Icon : ConvertIcon(a), a.Count, a.Quality);
        }
        BackImage?.Owner.SetActive(false);
        Owner.TweenLocalScale(Vector3.One, 0.15f);
        Turned = true;
    }

    IEnumerator SetHelperItemReversalEffect(EventAward a)
    {
        var icon = DrawCardEventView.HelperIcon(a.Quality);
        yield return TurnStart(3, icon);
        if (AwardItem != null)
        {
            if (a.Record is HelperItem h) AwardItem.SetData(h);
            else AwardItem.SetConvertMaterialData(icon, 1, a.Quality);
            AwardItem.ImgIcon?.SetNativeSize();
        }
        BackImage?.Owner.SetActive(false);
        Turned = true;
        Owner.TweenLocalScale(Vector3.One, 0.15f);
        yield return Wait.Seconds(0.15f);
        if (a.ReplaceKey != 0 && a.Record is HelperItem drawn && a.OwnedRecord is HelperItem owned)
            Services.Notifier?.Notify(DrawCardEventView.SetReplacePanel, "helperitem", drawn, "bagitem", owned, "relpaceKey", a.ReplaceKey);
    }
}
