/*
 * Draws one card of a collection row and opens the appreciation view when it is tapped.
 * RefreshHelperCard binds the part to entry k of a ParameterInfo, and the Refrash methods later
 * work from the key stored there. Cards bound to the same ParameterInfo share its skeyList, which
 * grows as they are bound and goes whole to the appreciation view.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>What a row of the map shows: its group, its cards in display order, the keys handed to the appreciation, its number.</summary>
public sealed class ParameterInfo
{
    public HelperCardGroup Group = new();
    public List<HelperMessager> helperMessagerList = new();
    public List<string> skeyList = new();
    public int index;
}

/// <summary>One card of a map row: the violet card of the helper, black while not owned, with its award mark.</summary>
public class HelperMapViewCardUI : ServicedPart<IHelperScreenServices>, IPointerClickHandler
{
    public SceneObject? TipObj { get; set; }

    [NonCloned] public int mHelperCardIkey;
    [NonCloned] public bool mIsHaveHelperAward;
    [NonCloned] ParameterInfo? mInfo;
    [NonCloned] string mKey = "";

    QXHelperBagItem? Cell => Owner.GetComponent<QXHelperBagItem>() ?? Owner.GetComponentInChildren<QXHelperBagItem>(true);

    public void RefreshHelperCard(ParameterInfo info, int k)
    {
        var cell = Cell;
        // An index past the end changes nothing, so an earlier binding stays in place.
        if (cell == null || k >= info.helperMessagerList.Count) return;
        var card = info.helperMessagerList[k];
        mInfo = info;
        mKey = card.Skey;
        // Refreshing a card again on the same info must not list its key twice.
        if (!info.skeyList.Contains(card.Skey)) info.skeyList.Add(card.Skey);
        mHelperCardIkey = StringEx.ToInt(card.Skey);
        cell.SetPurpleCard(mHelperCardIkey);
        bool owned = Services.IsHasHelper(mHelperCardIkey);
        SetBlackMaterial(cell.ImgIcon, !owned);
        if (owned)
        {
            // An award cell such as "a:b:c" splits into three parts and counts as an award; "a:b"
            // does not.
            mIsHaveHelperAward = HelperMapRules.HasAward(TableDef.GetTableString(TableDef.HELPER, mHelperCardIkey, TABHelper.CollectionAward));
            TipObj?.SetActive(mIsHaveHelperAward && FindIsHaveGetAward(mHelperCardIkey));
        }
        else
        {
            mIsHaveHelperAward = false;
            TipObj?.SetActive(false);
        }
        if (cell.TextName != null) cell.TextName.Value = card.Profession;
        cell.BindClick = Open;
    }

    bool Open()
    {
        if (mInfo == null) return false;
        Services.OpenView(nameof(HelperAppreciateView), new HelperAppreciateViewParams { CloseOtherAll = true, Skey = mKey, SKeyList = mInfo.skeyList });
        return false;
    }

    public void OnPointerClick(PointerEventData e) => Open();

    /// <summary>
    /// An award counts as still open while the id is absent from HelperCollectionList.
    /// </summary>
    public bool FindIsHaveGetAward(int id) => !Services.HelperCollectionList.Contains(id);

    public void RefrashCardGetState()
    {
        bool owned = Services.IsHasHelper(mHelperCardIkey);
        SetBlackMaterial(Cell?.ImgIcon, !owned);
        mIsHaveHelperAward = owned;
    }

    public bool RefrashCardTip()
    {
        bool show = FindIsHaveGetAward(mHelperCardIkey) && mIsHaveHelperAward;
        TipObj?.SetActive(show);
        return show;
    }

    public bool IsShowTip => TipObj?.ActiveSelf == true;

    public void SetBlackMaterial(Image? img, bool black)
    {
        // Setting null takes the black material off again once the card is owned.
        if (img != null) img.Material = black ? Services.LoadMaterial("UIPureColor") : null;
    }
}
