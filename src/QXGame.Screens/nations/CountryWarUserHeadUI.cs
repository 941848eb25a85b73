/*
 * Fills the row of one defender from a CountryAtkUser and turns a tap on it into a duel request.
 * SetPlayer writes the texts and sets mUID, the user a tap will challenge, where 0 means nobody
 * can be challenged. UI_OnClickUser reads mUID, and the callback it hands to TryEnterWarPVP puts
 * the row in the state SetPlayer gives a defender with a nonzero Atk: mUID 0 and grey.
 * ScoreWithPower stands apart from that flow: it returns a score and switches the time flag as a
 * side effect.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>A defender of the challenge list: head, class, name in its rank's colour, power, morale, kills and time held; a tap asks for the duel.</summary>
public class CountryWarUserHeadUI : ServicedPart<ICountryWarScreenServices>
{
    public const string FrameSprite = "countrywartipsui:frame1";
    public const string GrayFrameSprite = "countrywartipsui:frame2";

    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    public Text? TextLift { get; set; }
    public Text? TextAtkStreak { get; set; }
    public Text? TextAllTime { get; set; }
    public SceneObject? TimeFlag { get; set; }
    public Text? DefTime { get; set; }
    public SceneObject? FlagColorLow { get; set; }
    public SceneObject? FlagColorCenter { get; set; }
    public SceneObject? FlagColorHi { get; set; }
    [NonCloned] public int mUID;
    /// <summary>
    /// The state OnGray last applied. It starts false, so a first OnGray(false) returns at once and
    /// the template's frame stays.
    /// </summary>
    [NonCloned] public bool mGray;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickUser);
    }

    public void SetPlayer(CountryAtkUser r)
    {
        // Attack and defence wins are added as long, so large counts do not overflow: 3 and 2 show
        // as 5. With no wins the text is blank.
        if (TextAtkStreak != null)
            TextAtkStreak.Value = r.TolAtkWin > 0 || r.TolDefWin > 0 ? Services.Tr("击杀：") + ((long)r.TolAtkWin + r.TolDefWin).ToString(CultureInfo.InvariantCulture) : "";
        WarRowArt.User(r.User, HeadImg, WorkIcon, Nick, Power, Services);
        if (Nick != null) Nick.Color = CountryUserData.GetJobColor(r.JoinLv);
        int max = CountryWarRules.MaxMorale(Services.ParamIntList(CountryWarRules.MoraleListParam), r.JoinLv);
        if (TextLift != null) TextLift.Value = r.WarHP.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        if (TextAllTime != null) TextAllTime.Value = r.AliveTime < 1 ? "" : Services.Tr("驻守：") + CountryTime.GetTimeStr(r.AliveTime);
        // A nonzero Atk leaves no uid to challenge, so a tap only brings the message in
        // UI_OnClickUser.
        if (r.Atk != 0)
        {
            mUID = 0;
            OnGray(true);
        }
        else
        {
            mUID = r.User?.UID ?? 0;
            OnGray(false);
        }
    }

    /// <summary>The score a win over the defender would bring, showing the defender's time flag as it goes.</summary>
    public int ScoreWithPower(CountryAtkUser r, int power)
    {
        var c = Services.Country;
        // The cast comes before the division, so these are whole hours: 7199 seconds give 1, not
        // 1.99. Without a war the hours are 0.
        double hours = c?.CountryWar is { } war ? (long)(Services.SvrNow - war.WarD).TotalSeconds / 3600 : 0;
        var (score, flag) = CountryWarRules.ScoreWithPower(r, power, c?.CountryWWUser?.JoinLv ?? 0, hours, Services.ParamInt,
            Services.ParamIntList(CountryWarRules.StagesParam));
        TimeFlag?.SetActive(flag != null);
        // The stage lights one of the three colour flags and puts out the other two.
        if (flag is { } f)
        {
            if (DefTime != null) DefTime.Value = Services.Tr("%HOURh").Replace("%HOUR", f.Hours.ToString(CultureInfo.InvariantCulture));
            FlagColorLow?.SetActive(f.Stage == 0);
            FlagColorCenter?.SetActive(f.Stage == 1);
            FlagColorHi?.SetActive(f.Stage == 2);
        }
        return score;
    }

    public void OnGray(bool gray)
    {
        if (gray == mGray) return;
        mGray = gray;
        var own = Owner.GetComponent<Image>();
        // A frame the atlases lack keeps the template's own.
        if (own != null && Services.Sprite(gray ? GrayFrameSprite : FrameSprite) is { } frame) own.Sprite = frame;
        var material = gray ? Services.GrayMaterial : null;
        // The row's own image shows the state by its frame sprite, so it is left out of the grey
        // material.
        foreach (var img in ActiveImages(Owner))
            if (img != own) img.Material = material;
    }

    /// <summary>
    /// Walks depth first and skips an inactive child with everything below it; images hidden at
    /// that moment keep the material they have.
    /// </summary>
    static IEnumerable<Image> ActiveImages(SceneObject o)
    {
        foreach (var img in o.GetComponents<Image>()) yield return img;
        foreach (var c in o.Children)
            if (c.ActiveSelf)
                foreach (var img in ActiveImages(c)) yield return img;
    }

    public void UI_OnClickUser()
    {
        if (mUID == 0)
        {
            Services.SysMessage_Red(Services.Tr("已经挑战过该玩家"));
            return;
        }
        if (Services.Country is not { } c) return;
        // The row turns grey only when the callback runs, so the tap by itself changes nothing
        // here.
        Services.StartRoutine(c.TryEnterWarPVP(mUID, () =>
        {
            mUID = 0;
            OnGray(true);
        }));
    }

    public void Clear() { }
}
