using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The appearance screen: mounts, wings, costumes and costume weapons as a tree of pieces per kind,
/// the selected piece's attributes, and the dressed model on which a tapped piece is tried on.
/// </summary>
public class WindEnhanceView : ServicedView<IAppearanceServices>
{
    public WindEnhanceViewMainPanel? MainPanel { get; set; }
    public RoleAppearancePanel? AppearancePanel { get; set; }
    public SceneObject? ObjSummit { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextCost { get; set; }
    public Image? ImgPriceIcon { get; set; }
    /// <summary>Places the cost icon just after the cost text, however wide the text is.</summary>
    public QXUISetPosFollow? UIAutoIcon { get; set; }
    [NonCloned] public EnhanceItemCellData? mEData;
    [NonCloned] bool mRegistered;

    /// <summary>The tab the screen opens on; the mount screen's template names the mount tab.</summary>
    public string StartTab { get; set; } = AppearanceTreeRules.FirstTab;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnApply")?.OnClick.AddListener(UI_OnApply);
        GetChildTF<Button>("Box/BtnHelp")?.OnClick.AddListener(UI_OnClickHelperBtn);
        GetChildTF<Button>("Summit/Box/BtnConfirm")?.OnClick.AddListener(UI_OnClickActiveBtn);
        GetChildTF<Button>("Summit/Box/BtnCancel")?.OnClick.AddListener(UI_OnClickCancelBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnWindEnhanceViewClickItem, OnWindEnhanceViewClickItem);
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            mRegistered = true;
        }
        ObjSummit?.SetActive(false);
        if (MainPanel == null) return;
        MainPanel.AppearancePanel ??= AppearancePanel;
        MainPanel.OnInit(StartTab);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        MainPanel?.DestroyActiveEffect();
        DestroyEffOnViewClose();
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnWindEnhanceViewClickItem, OnWindEnhanceViewClickItem);
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        }
        mRegistered = false;
        AppearancePanel?.SetCameraShow(false);
    }

    public void DestroyEffOnViewClose()
    {
        foreach (var e in AppearanceTreeRules.Effects) Services.DestroyEffectAndTemplate(e);
    }

    public void OnWindEnhanceViewClickItem(NotifyParams? p)
    {
        if (p == null || !p.GetParams("Value", out RideWindEnhanceItemCell? cell) || cell?.EData is not { } data) return;
        mEData = data;
        MainPanel?.OnSelectCell(cell);
        if (AppearanceTreeRules.FitsWork(data.Work, Services.PlayerWork)) AppearancePanel?.PreviewModel(data.EquipID, data.EType);
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        if (p == null || MainPanel == null) return;
        foreach (var (key, kind) in AppearanceTreeRules.BagKinds)
            if (p.GetParams(key, out int changed) && changed == 1) MainPanel.OnRefCellState(kind);
    }

    string Tr(string t) => Services.Tr(t);

    public void UI_OnApply()
    {
        if (mEData is not { } data) return;
        if (!AppearanceTreeRules.FitsWork(data.Work, Services.PlayerWork))
        {
            Services.SysMessage_Red(Tr("职业不匹配"));
            return;
        }
        int kind = (int)data.EType;
        if (kind is < 1 or > 4) return;
        ActiveAllKindItem(Services.TreeState(kind, data.IKey), data.IKey, () => Services.StartRoutine(Services.Use(kind, data.IKey)));
    }

    public void ActiveAllKindItem(int state, int treeId, Action wear)
    {
        switch (state)
        {
            case 1:
                Services.SysMessage_Red(Tr("已穿戴"));
                break;
            case 2:
                wear();
                break;
            case 3:
                ShowSummit(treeId);
                break;
            case 4:
                Services.SysMessage_Red(Tr("尚未满足激活条件"));
                break;
        }
    }

    List<ItemGroupVO> CostOf(int treeId)
    {
        var list = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(Services.TreeText(treeId, TABEquipAdvanced.Cost), list);
        return list;
    }

    /// <summary>
    /// The confirmation box. A piece whose cost cell yields nothing costs nothing: the box asks
    /// without a cost line rather than reading an entry that is not there.
    /// </summary>
    void ShowSummit(int treeId)
    {
        var cost = CostOf(treeId);
        bool free = cost.Count == 0;
        if (TextCost != null)
        {
            TextCost.Owner.SetActive(!free);
            if (!free) SetCostText(Tr("确定消耗 %n%").Replace("%n%", cost[0].Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
        if (ImgPriceIcon != null)
        {
            ImgPriceIcon.Owner.SetActive(!free);
            if (!free) ImgPriceIcon.Sprite = Services.Sprite(Services.ItemIcon(cost[0].ID));
        }
        int equip = StringEx.ToInt(Services.TreeText(treeId, TABEquipAdvanced.EquipSys));
        if (TextDes != null) TextDes.Value = Tr("激活%name%吗？").Replace("%name%", Services.EquipName(equip), StringComparison.Ordinal);
        ObjSummit?.SetActive(true);
    }

    public const float CostIconGap = 12;

    void SetCostText(string text)
    {
        float w = QXText.GetFontLen(TextCost, text);
        if (w > 0 && TextCost!.RectTransform is { } rt) rt.SetSize(new System.Numerics.Vector2(w, rt.Height));
        TextCost!.Value = text;
        if (UIAutoIcon == null) return;
        UIAutoIcon.RTFFollow = TextCost.RectTransform;
        UIAutoIcon.FollowAlent = QXUISetPosFollow.Alent.Left;
        UIAutoIcon.ExtureSize = new System.Numerics.Vector2(CostIconGap, 0);
        UIAutoIcon.SetPosFollow();
    }

    /// <summary>Whether the player holds the first cost entry; a piece without cost needs nothing.</summary>
    public bool JudgeItemIsEnough(int treeId)
    {
        var cost = CostOf(treeId);
        return cost.Count == 0 || (Services.Held(cost[0].ID)) >= cost[0].Count;
    }

    public void UI_OnClickActiveBtn()
    {
        if (mEData is not { } data) return;
        if (!JudgeItemIsEnough(data.IKey))
        {
            Services.SysMessage_Red(Tr("材料不足"));
            return;
        }
        int kind = (int)data.EType;
        if (kind is >= 1 and <= 4) Services.StartRoutine(TryOnActive(kind, data.IKey));
        ObjSummit?.SetActive(false);
    }

    public IEnumerator TryOnActive(int kind, int treeId)
    {
        bool ok = false;
        yield return Services.Activate(kind, treeId, b => ok = b);
        if (ok) MainPanel?.PlayActiveEffect();
    }

    public void UI_OnClickCancelBtn() => ObjSummit?.SetActive(false);

    public void UI_OnClickHelperBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Tr("外观说明"), RuleStr = Services.TabDesByPartSkey("外观说明"), CloseOtherAll = false });
    }

    public override void UI_OnCloseThisView() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);
}

