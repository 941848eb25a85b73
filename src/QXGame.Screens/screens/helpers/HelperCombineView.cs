using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Framework.Core;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// Combining helper tokens from the helper bag: one choice per token stack of the item bag, the
/// card the chosen stack makes, what one compound costs in a cost row, and the compound itself.
/// The compound is the token tip's request, so both ways of combining answer alike.
/// </summary>
public class HelperCombineView : ServicedView<IHelperScreenServices>
{
    public RectTransform? RTFSelectRoot { get; set; }
    public HelperCombineViewSelectCell? SelectTemplate { get; set; }
    public HelperCombineViewCostList? CostList { get; set; }
    public RectTransform? RTFCardRoot { get; set; }
    public Text? TextTarget { get; set; }
    public Text? TextCount { get; set; }
    public Text? TextEmpty { get; set; }
    public Image? ImgBtn { get; set; }

    [NonCloned] public readonly List<HelperCombineViewSelectCell> mCells = new();
    [NonCloned] public QXHelperBagItem? mCard;
    /// <summary>The chosen stack's bag position; -1 when none is chosen.</summary>
    [NonCloned] public int mSelPos = -1;
    [NonCloned] public int mTokenId, mTokenCount, mCostCount;
    [NonCloned] public bool Compounding;

    protected override void OnCreate()
    {
        base.OnCreate();
        SelectTemplate?.Owner.SetActive(false);
        if (GetChildTF<Button>("BtnReturn") is { } r) r.OnClick.AddListener(UI_OnCloseThisView);
        if (GetChildTF<Button>("Box/Right/BtnCompound") is { } c) c.OnClick.AddListener(UI_OnClickCompoundBtn);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override float DestroyReleaseDelay() => 15f;

    public override void OnParams(ViewParams? param)
    {
        Services.Notifier?.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        mSelPos = -1;
        Refresh();
    }

    public override void OnHideParams(ViewParams? param) => Services.Notifier?.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);

    /// <summary>Back to the helper bag, which opened this screen.</summary>
    public override void UI_OnCloseThisView() => Services.OpenView(nameof(HelperBagView), ViewParams.CloseOther);

    void OnUserBagUpdate(in NotifyArgs _) => Refresh();

    /// <summary>
    /// Rebuilds the choices from the bag's token stacks and keeps the chosen stack when it is still
    /// there (a compound that used it up moves the choice to the first stack).
    /// </summary>
    public void Refresh()
    {
        if (RTFSelectRoot == null) return;
        var stacks = Services.HelperTokens();
        for (int i = 0; i < stacks.Count; i++)
        {
            if (i >= mCells.Count)
            {
                if (SelectTemplate == null) break;
                var made = EngineBridge.Instantiate(SelectTemplate.Owner, RTFSelectRoot.Owner, null)?.GetComponent<HelperCombineViewSelectCell>();
                if (made == null) break;
                made.Owner.Name = "Select" + i;
                if (made.Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(made.UI_OnClickThisCell);
                mCells.Add(made);
            }
            var s = stacks[i];
            var cell = mCells[i];
            cell.SetData(s.Pos, Services.Tr(TableDef.GetTableString(TableDef.ITEM, s.ItemId, TABItem.ShowName)) + " x" + s.Count.ToString(CultureInfo.InvariantCulture),
                TableDef.GetTableInt(TableDef.ITEM, s.ItemId, TABItem.Quality));
            cell.ActionOnClick = Select;
            cell.Owner.SetActive(true);
        }
        for (int i = stacks.Count; i < mCells.Count; i++) mCells[i].Owner.SetActive(false);
        TextEmpty?.Owner.SetActive(stacks.Count == 0);
        if (!stacks.Any(s => s.Pos == mSelPos)) mSelPos = stacks.Count > 0 ? stacks[0].Pos : -1;
        Select(mSelPos);
    }

    /// <summary>Chooses the stack at a bag position: its mark, its card, its cost and the button's look.</summary>
    public void Select(int pos)
    {
        var stack = Services.HelperTokens().FirstOrDefault(s => s.Pos == pos);
        bool found = stack.ItemId != 0;
        mSelPos = found ? pos : -1;
        foreach (var c in mCells) c.SetAsSel(found && c.Owner.ActiveSelf && c.BagPos == pos);
        (mTokenId, mTokenCount) = found ? (stack.ItemId, stack.Count) : (0, 0);
        mCostCount = found ? Services.TokenCost(mTokenId) : 0;
        int helper = found ? Services.TokenHelper(mTokenId) : 0;
        if (mCard == null && RTFCardRoot != null && helper != 0) mCard = Services.NewHelperCard(RTFCardRoot.Owner);
        if (mCard != null)
        {
            if (helper != 0) mCard.SetPurpleCard(helper);
            mCard.Owner.SetActive(helper != 0);
        }
        if (TextTarget != null)
            TextTarget.Value = helper != 0 ? Services.Tr(TableDef.GetTableString(TableDef.HELPER, helper, TABHelper.ShowName)) : "";
        if (TextCount != null)
            TextCount.Value = found
                ? LanJoin.Words(Services.Tr("每次合成消耗"), mCostCount.ToString(CultureInfo.InvariantCulture), Services.Tr("信物")) + " (" + mTokenCount.ToString(CultureInfo.InvariantCulture)
                  + "/" + mCostCount.ToString(CultureInfo.InvariantCulture) + ")"
                : "";
        if (CostList != null)
        {
            CostList.SetItems(found && mCostCount > 0 ? [new DropResult(DropKind.Item, mTokenId, mCostCount)] : []);
        }
        if (ImgBtn != null) ImgBtn.Material = !found || mTokenCount < mCostCount ? QXButton.GrayMaterial : null;
    }

    /// <summary>A short stack is refused here, as the token tip refuses it; a press while one is answered is ignored.</summary>
    public void UI_OnClickCompoundBtn()
    {
        if (Compounding || mSelPos < 0) return;
        if (mTokenCount < mCostCount)
        {
            Services.SysMessage_Green(Services.Tr("数量不足"));
            return;
        }
        Services.StartRoutine(TryCompound());
    }

    public IEnumerator TryCompound()
    {
        Compounding = true;
        AwardResultData? awards = null;
        yield return Services.OnFragmentToHelper(mTokenId, a => awards = a);
        Compounding = false;
        if (awards == null) yield break;
        var helpers = new List<HelperItem>();
        awards.ForAllHelperItem(helpers.Add);
        if (helpers.Count > 0)
        {
            Services.OpenView(nameof(GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
            yield break;
        }
        var pets = new List<PetItem>();
        awards.ForAllPetItem(pets.Add);
        foreach (var pet in pets)
        {
            Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetAward, "pos", (RTFCardRoot?.Owner ?? Owner).WorldPosition, "count", 1, "path", CellArt.PetIcon(pet.PetID),
                "startPos", System.Numerics.Vector3.Zero, "endPos", System.Numerics.Vector3.Zero, "target", "item");
            yield return Wait.Seconds(HelperTokenTipViewMainPanel.FlightGap);
        }
    }
}
