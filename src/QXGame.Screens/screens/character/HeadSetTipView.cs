using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The pending choice of the head picker, shared by the screen, its panel and its cells.</summary>
public sealed class HeadTipViewTempData
{
    public string HeadStr = "";
    public int HelperID = -1;
}

/// <summary>
/// The head picker: the player's name, head and three values over the grid of heads. The choice is
/// sent when the picker is hidden, and only when it differs from the head in use.
/// </summary>
public class HeadSetTipView : ServicedView<IHeadSetServices>
{
    public HeadTipViewUserInfoBoxUI? HeadTipViewUserInfoBox { get; set; }
    public HeadTipViewHeadPanelUI? HeadTipViewHeadPanel { get; set; }
    public QXUIPanel? HeadPanel { get; set; }
    public QXTabButtonBox? TabBox { get; set; }

    [NonCloned] public HeadTipViewTempData mTempdata = new();

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetChildTF<Button>("Box/BtnClose") is { } b) b.OnClick.AddListener(UI_OnClickCloseThisView);
        if (TabBox != null) TabBox.OnTabChg = OnTabBtnChange;
    }

    public override void OnParams(ViewParams? param)
    {
        HeadTipViewUserInfoBox?.SetUserInfoBox();
        mTempdata = new HeadTipViewTempData();
        SetHeadPanel();
    }

    void SetHeadPanel()
    {
        HeadTipViewHeadPanel?.SetHeadPanel(HeadTipViewUserInfoBox, mTempdata);
    }

    public override void OnHideParams(ViewParams? param) => SetHeadIcon();

    public void UI_OnClickCloseThisView() => Services.CloseView(nameof(HeadSetTipView));

    public void OnTabBtnChange(string key)
    {
        if (key != "tab_head") return;
        SetHeadPanel();
        HeadPanel?.SetShow(true);
    }

    /// <summary>Selects the tab in use again, or the head tab when none is, so the grid refills.</summary>
    public void SetDefaultShow()
    {
        if (TabBox == null) return;
        var key = TabBox.CurSelKey;
        TabBox.OnSelectByKey(key.Length > 0 ? key : "tab_head", true);
    }

    public void SetHeadIcon()
    {
        if (mTempdata.HelperID == -1 || mTempdata.HeadStr == Services.HeadIcon) return;
        Services.StartRoutine(TrySetHeadIcon(Services, mTempdata.HeadStr, mTempdata.HelperID));
    }

    static IEnumerator TrySetHeadIcon(IHeadSetServices services, string head, int helperId)
    {
        yield return services.SetHead(head, helperId);
        services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewRefrashHeadShow);
    }
}

/// <summary>The picker's head, name and values.</summary>
public class HeadTipViewUserInfoBoxUI : ServicedPart<IHeadSetServices>
{
    public Image? ImgHeadIcon { get; set; }
    public Text? TextNick { get; set; }
    public Text? TextMF { get; set; }
    public Text? TextRecovery { get; set; }
    public Text? TextMoveRate { get; set; }

    public void SetUserInfoBox()
    {
        if (TextNick != null) TextNick.Value = Services.Nick;
        if (TextMF != null) TextMF.Value = HeadSetRules.MF(Services.Tr("寻宝值：$val$"), Services.MFValue);
        if (TextRecovery != null) TextRecovery.Value = HeadSetRules.Recovery(Services.Tr("魔能恢复：$r$%"), Services.PhysicalRecoveryRate);
        if (TextMoveRate != null)
            TextMoveRate.Value = Services.MoveRate is { } m ? Services.Tr("移动速度：$r$%").Replace("$r$", m.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : "";
        RefrashHeadShow(Services.HeadIcon);
    }

    public void RefrashHeadShow(string head)
    {
        if (ImgHeadIcon == null) return;
        ImgHeadIcon.Sprite = Services.Sprite(head.Length == 0 ? QX.Game.Tables.DEFUserWork.GetDefWorkHead(Services.Work) : "headicon:" + head);
    }
}