/// <summary>The tabs, the tree, the attribute box and the apply label.</summary>
public class WindEnhanceViewMainPanel : ServicedPanel<IAppearanceServices>
{
    public QXTabButtonBox? TabBox { get; set; }
    public RideTreeBox? TreeBox { get; set; }
    public RideItemInfoBox? InfoBox { get; set; }
    public RoleAppearancePanel? AppearancePanel { get; set; }
    public Text? TextBtnApply { get; set; }
    [NonCloned] public RideWindEnhanceItemCell? mCurSelCell;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (TabBox != null) TabBox.OnTabChg = OnTabBtnChange;
    }

    public void OnInit(string tab = AppearanceTreeRules.FirstTab)
    {
        int kind = AppearanceTreeRules.KindOfTab(tab);
        if (kind == 0) (tab, kind) = (AppearanceTreeRules.FirstTab, AppearanceTreeRules.KindOfTab(AppearanceTreeRules.FirstTab));
        TabBox?.OnSelectByKey(tab, true);
        TreeBox?.OnInit(kind);
        mCurSelCell = TreeBox?.GetCurEquipCell(kind);
        OnSelectCell(mCurSelCell);
    }

    public void OnTabBtnChange(string key)
    {
        DestroyActiveEffect();
        int kind = AppearanceTreeRules.KindOfTab(key);
        if (kind == 0) return;
        RefrashBoxShow(kind);
    }

    public void RefrashBoxShow(int kind)
    {
        if (TreeBox == null) return;
        if (TreeBox.EquipTreeType != kind) TreeBox.OnInit(kind);
        TreeBox.OnRefCellState(kind);
        mCurSelCell = TreeBox.GetCurEquipCell(kind);
        OnSelectCell(mCurSelCell);
        mCurSelCell?.SetAsInUse(true);
        AppearancePanel?.LoadPlayerModel();
        AppearancePanel?.SetCameraShow(true);
    }

    public void OnRefCellState(int kind)
    {
        RefrashBoxShow(kind);
        OnSelectCell(mCurSelCell);
    }

    public void OnSelectCell(RideWindEnhanceItemCell? cell)
    {
        mCurSelCell = cell;
        if (cell?.EData is not { } data) return;
        TreeBox?.OnSelectCell(cell);
        InfoBox?.SetAttrShow(data);
        int state = Services.TreeState((int)data.EType, data.IKey);
        SetApplyBtnShow(AppearanceTreeRules.ButtonState(state), data);
    }

    public void SetApplyBtnShow(int buttonState, EnhanceItemCellData data)
    {
        var cost = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(Services.TreeText(data.IKey, TABEquipAdvanced.Cost), cost);
        if (cost.Count == 0 || TextBtnApply == null) return;
        var label = AppearanceTreeRules.ApplyLabel(buttonState);
        TextBtnApply.Value = Services.Tr(label);
    }

    public void PlayActiveEffect() => mCurSelCell?.InitActiveEffect();
    public void DestroyActiveEffect() => mCurSelCell?.DestroyActiveEff();
    public void UI_OnHideInfoBox() { }
}

