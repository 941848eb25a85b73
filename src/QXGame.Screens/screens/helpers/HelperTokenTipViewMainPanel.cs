/*
 * Shows a token stack with the cost of one compound, and runs the compound when the button is
 * pressed. SetHelperTokenPanel stores the id, count and cost that the press later relies on, so it
 * has to run first. The press starts a coroutine that waits for the awards and then branches:
 * cards open the card view, while pets fly off one by one before this tip closes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Framework.Core;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The token tip's card: name, the stack, what one compound costs and the compound button.</summary>
public class HelperTokenTipViewMainPanel : ServicedPart<IHelperScreenServices>
{
    public Text? TextName { get; set; }
    public Text? TextTip { get; set; }
    public Image? ImgBtn { get; set; }
    public RectTransform? RTFTokenRoot { get; set; }
    public QXAwardItem? AwardItem { get; set; }
    public RectTransform? RTFMaterialTarget { get; set; }

    /// <summary>
    /// Snapshot taken when the panel is filled; the press compares these values and does not read
    /// the bag again.
    /// </summary>
    [NonCloned] public int mTokenId, mTokenCount, mCostCount;

    public const float FlightGap = 0.2f, CloseDelay = 0.8f;

    /// <summary>Tokens one compound costs: the need of the token's last script entry, 0 without one.</summary>
    public static int CostOf(int itemId) => HelperTokenRules.CostOf(itemId);

    public void SetHelperTokenPanel(HelperTokenTipViewParam? p)
    {
        if (p == null) return;
        int id = p.ItemID;
        if (TextName != null)
        {
            TextName.Value = Services.Tr(TableDef.GetTableString(TableDef.ITEM, id, TABItem.ShowName));
            var v = DEFQuality.GetQualityColor(TableDef.GetTableInt(TableDef.ITEM, id, TABItem.Quality));
            TextName.Color = new Color(v.X, v.Y, v.Z, v.W);
        }
        // Without a bag item the count is 0, so any positive cost greys the button.
        mTokenCount = p.BagItem?.Count ?? 0;
        mCostCount = Services.TokenCost(id);
        if (TextTip != null) TextTip.Value = LanJoin.Words(Services.Tr("每次合成消耗"), mCostCount.ToString(CultureInfo.InvariantCulture), Services.Tr("信物"));
        if (ImgBtn != null)
        {
            // A placeholder sprite is not applied, so the button keeps the image it already has.
            if (Services.Sprite("comui:btn_green") is { IsPlaceholder: false } s) ImgBtn.Sprite = s;
            // Grey changes only the look: the press still arrives and is answered with the "not
            // enough" message. With 9 tokens and a cost of 10 it is grey, with 10 it is normal.
            ImgBtn.Material = mTokenCount < mCostCount ? QXButton.GrayMaterial : null;
        }
        mTokenId = id;
        // The award cell is created once and refilled on later calls.
        if (AwardItem == null && RTFTokenRoot != null) AwardItem = Services.NewAwardCell(RTFTokenRoot.Owner);
        if (AwardItem == null) return;
        AwardItem.Owner.LocalPosition = Vector3.Zero;
        AwardItem.Owner.Name = "TokenItem";
        AwardItem.SetDataDropResult(new DropResult(DropKind.Item, id, mTokenCount));
        AwardItem.Owner.SetActive(true);
    }

    public void UI_OnClickCompoundBtn()
    {
        if (mTokenCount < mCostCount)
        {
            Services.SysMessage_Green(Services.Tr("数量不足"));
            return;
        }
        Services.StartRoutine(TryOnFragmentToHelper());
    }

    public IEnumerator TryOnFragmentToHelper()
    {
        AwardResultData? awards = null;
        yield return Services.OnFragmentToHelper(mTokenId, a => awards = a);
        // The callback fills this local during the wait; if it is still null, the routine ends
        // with the tip left as it is.
        if (awards == null) yield break;
        var helpers = new List<HelperItem>();
        awards.ForAllHelperItem(helpers.Add);
        // Cards take precedence: when the result holds any, pets in the same result get no flight.
        if (helpers.Count > 0)
        {
            Services.OpenView(nameof(GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
            yield break;
        }
        var pets = new List<PetItem>();
        awards.ForAllPetItem(pets.Add);
        if (pets.Count > 0) Services.StartRoutine(GetAnimEffect(pets));
    }

    public IEnumerator GetAnimEffect(IReadOnlyList<PetItem>? pets)
    {
        foreach (var pet in pets ?? Array.Empty<PetItem>())
        {
            var pos = AwardItem?.Owner.WorldPosition ?? Vector3.Zero;
            // The token cell is hidden as the first pet leaves and stays hidden until
            // SetHelperTokenPanel shows it again.
            AwardItem?.Owner.SetActive(false);
            Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetAward, "pos", pos, "count", 1, "path", CellArt.PetIcon(pet.PetID),
                "startPos", Vector3.Zero, "endPos", Vector3.Zero, "target", "item");
            yield return Wait.Seconds(FlightGap);
        }
        // Three pets take 3 x 0.2 + 0.8 = 1.4 seconds until the tip closes; a null or empty list
        // waits only the 0.8.
        yield return Wait.Seconds(CloseDelay);
        Services.CloseView(nameof(HelperTokenTipView));
    }
}
