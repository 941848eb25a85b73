using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.StaticData;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// One guide step over the other screens: a mask with a hole, a circle with a tip, a swiping hand
/// or a plain tip, or the three-line tips panel; it ends the step when the player has done it.
/// </summary>
public class NoviceGuideView : ServicedView<IGuideScreenServices>
{
    public const string ViewName = NoviceGuideManager.GuideView;

    public QXUIPanel? MainPanel { get; set; }
    public QXUIPanel? TipsPanel { get; set; }
    public GuideViewMainPanelUI? GuideViewMainPanel { get; set; }
    public GuideViewTipsPanelUI? GuideViewTipsPanel { get; set; }

    [NonCloned] public UICanvas? mCanvas;
    [NonCloned] public bool mIsOpenOver;
    [NonCloned] public int mIkey;
    public override void OnParams(ViewParams? param)
    {
        Services.SetIsAutoFight(false, "");
        mCanvas = Owner.Parent?.GetComponentInParent<UICanvas>();
        if (mCanvas == null) TRLog.LogError("Canvas为空，请检查");
        mIsOpenOver = true;
        if (param is NoviceGuideViewParams p)
        {
            mIkey = p.GuideIkey;
            MainPanel?.SetShow(true);
            TipsPanel?.SetShow(false);
            GuideViewMainPanel?.SetGuidePanel(mCanvas, p.GuideIkey, new Vector2(p.Position.X, p.Position.Y), true);
            return;
        }
        if (param?.mParamData is not int ikey) return;
        mIkey = ikey;
        var step = NoviceGuideStaticInfo.Get(ikey);
        if ((step?.Tips ?? "").Split('|').Length > 2)
        {
            MainPanel?.SetShow(false);
            TipsPanel?.SetShow(true);
            GuideViewTipsPanel?.SetTipsPanel(ikey);
        }
        else
        {
            TipsPanel?.SetShow(false);
            MainPanel?.SetShow(true);
            GuideViewMainPanel?.SetGuidePanel(mCanvas, ikey, Vector2.Zero, false);
        }
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (!mIsOpenOver) return;
        GuideViewMainPanel?.StopRoutines();
        mIsOpenOver = false;
    }
}