/// <summary>The cells of one kind, five a row, with their worn, owned and selected marks.</summary>
public class RideTreeBox : ServicedPart<IAppearanceServices>
{
    public RectTransform? RTFTreeRoot { get; set; }
    public RideWindEnhanceItemCell? TemplateCell { get; set; }
    public int ExtureContentSizeY { get; set; }
    [NonCloned] public int EquipTreeType;
    [NonCloned] public readonly List<RideWindEnhanceItemCell> mAllCell = new();
    [NonCloned] public int mContentSizeY;
    [NonCloned] public List<EnhanceItemCellData>? mAllRideItemCells, mAllWindItemCells, mAllClothItemCells, mAllWeaponItemCells;
    [NonCloned] public int mLastUserWork;

    List<EnhanceItemCellData>? ListOf(int kind) => kind switch
    {
        1 => mAllRideItemCells,
        2 => mAllWindItemCells,
        3 => mAllClothItemCells,
        4 => mAllWeaponItemCells,
        _ => null,
    };

    public void GetAllCellData()
    {
        mAllRideItemCells = new();
        mAllWindItemCells = new();
        mAllClothItemCells = new();
        mAllWeaponItemCells = new();
        mLastUserWork = Services.PlayerWork;
        Services.ForAllTreeRows((key, cells) =>
        {
            if (key == 0 || cells.Count != AppearanceTreeRules.RowCells) return;
            int kind = CellConvert.ToInt(cells[(int)TABEquipAdvanced.EquipType]);
            if (ListOf(kind) is not { } list) return;
            int state = Services.TreeState(kind, key);
            bool active = state is 1 or 2;
            int work = CellConvert.ToInt(cells[(int)TABEquipAdvanced.UserWork]);
            if (!active && !AppearanceTreeRules.FitsWork(work, mLastUserWork)) return;
            list.Add(new EnhanceItemCellData
            {
                IKey = key, EType = (EquipAdvancedTreeType)kind, NeedSKey = CellConvert.ToText(cells[(int)TABEquipAdvanced.Need]),
                EquipSys = CellConvert.ToText(cells[(int)TABEquipAdvanced.EquipSys]), Pos = AppearanceTreeRules.GetV2FromStr(CellConvert.ToText(cells[(int)TABEquipAdvanced.Pos])),
                SortValue = CellConvert.ToInt(cells[(int)TABEquipAdvanced.SortValue]), IsActive = active, Work = work,
            });
        });
        foreach (var l in new[] { mAllRideItemCells, mAllWindItemCells, mAllClothItemCells, mAllWeaponItemCells }) l.Sort(EnhanceItemCellData.Sort);
    }

    public bool JudgeIsReGetData() =>
        mAllRideItemCells != null && mAllWindItemCells != null && mAllClothItemCells != null && mAllWeaponItemCells != null && Services.PlayerWork != mLastUserWork;

    public void OnInit(int kind)
    {
        EquipTreeType = kind;
        if (JudgeIsReGetData()) GetAllCellData();
        if (kind is < 1 or > 4) return;
        if (ListOf(kind) == null) GetAllCellData();
        SetItemData(ListOf(kind)!);
    }

