using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The nation's war award of the last war, waiting to be taken; afterwards the next war's sign-up when it is open.</summary>
public class CountryWarGetAwardView : ServicedView<ICountryWarScreenServices>
{
    public BusiAwardViewUI? WinAwardItem { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnGet", UI_OnClickGetAward);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        mHasCount = param != null && param.GetData(out int count) && SetAwardPanel(count);
    }

    [NonCloned] bool mHasCount;

    /// <summary>Opened without a count the screen shows nothing: its object goes inactive once the opening has shown it.</summary>
    public override void OnViewActive()
    {
        base.OnViewActive();
        if (!mHasCount) Owner.SetActive(false);
    }

    public bool SetAwardPanel(int n)
    {
        WinAwardItem?.ClearItems();
        // The strip scales the group by the player's war result and adds the contribution.
        WinAwardItem?.ShowItemGroupAndItem(Services.ItemGroup(CountryWarRules.WarAwardGroup), StringEx.ToInt(CountryWarRules.ContributionItem), n);
        return true;
    }

    public void UI_OnClickGetAward()
    {
        Services.StartRoutine(TryGetWarComAward());
        // The screen goes at once; the answer's tips come from the player model.
        Services.CloseView(nameof(CountryWarGetAwardView));
        OfferSignUp();
    }

    public IEnumerator TryGetWarComAward()
    {
        yield return Services.OnGetComWarAward();
    }

    /// <summary>Closing by the close button goes on to the sign-up too.</summary>
    public override void UI_OnCloseThisView()
    {
        base.UI_OnCloseThisView();
        OfferSignUp();
    }

    void OfferSignUp()
    {
        if (Services.Country is not { } c) return;
        if (c.CanSignWar() && !c.IsSignWar())
            Services.OpenView(nameof(CountryWarSignUpView), ViewParams.NotCloseOher);
    }
}
