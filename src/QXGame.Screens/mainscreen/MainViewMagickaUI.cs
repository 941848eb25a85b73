/*
 * Draws a stamina gauge for one chapter at a time. SetMagickaShow is the entry point: it hides the
 * object unless the chapter's type flag is the secret realm, then reads stamina, maximum and
 * threshold afresh and sets slider, number, icon, handle and flash from them. Nothing here
 * refreshes by itself, so a change in stamina shows only after another call. Tapping the handle
 * leads to the stamina purchase view or a refusal tip.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The magic-energy gauge an event page shows for the chapters of the secret realm: the player's
/// stamina over its maximum, and the demon's icon that tells whether enough has gathered.
/// </summary>
public class MainViewMagickaUI : ServicedPart<IMainScreenServices>
{
    public const string SecretRealm = "秘境";
    public const string LimitParam = "各功能开放等级_魔王出现提示";
    public const int DefaultLimit = 17;
    public const string UnlockParam = "魔能_恶魔解锁";
    public const string IconGathering = "mainviewui:mnboss4";
    public const string IconReady = "mainviewui:mnboss3";

    public Slider? SliderMagicka { get; set; }
    public Image? ImgFull { get; set; }
    public Text? TextCurValue { get; set; }
    public SceneObject? ObjHandelArea { get; set; }
    public AlpahFlash? AnimFlash { get; set; }

    /// <summary>
    /// Level from which the flash no longer plays; 0 means not read yet. The first secret-realm
    /// showing fills it, and a parameter below 1 gives 17.
    /// </summary>
    [NonCloned] int mLimitLv;
    [NonCloned] bool mBound;


    protected override void OnCreate()
    {
        base.OnCreate();
        Bind();
    }

    void Bind()
    {
        // Reached from both OnCreate and SetMagickaShow; without this guard the listener would be
        // added twice and one tap would act twice.
        if (mBound) return;
        mBound = true;
        if (ObjHandelArea?.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickMagickaIcon);
    }

    /// <summary>The icon a stamina shows against the demon's threshold.</summary>
    public static string IconFor(int stamina, int threshold) => stamina < threshold ? IconGathering : IconReady;

    /// <summary>Shown only for a secret-realm chapter: the stamina, its maximum and the demon's state.</summary>
    public void SetMagickaShow(int chapterId)
    {
        if (Services.Tables.GetTableString(TableDef.CHAPTER, chapterId, (int)TABChapter.TypeFlag) != SecretRealm)
        {
            if (Owner.ActiveSelf) Owner.SetActive(false);
            return;
        }
        Bind();
        if (!Owner.ActiveSelf) Owner.SetActive(true);
        AnimFlash?.Owner.SetActive(false);
        var user = Services.Player;
        if (mLimitLv == 0)
        {
            int limit = StaticTables.Parameter<int>(LimitParam);
            mLimitLv = limit < 1 ? DefaultLimit : limit;
        }
        int v = user.CurPhysical;
        int b = StaticTables.Parameter<int>(UnlockParam);
        int level = user.Level;
        if (SliderMagicka != null)
        {
            // Kept at 1 or more so that a maximum of 0 never leaves the slider without a range.
            SliderMagicka.MaxValue = Math.Max(1, user.MaxPhysical);
            SliderMagicka.Value = v;
        }
        if (TextCurValue != null) TextCurValue.Value = v.ToString(CultureInfo.InvariantCulture);
        // Strictly below: with a threshold of 20, stamina 19 still gathers and 20 is ready,
        // matching IconFor.
        bool gathering = v < b;
        if (ImgFull != null)
        {
            // When the atlas yields no sprite the present one stays.
            ImgFull.Sprite = Services.GetComAtlasImg(IconFor(v, b)) ?? ImgFull.Sprite;
            ImgFull.SetNativeSize();
        }
        // The handle carries the tap button, so it can be tapped only while stamina is short.
        ObjHandelArea?.SetActive(gathering);
        // From the limit level on, the flash stays hidden as set above.
        if (level >= mLimitLv || AnimFlash == null) return;
        if (gathering)
        {
            AnimFlash.Owner.SetActive(false);
            AnimFlash.ResetAndStop(1);
        }
        else
        {
            AnimFlash.Owner.SetActive(true);
            AnimFlash.ImageReset(1, true);
        }
    }

    public void UI_OnClickMagickaIcon()
    {
        if (MainView.ScreenStands(nameof(AddPhysicalView))) Services.OpenView(nameof(AddPhysicalView), ViewParams.NotCloseOher);
        else Services.SysMessage_Red(Services.Str("尚未开启"));
    }
}
