/*
 * Lets a player attach an account name and password to the current login, and shows the account
 * once that is done. OnViewActive runs ShowPanel, which picks the bind or the bound panel from
 * whether Player.Acc is empty. UI_BindAcc checks the inputs with CheckBindInput, sends them
 * through TryBindAcc and, on success, runs ShowPanel again so the view changes over. In the bound
 * state TryOnCheckBindAccAward asks whether the award is still open and shows or hides its area,
 * and TryOnGetBindAccAward claims it. SetAward stores mAwardCount, which the claim later reads, so
 * it has to run before the claim.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Startup.Core;
using QX.Game.UI.Client;

namespace QX.Game.Startup.Screens;

/// <summary>
/// Binding a device account to an account name and password of the player's own, with a one-time
/// diamond award; once bound, the account, the password on request, the award if still open and
/// the way to the account-switch screen.
/// </summary>
public partial class BindAccView : ServicedView<IStartupScreenServices>
{
    public const string AwardParam = AccountRules.AwardParam;
    public const string DiamondItem = "特殊物品_钻石";

    public static int AwardDiamonds(ITableReader? tab) => AccountRules.AwardDiamonds(tab);
    const string Hidden = "******";

    /// <summary>
    /// The + refuses an empty string, and the ranges are ASCII only, so full-width digits or
    /// Chinese characters do not match.
    /// </summary>
    static readonly Regex LettersAndDigits = new("^[A-Za-z0-9]+$", RegexOptions.CultureInvariant);

    public SceneObject? mBindPanel { get; set; }
    public SceneObject? mExitPanel { get; set; }
    public InputField? mAccInput { get; set; }
    public InputField? mAccPass { get; set; }
    public InputField? mAccPassDouble { get; set; }
    public RectTransform? RTFBindRoot { get; set; }
    public RectTransform? RTFExitRoot { get; set; }
    public Text? mUserNick { get; set; }
    public Text? mAcc { get; set; }
    public Text? mPass { get; set; }

    [NonCloned] int mAwardCount;
    public int AwardCount => mAwardCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BindPanel/BtnBind", UI_BindAcc);
        ScreenBind.Toggle(this, "Box/ExitPanel/TogglePass", UI_OnShowPass);
        ScreenBind.Click(this, "Box/ExitPanel/AwardRoot/BtnGetAward", UI_OnClickGetAward);
        ScreenBind.Click(this, "Box/ExitPanel/BtnSwitch", UI_OnExitGame);
    }

    /// <summary>
    /// Parameters are ignored and the base is not called; the content comes from OnViewActive
    /// instead.
    /// </summary>
    public override void OnParams(ViewParams? param) { }
    public override void OnHideParams(ViewParams? param) { }

    public override void OnViewActive()
    {
        base.OnViewActive();
        ShowPanel();
    }

    public void ShowPanel()
    {
        var user = Services.Player;
        // The token is replaced after the translation, so a translated text must keep %S or the
        // name is lost.
        if (mUserNick != null) mUserNick.Value = Services.Str("角色昵称:%S").Replace("%S", QX.Game.Broadcast.BroadcastInfo.Plain(user.Nick));
        if (string.IsNullOrEmpty(user.Acc))
        {
            mBindPanel?.SetActive(true);
            mExitPanel?.SetActive(false);
            RTFBindRoot?.Owner.SetActive(true);
            SetAward(RTFBindRoot);
            return;
        }
        // Starts the award query for the bound state; its answer decides whether the award area
        // shows, while the rest of the panel is filled at once.
        Services.StartRoutine(TryOnCheckBindAccAward(RTFExitRoot));
        mBindPanel?.SetActive(false);
        mExitPanel?.SetActive(true);
        if (mAcc != null) mAcc.Value = Services.Str("账号: %S").Replace("%S", user.Acc);
        if (mPass != null) mPass.Value = Services.Str("密码: ") + Hidden;
    }

    public void SetAward(RectTransform? area)
    {
        // Set before the early returns below, so the claim knows the amount even when the area is
        // missing or its cell already exists.
        mAwardCount = AwardDiamonds(Services.Tables);
        if (area == null) return;
        // The area's own children are the template's two; a third is the cell made earlier.
        if (area.Owner.ChildCount > 2) return;
        var cell = Services.NewCell<QX.Game.UI.QXBagItem>(area.Owner);
        if (cell == null) return;
        // The new cell goes in front of the template's children; with it the count is three, so a
        // later call stops at the check above instead of adding another.
        cell.Owner.SetAsFirstSibling();
        cell.SetDataDropResult(new DropResult(DropKind.Item, StringEx.ToInt(DiamondItem), mAwardCount));
        cell.SetShow(true);
    }

    public IEnumerator TryOnCheckBindAccAward(RectTransform? area)
    {
        if (area == null) yield break;
        // Starts at 1 so that a request that ends without calling back hides the area; only 0
        // shows the award.
        int state = 1;
        yield return Services.OnCheckBindAccAward(s => state = s);
        // The view may be destroyed while the request is under way, so the area is checked again
        // before it is touched.
        if (area.IsDestroyed) yield break;
        if (state == 0)
        {
            area.Owner.SetActive(true);
            SetAward(area);
        }
        else area.Owner.SetActive(false);
    }

    /// <summary>The first refusal of a binding, or null when the inputs may be sent.</summary>
    public static string? CheckBindInput(bool alreadyBound, string acc, string pass, string passAgain)
    {
        // The first failing check wins. Both texts take 6 to 12 characters inclusive: account
        // "player1" with password "abc12" passes the account's minimum and is refused because the
        // password has 5. passAgain needs no length check of its own, since it must equal pass.
        // The returned text is a key that the caller still has to translate.
        if (alreadyBound) return "账号已经绑定";
        if (acc.Length < 6) return "账号长度不足6位";
        if (pass.Length < 6) return "密码长度不足6位";
        if (acc.Length > 12) return "账号长度不能超过12位";
        if (pass.Length > 12) return "密码长度不能超过12位";
        if (!LettersAndDigits.IsMatch(acc) || !LettersAndDigits.IsMatch(pass) || !LettersAndDigits.IsMatch(passAgain))
            return "只能输入字母和数字";
        if (pass != passAgain) return "两次密码不一样";
        return null;
    }

    public void UI_BindAcc()
    {
        // A missing field reads as empty, which CheckBindInput then refuses as too short.
        var acc = mAccInput?.Text ?? "";
        var pass = mAccPass?.Text ?? "";
        var again = mAccPassDouble?.Text ?? "";
        var refusal = CheckBindInput(!string.IsNullOrEmpty(Services.Player.Acc), acc, pass, again);
        if (refusal != null)
        {
            Services.SysMessage_Red(Services.Str(refusal));
            return;
        }
        Services.StartRoutine(TryBindAcc(acc, pass));
    }

    public IEnumerator TryBindAcc(string acc, string pass)
    {
        bool ok = false;
        yield return Services.OnUserBindAcc(acc, pass, r => ok = r);
        // A successful request redraws the panel, which reads Player.Acc again; a failed one
        // leaves the inputs as they are for another try.
        if (ok && !IsDestroyed) ShowPanel();
    }

    public void UI_OnShowPass(bool show)
    {
        // The password is read from the player only while it is shown; ShowPanel puts the mask
        // back whenever it fills the bound panel.
        if (mPass != null) mPass.Value = Services.Str("密码: ") + (show ? Services.Player.Password : Hidden);
    }

    public void UI_OnClickGetAward() => Services.StartRoutine(TryOnGetBindAccAward());

    public IEnumerator TryOnGetBindAccAward()
    {
        bool ok = false;
        yield return Services.OnGetBindAccAward(r => ok = r);
        if (!ok || IsDestroyed) yield break;
        // The icons start from where the award area stands; a view without that area falls back to
        // the zero vector.
        var pos = RTFExitRoot?.Owner.WorldPosition ?? Vector3.Zero;
        var icon = TableDef.GetTableString(TableDef.ITEM, StringEx.ToInt(DiamondItem), TABItem.Icon);
        RTFExitRoot?.Owner.SetActive(false);
        // The main bar is told to fly the icons to the diamond counter. FlyingIcons turns the
        // award into an icon count, not an amount: 10 diamonds send one icon, 11 send five.
        Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetAward,
            "pos", pos,
            "count", FlyingIcons(mAwardCount),
            "path", icon,
            "startPos", new Vector3(-50, 835, 0),
            "endPos", new Vector3(50, 935, 0),
            "target", "diamond");
    }

    /// <summary>How many icons fly to the diamond counter for an award of that many diamonds.</summary>
    public static int FlyingIcons(int awardCount) => awardCount < 11 ? 1 : 5;

    public void UI_OnExitGame()
    {
        // An unfinished purchase blocks the way to the account switch, so the player stays on this
        // account until it is settled.
        if (Services.HasPendingPurchase)
        {
            Services.SysMessage_Green(Services.Str("有未完成的订单，暂不能切换账号"));
            return;
        }
        Services.OpenView(nameof(ExitView), ViewParams.NotCloseOher);
    }
}
