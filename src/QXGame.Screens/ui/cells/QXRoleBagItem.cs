using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The bag cell of the role screen: the award atlas's frames and background at their native size.</summary>
public class QXRoleBagItem : QXBagItem
{
    public override void OnSetQualityColor(int quality)
    {
        if (BackGround == null || ImgQuality == null) return;
        if (quality <= 6)
        {
            ImgQuality.Sprite = CellArt.Sprite(Services, "awarditemui", "q_f_" + Math.Max(1, quality));
            ImgQuality.SetNativeSize();
            SetShow(ImgQuality, true);
        }
        else SetShow(ImgQuality, false);
        BackGround.Sprite = CellArt.Sprite(Services, "awarditemui", "q_b_1");
        BackGround.SetNativeSize();
        SetShow(BackGround, true);
    }

    public override void SetBackGround() { }
}