    public void SetItemData(List<EnhanceItemCellData> records)
    {
        mContentSizeY = 0;
        mAllCell.Clear();
        if (RTFTreeRoot == null || TemplateCell == null) return;
        var had = new List<RideWindEnhanceItemCell>();
        foreach (var c in RTFTreeRoot.Owner.Children)
            if (c.GetComponent<RideWindEnhanceItemCell>() is { } cell) had.Add(cell);
        for (int i = 0; i < records.Count; i++)
        {
            RideWindEnhanceItemCell? cell = i < had.Count ? had[i] : null;
            if (cell == null)
            {
                var obj = ObjectCloner.Clone(TemplateCell.Owner, RTFTreeRoot.Owner);
                obj.Name = "Cell";
                cell = obj.GetComponent<RideWindEnhanceItemCell>();
                if (cell == null) continue;
            }
            cell.SetData(records[i]);
            cell.Owner.SetActive(true);
            cell.ItemCell?.SetAsGray(!records[i].IsActive);
            mAllCell.Add(cell);
        }
        for (int i = records.Count; i < had.Count; i++) had[i].Owner.SetActive(false);
        mContentSizeY = AppearanceTreeRules.ContentHeight(records.Count);
        ResetContentSize();
    }

    public void ResetContentSize() => RTFTreeRoot?.SetSize(RTFTreeRoot.Width, mContentSizeY + ExtureContentSizeY);

    public void OnRefCellState(int kind)
    {
        if (ListOf(kind) is not { } list) return;
        foreach (var r in list) r.IsActive = Services.TreeState(kind, r.IKey) is 1 or 2;
        list.Sort(EnhanceItemCellData.Sort);
        foreach (var c in mAllCell)
        {
            int state = Services.TreeState(kind, c.TreeID);
            c.SetAsInUse(state == 1);
            c.SetAsGray(state is not (1 or 2));
        }
    }

    public RideWindEnhanceItemCell? GetCurEquipCell(int kind)
    {
        int worn = Services.CurUse(kind);
        return mAllCell.FirstOrDefault(c => c.TreeID == worn && worn != 0);
    }

    public void OnSelectCell(RideWindEnhanceItemCell? cell)
    {
        foreach (var c in mAllCell) c.SetAsSel(c == cell);
    }

    public void SetAllUnSelect()
    {
        foreach (var c in mAllCell) c.SetAsSel(false);
    }
}

/// <summary>One piece of the tree: its equipment's cell with the owned, selected and worn marks.</summary>
public class RideWindEnhanceItemCell : ServicedPart<IAppearanceServices>
{
    public SceneObject? ObjActive { get; set; }
    public SceneObject? ObjSel { get; set; }
    public SceneObject? ObjInUse { get; set; }
    public RectTransform? EffectRoot { get; set; }
    [NonCloned] public QXBagItem? ItemCell;
    [NonCloned] public EnhanceItemCellData? mData;
    [NonCloned] public QXUIEffect? mActiveEffect;

    public EnhanceItemCellData? EData => mData;
    public int TreeID => mData?.IKey ?? 0;

    public void SetData(EnhanceItemCellData? data)
    {
        if (ItemCell == null && Services.NewCell<QXBagItem>(Owner) is { } item)
        {
            ItemCell = item;
            item.Owner.Name = "Item";
            if (item.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
            item.IsCanClick = true;
            item.BindClickAction = _ => OnClickThis();
            // The worn mark is drawn over the item.
            ObjInUse?.SetAsLastSibling();
        }
        mData = data;
        if (data != null) ItemCell?.OnInitItemData(new QXItemData(-1, EquipItem.MakeClnEquip(data.EquipID)));
    }

    public void OnClickThis()
    {
        if (mData == null) return;
        Services.Notifier?.Notify(NotifyKeys.OnWindEnhanceViewClickItem, this);
        Services.PlaySound("事件音效_10选中_通用");
    }

    public void SetAsSel(bool on) => ObjSel?.SetActive(on);
    public void SetAsInUse(bool on) => ObjInUse?.SetActive(on);

    public void SetAsGray(bool gray)
    {
        ObjActive?.SetActive(!gray);
        ItemCell?.SetAsGray(gray);
    }

    public void InitActiveEffect()
    {
        if (mData == null || EffectRoot == null) return;
        mActiveEffect = Services.LoadEffect(AppearanceTreeRules.ActiveEffect(Services.EquipQuality(mData.EquipID)), EffectRoot.Owner, 2000);
    }

    public void DestroyActiveEff()
    {
        mActiveEffect?.DestroyNow();
        mActiveEffect = null;
    }
}

/// <summary>The selected piece's name and its summed attributes, one line each.</summary>
public class RideItemInfoBox : ServicedPart<IAppearanceServices>
{
    public Text? TextName { get; set; }
    public RectTransform? RTFAttr { get; set; }
    public Text? TemplateTextAttr { get; set; }
    [NonCloned] public EnhanceItemCellData? mEData;

