/*
 * Draws one equipment record: OnOpenInit stores the parameters, fills the gem sockets, sets the
 * quality colour, calls RefreshViewShow for the icon, name, buttons and price, and then hands the
 * record to the content boxes. It runs again for each bag update while the tip is open, so each
 * step overwrites what the last one drew. EquipTipsView relies on its false result to close when
 * the record is missing. ColorQuality and mVPData are shared between the methods and must be set
 * before the lines are written.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The lines, icon, buttons and content boxes of the equipment tip.</summary>
public class EquipTipsViewMainPanel : ServicedPanel<IEquipTipServices>
{
    public static readonly Color OwnClass = CellArt.Rgb(243, 241, 215);
    public static readonly Color OtherClass = new(1, 0, 0, 1);

    public Text? TextName { get; set; }
    public Text? TextLevel { get; set; }
    public Text? TextQuality { get; set; }
    public Text? TextTitle { get; set; }
    public Text? TextPart { get; set; }
    public Text? TextWork { get; set; }
    public Text? TextPrice { get; set; }
    public Text? TextScore { get; set; }
    public Text? TextBtnEquip { get; set; }
    public SceneObject? ObjBtnEquip { get; set; }
    public SceneObject? ObjSellBtn { get; set; }
    public Image? ImgLock { get; set; }
    public SceneObject? ImgSuitBK { get; set; }
    public RectTransform? TFItemBox { get; set; }
    public EquipTipsViewBaoShiBox? BaoShiBox { get; set; }
    public EquipTipsAppendLvBoxUI? AppendLvBox { get; set; }
    public EquipTipsAttrBoxUI? AttrBox { get; set; }
    public BagTipsLegendBoxUI? LegendBox { get; set; }
    public BagTipsSuitBoxUI? SuitBox { get; set; }
    public BagTipsViewDesBoxUI? DesBox { get; set; }
    public EquipTipsContentAutoSizeUI? AutoSize { get; set; }

    [NonCloned] public QXBagItem? mBagItem;
    [NonCloned] public EquipTipsViewParams? mVPData;
    /// <summary>
    /// Read from the services on each OnOpenInit and used by UI_OnClickBigBtn as the lowest player
    /// level for inlaying gems.
    /// </summary>
    [NonCloned] public int mLimitLv;
    /// <summary>
    /// The colour SetText gives to its lines; white until a record has been drawn.
    /// </summary>
    [NonCloned] public Color ColorQuality = new(1, 1, 1, 1);


    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Scroll/Viewport/Content/BaoShiBox/BtnBig")?.OnClick.AddListener(UI_OnClickBigBtn);
        // The equipment tip sizes its suit and description boxes by its own margins.
        if (SuitBox != null) SuitBox.Margin = SuitMargin;
        if (DesBox != null) DesBox.MinHeight = DesMinHeight;
    }

    public const float SuitMargin = 80, DesMinHeight = 115;

    /// <summary>Fills the panel; false when there is no record to show (the screen then closes).</summary>
    public bool OnOpenInit(EquipTipsViewParams p)
    {
        mVPData = p;
        ImgSuitBK?.SetActive(false);
        mLimitLv = Services.GemInlayLevel;
        // A worn piece shows the sockets of its own slot. Any other piece shows those of the first
        // slot for its part, the one found by GetPosInEquipPos.
        int worn = p.BKind == EquipTipsViewParams.EquipBagKind.EquipList ? p.PosInBag : GetPosInEquipPos(p.EquipID);
        BaoShiBox?.OnInit(worn);
        // The icon cell is made once and kept; RefreshViewShow gives it the record each time.
        if (mBagItem == null && TFItemBox != null)
        {
            mBagItem = Services.NewCell<QXBagItem>(TFItemBox.Owner);
            mBagItem?.OnInitItemData(null);
            mBagItem?.SetShow(true);
        }
        var e = p.Equip;
        if (e == null) return false;
        // Must come before the first SetText and RefreshViewShow, or the lines would take the
        // colour of the previously shown piece.
        ColorQuality = TipRecords.QualityColor(e.Quality);
        SetText(TextLevel, Services.Tr("%lv%  档").Replace("%lv%", e.Grade.ToString(CultureInfo.InvariantCulture)));
        RefreshViewShow();
        AppendLvBox?.SetAppendLv(e.AppendLv);
        if (TextPart != null) TextPart.Value = EquipPartsDef.GetPartShowName(p.Part);
        SetText(TextScore, Services.Tr("评分:$score$").Replace("$score$", e.GetEquipScore().ToString(CultureInfo.InvariantCulture)));
        // A missing EPart counts as not active, since null == true is false.
        AttrBox?.SetEquipData(e, p.EPart?.JudgeIsCanActiveMingWen() == true, Services.Tr);
        LegendBox?.SetEquipData(e);
        SuitBox?.SetEquipData(e);
        DesBox?.SetEquipData(e);
        // Comes after the boxes are filled, because filling changes their heights, as the
        // attribute box does when it fits its text.
        AutoSize?.UpdateY();
        return true;
    }

    void SetText(Text? t, string value)
    {
        if (t == null) return;
        t.Value = value;
        t.Color = ColorQuality;
    }

    /// <summary>The worn-slot index of the first slot of the piece's part; -1 when there is none.</summary>
    public int GetPosInEquipPos(int equipId)
    {
        var worn = Services.EquipList;
        // With no worn list or an equip id of 0 there is no part to look up, so the table is not
        // read.
        if (worn == null || equipId == 0) return -1;
        int part = TableDef.GetTableInt(TableDef.EQUIP, equipId, TABEquip.Parts);
        return worn.GetPosByEEP(worn.GetByPart(part));
    }

    public void RefreshViewShow()
    {
        var p = mVPData;
        var e = p?.Equip;
        if (mBagItem != null)
        {
            mBagItem.OnInitItemData(new QXItemData(-1, e));
            mBagItem.SetShow(true);
        }
        if (p == null || e == null) return;
        var name = TableDef.GetTableString(TableDef.EQUIP, e.EquipID, TABEquip.ShowName);
        // A refine level of 7 adds "   +7" to the name; level 0 adds nothing.
        if (e.AppendLv > 0) name += "   +" + e.AppendLv;
        SetText(TextName, name);
        if (ImgLock != null) ImgLock.Sprite = CellArt.Sprite(CellArt.Near(Owner), "comui", e.LockFlag != 0 ? "lock" : "lockun");
        SetText(TextTitle, EquipTipsViewParams.GetEquipItemTitle(e));
        SetText(TextQuality, EquipTipsViewParams.GetEquipItemQualityStr(Services, e));
        // Turned on first because the panel is reused: a worn piece shown earlier may have left it
        // off. Only the EquipList case turns it off again.
        ObjSellBtn?.SetActive(true);
        switch (p.BKind)
        {
            case EquipTipsViewParams.EquipBagKind.EquipList:
                if (TextBtnEquip != null) TextBtnEquip.Value = Services.Tr("卸   下");
                ObjBtnEquip?.SetActive(true);
                ObjSellBtn?.SetActive(false);
                break;
            case EquipTipsViewParams.EquipBagKind.Bag:
                if (TextBtnEquip != null) TextBtnEquip.Value = Services.Tr("穿   戴");
                ObjBtnEquip?.SetActive(true);
                break;
            // A kind that is neither worn nor in the bag has nothing to wear or take off, so the
            // button goes.
            default:
                ObjBtnEquip?.SetActive(false);
                break;
        }
        int price = Services.SellPrice(e);
        if (TextPrice != null)
        {
            // A price below 1 hides the text's whole object, so its old value need not be cleared.
            TextPrice.Owner.SetActive(price >= 1);
            if (price >= 1) TextPrice.Value = price.ToString(CultureInfo.InvariantCulture);
        }
        int work = TableDef.GetTableInt(TableDef.EQUIP, e.EquipID, TABEquip.Work);
        if (TextWork != null)
        {
            // Only 1 to 5 have a class name; another value leaves the text blank, so its colour
            // does not show.
            TextWork.Value = work is >= 1 and <= 5 ? TableDef.GetWorkName(work) : "";
            // Red when the piece's class differs from the player's, for example work 2 for a
            // player of work 1.
            TextWork.Color = work != Services.PlayerWork ? OtherClass : OwnClass;
        }
    }

    public void UI_OnClickBigBtn()
    {
        // Speaks up only below the limit: with a limit of 30, level 29 gets the tip and level 30
        // gets nothing.
        if (Services.PlayerLevel >= mLimitLv) return;

        Services.ShowOrangeTip(Services.Tr("达到%lv%级后可进行装备镶嵌").Replace("%lv%", mLimitLv.ToString(CultureInfo.InvariantCulture)));
    }

    public void OnResetByClose()
    {
        // Puts the content back to its starting position, so an offset left by this opening does
        // not carry over to the next piece.
        if (AutoSize?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
    }
}
