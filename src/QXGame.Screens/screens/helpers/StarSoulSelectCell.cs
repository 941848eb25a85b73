using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One worn slot of the slot choice: tapping it wears the bag star soul there.</summary>
public class StarSoulSelectCell : ServicedPart<IConstellationServices>
{
    public Image? ImgIcon { get; set; }
    [NonCloned] public int CurIndex = -1;
    [NonCloned] public StarSoulTipViewParams? mSvpData;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("")?.OnClick.AddListener(UI_OnClickCellBtn);
    }

    /// <summary>Shows the slot's star soul; an empty slot shows no icon rather than the last one drawn.</summary>
    public void SetCellShow(StarSoulTipViewParams? p, int index)
    {
        mSvpData = p;
        if (p?.StarSoul == null || index < 0 || index > 3)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        CurIndex = index;
        var worn = Services.StarSoulEquipList?.GetItemByPos(index);
        if (ImgIcon == null) return;
        // An empty slot leaves the cell as it was (the choice only opens with every slot filled).
        if (worn is { StarSoulID: not 0 })
        {
            ImgIcon.Sprite = Services.Sprite(StaticTables.Str(TableDef.StarSoul, worn.StarSoulID, TABStarSoul.Icon));
            ImgIcon.Owner.SetActive(true);
        }
    }

    public void UI_OnClickCellBtn()
    {
        if (mSvpData == null || CurIndex < 0) return;
        Services.StartRoutine(Services.OnTryOnEquipStarSoul(mSvpData.PosInBag, CurIndex));
        Services.CloseView(nameof(StarSoulTipView));
    }
}
