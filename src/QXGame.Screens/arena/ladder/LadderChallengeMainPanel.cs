/*
 * Fills the result panel of a ladder challenge. InitChallengeOverPanel takes the result record,
 * decides win or loss once and uses that for sound, effect, banners and score texts. Names and
 * portraits come from the services for the player and from the record for the opponent. The win
 * effect is held in mEffect, so that filling the panel again can remove the old one first.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Framework.Core;
using QX.Game.Ladder;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class LadderChallengeMainPanel : ServicedPart<ILadderScreenServices>
{
    public const string WinEffect = "ttsl";
    public const string WinSound = "动画音效_05天梯胜利";
    public const string LoseSound = "动画音效_10战斗失败";
    public const string MedalSprite = "itemicon:dj0004";
    public const int EffectMs = 6000;

    public Text? TextPersonName { get; set; }
    public Text? TextOpponentName { get; set; }
    public Text? TextPersonScore { get; set; }
    public Text? TextOpponentScore { get; set; }
    public Text? TextMedalNum { get; set; }
    public SceneObject? ObjChallengeWin { get; set; }
    public SceneObject? ObjChallengeLose { get; set; }
    public SceneObject? ObjPersonWinLine { get; set; }
    public SceneObject? ObjOpponentWinLine { get; set; }
    public Image? ImgPersonHeadIcon { get; set; }
    public Image? ImgOpponentHeadIcon { get; set; }
    public Image? ImgMedal { get; set; }
    public SceneObject? EffectRoot { get; set; }

    [NonCloned] public QXUIEffect? mEffect;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnConfirm", UI_OnClickConfirmBtn);
    }

    /// <summary>
    /// The invariant culture keeps digits and the minus sign the same on every system.
    /// </summary>
    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The player's score text and the opponent's: the old score and the change, the gainer's with a plus.</summary>
    public static (string Person, string Opponent) ScoreTexts(string label, LadderDungeonResult r, bool won) => won
        ? (LanJoin.Words(label, N(r.MyOldScore)) + "(+" + N(r.CheScore) + ")", LanJoin.Words(label, N(r.OtherOldScore)) + "(" + N(-r.CheScore) + ")")
        : (LanJoin.Words(label, N(r.MyOldScore)) + "(" + N(r.CheScore) + ")", LanJoin.Words(label, N(r.OtherOldScore)) + "(+" + N(-r.CheScore) + ")");

    /// <summary>
    /// Uses the player's own portrait if there is one, otherwise the default for the work id.
    /// </summary>
    void Head(Image? img, string head, int work)
    {
        if (img == null) return;
        if (!string.IsNullOrEmpty(head))
        {
            img.Sprite = Services.Sprite("headicon:" + head);
            return;
        }
        var parts = DEFUserWork.GetDefWorkHead(work).Split(':');
        // Only the first two parts are used, so "a:b:c" gives "a:b"; with fewer than two the image
        // stays as it is.
        if (parts.Length >= 2) img.Sprite = Services.Sprite(parts[0] + ":" + parts[1]);
    }

    public void InitChallengeOverPanel(LadderDungeonResult? r)
    {
        if (r == null) return;
        // Set only while the image has no sprite, so a sprite already there is kept.
        if (ImgMedal is { Sprite: null }) ImgMedal.Sprite = Services.Sprite(MedalSprite);
        if (TextPersonName != null) TextPersonName.Value = Services.Nick;
        if (TextOpponentName != null) TextOpponentName.Value = r.ONick ?? "";
        if (TextMedalNum != null) TextMedalNum.Value = "+" + N(r.ItemCount);
        Head(ImgPersonHeadIcon, Services.HeadIcon, Services.Work);
        Head(ImgOpponentHeadIcon, r.OHead ?? "", r.OWork);
        // Only 3 counts as a win; every other value shows the loss side.
        bool won = r.OverKind == 3;
        Services.StopMusic();
        Services.PlaySound(won ? WinSound : LoseSound);
        // Removes the effect of an earlier showing, so it can't stay on a loss or double up on a
        // second win.
        mEffect?.DestroyNow();
        mEffect = null;
        if (won && EffectRoot != null) mEffect = Services.LoadEffect(WinEffect, EffectRoot, EffectMs);
        ObjChallengeWin?.SetActive(won);
        ObjChallengeLose?.SetActive(!won);
        ObjPersonWinLine?.SetActive(won);
        ObjOpponentWinLine?.SetActive(!won);
        // CheScore is signed from the player's side. A win from 1000 with 15 gives 1000(+15), and
        // the opponent's old score is followed by (-15). A loss has -15, which gives (-15) for the
        // player and (+15) for the opponent.
        var (person, opponent) = ScoreTexts(Services.Tr("积分"), r, won);
        if (TextPersonScore != null) TextPersonScore.Value = person;
        if (TextOpponentScore != null) TextOpponentScore.Value = opponent;
    }

    /// <summary>
    /// Works by the effect's name, so it doesn't depend on mEffect being set.
    /// </summary>
    public void DestroyEffOnViewClose() => Services.DestroyEffectAndTemplate(WinEffect);

    public void UI_OnClickConfirmBtn() => Services.QuitGameInScene(0);

    /// <summary>Shows the lose banner after 6 s (not started by the screen's own flow).</summary>
    public IEnumerator SetLoseShow()
    {
        yield return Wait.Seconds(6f);
        ObjChallengeLose?.SetActive(true);
    }
}