    public void SetAttrShow(EnhanceItemCellData? data)
    {
        mEData = data;
        if (data == null) return;
        if (TextName != null) TextName.Value = Services.EquipName(data.EquipID);
        MakeEquipAttrStr();
    }

    /// <summary>The attribute lines of a piece: kinds 1 to 49 with a sum, percent kinds with "%".</summary>
    public static List<string> AttrLines(ActorAttr sum)
    {
        var lines = new List<string>();
        for (int k = 1; k <= 49; k++)
        {
            int v = sum[k];
            if (v == 0) continue;
            lines.Add(ALLAttrDef.String(k) + ": <color=#F9DB13>" + v.ToString(CultureInfo.InvariantCulture) + (ALLAttrDef.IsPercent(k) ? "%" : "") + "</color>");
        }
        return lines;
    }

    public void MakeEquipAttrStr()
    {
        if (mEData == null || RTFAttr == null || TemplateTextAttr == null) return;
        var lines = AttrLines(Services.EquipGrowth(mEData.EquipID));
        var had = new List<Text>();
        foreach (var c in RTFAttr.Owner.Children)
            if (c != TemplateTextAttr.Owner && c.GetComponent<Text>() is { } t) had.Add(t);
        for (int i = 0; i < lines.Count; i++)
        {
            var t = i < had.Count ? had[i] : ObjectCloner.Clone(TemplateTextAttr.Owner, RTFAttr.Owner).GetComponent<Text>();
            if (t == null) continue;
            t.Value = lines[i];
            t.Owner.SetActive(true);
        }
        for (int i = lines.Count; i < had.Count; i++) had[i].Owner.SetActive(false);
    }
}

/// <summary>The player's model dressed in the worn pieces, shown in an area of the screen; a tapped piece is tried on.</summary>
public class RoleAppearancePanel : ServicedPart<IAppearanceServices>
{
    public RawImage? RawImgRole { get; set; }
    [NonCloned] public SceneObject? ObjPlayerCamera;
    [NonCloned] public GameInActorAvatar? ActorAvatar;
    [NonCloned] public int mCurShowWork = -1;

    public void LoadPlayerModel()
    {
        int work = Services.PlayerWork;
        // A scene change takes the stage with it: the next showing loads a new one.
        if (mCurShowWork != work || ObjPlayerCamera is { IsDestroyed: true })
        {
            RolePreviewStage.Destroy(ObjPlayerCamera);
            ObjPlayerCamera = null;
            ActorAvatar = null;
            mCurShowWork = work;
        }
        if (ObjPlayerCamera == null)
        {
            ObjPlayerCamera = RolePreviewStage.Load(path => Services.LoadSceneObject(path, null), RawImgRole);
            var model = ObjPlayerCamera == null ? null : Services.LoadClassModel(work, RolePreviewStage.ModelRoot(ObjPlayerCamera));
            if (model == null)
                TRLog.LogError("未获得职业模型：" + ((UserWork)work).ToString() + ":" + TableDef.GetWorkModelPath(work));
            else
            {
                RolePreviewStage.Place(model);
                ActorAvatar = GameInClassRig.AvatarOf(model);
            }
        }
        var look = new Dictionary<string, string>();
        for (int kind = 1; kind <= 4; kind++)
        {
            int worn = Services.CurUse(kind);
            var sys = worn == 0 ? "" : Services.TreeText(worn, TABEquipAdvanced.EquipSys);
            if (sys.Length > 0) AddEquipPart(StringEx.ToInt(sys), look);
        }
        ActorAvatar?.SetAllPart(look, work);
    }

    public void AddEquipPart(int equipId, Dictionary<string, string> parts)
    {
        foreach (var (k, v) in Services.EquipLook(equipId)) parts[k] = v;
    }

    public void PreviewModel(int equipId, EquipAdvancedTreeType kind)
    {
        var parts = new Dictionary<string, string>();
        AddEquipPart(equipId, parts);
        ActorAvatar?.SetPortionPart(parts, Services.PlayerWork, kind);
    }

    public void SetCameraShow(bool show)
    {
        if (ObjPlayerCamera is { IsDestroyed: false }) ObjPlayerCamera.SetActive(show);
    }

    protected override void OnDestroy()
    {
        RolePreviewStage.Destroy(ObjPlayerCamera);
        ObjPlayerCamera = null;
        base.OnDestroy();
    }
}
