/*
 * Fills one opponent row and starts a challenge from it. InitOpponentInfo stores the data and
 * draws the parts that RefrashOpponentInfo leaves alone, then calls it for the score and the
 * challenge state, so a later refresh needs only the stored data. Taps on the bar and on the
 * challenge button both end in UI_OnClickOpponentBar, which passes the stored UID to the challenge
 * routine.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One offered opponent: head, class, name, power, score, state and the challenge button.</summary>
public class LadderViewOpponentInfoUI : ServicedPart<ILadderScreenServices>
{
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextScore { get; set; }
    public Text? TextChallengeState { get; set; }
    public Image? ImgBg { get; set; }
    public Image? ImgHeadIcon { get; set; }
    public Image? ImgWork { get; set; }
    public SceneObject? ChallengeBtn { get; set; }

    [NonCloned] public LadderOpponentData? mLadderOpponentData;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickOpponentBar);
        // The challenge button lies over the bar and takes the tap itself: it challenges as the bar does.
        if (ChallengeBtn?.GetComponent<Button>() is { } c) c.OnClick.AddListener(UI_OnClickOpponentBar);
    }

    /// <summary>
    /// Keeps just the first two ':' parts, so "a:b:c" asks for "a:b"; a string without ':' gives
    /// null, and the caller then assigns that null as the sprite.
    /// </summary>
    Sprite? SpriteOf(string atlasSprite)
    {
        var parts = atlasSprite.Split(':');
        return parts.Length < 2 ? null : Services.Sprite(parts[0] + ":" + parts[1]);
    }

    public void InitOpponentInfo(LadderOpponentData? data)
    {
        // A null leaves the row and its stored opponent as they were.
        if (data == null) return;
        mLadderOpponentData = data;
        if (TextNick != null) TextNick.Value = data.Nick ?? "";
        if (TextPower != null) TextPower.Value = data.Power.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ImgHeadIcon != null)
            ImgHeadIcon.Sprite = string.IsNullOrEmpty(data.HeadIcon) ? SpriteOf(DEFUserWork.GetDefWorkHead(data.Work)) : Services.Sprite("headicon:" + data.HeadIcon);
        if (ImgWork != null) ImgWork.Sprite = SpriteOf(DEFUserWork.GetWorkImg(data.Work));
        RefrashOpponentInfo();
    }

    public void RefrashOpponentInfo()
    {
        if (mLadderOpponentData is not { } d) return;
        if (TextScore != null) TextScore.Value = d.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetChallengeState(d);
    }

    /// <summary>
    /// Picks text, frame and button together so the three cannot disagree. The guarded StateLost
    /// arm must stand before the plain one, which would otherwise take each lost fight: with a
    /// limit of 3 and a ChallengeCount of 1 the row offers 2 more tries, at 3 it shows the defeat.
    /// </summary>
    void SetChallengeState(LadderOpponentData d)
    {
        (string Text, string Frame, bool Button)? look = d.State switch
        {
            LadderOpponentData.StateOpen => (Services.Tr("可挑战"), "frame02", true),
            LadderOpponentData.StateBeaten => ("<color=#00ff00>" + Services.Tr("战胜") + "</color>", "frame01", false),
            LadderOpponentData.StateLost when LadderRules.TriesPerOpponent - d.ChallengeCount > 0 =>
                (Services.Tr("剩余") + (LadderRules.TriesPerOpponent - d.ChallengeCount) + Services.Tr("次"), "frame02", true),
            LadderOpponentData.StateLost => ("<color=#868686>" + Services.Tr("失败") + "</color>", "frame01", false),
            _ => null,
        };
        // An unknown state keeps the look drawn last.
        if (look is not { } l) return;
        if (TextChallengeState != null) TextChallengeState.Value = l.Text;
        // If the frame sprite is not found, the present background stays instead of being blanked.
        if (ImgBg != null && Services.Sprite("ladderviewui:" + l.Frame) is { } frame) ImgBg.Sprite = frame;
        ChallengeBtn?.SetActive(l.Button);
    }

    public void UI_OnClickOpponentBar()
    {
        if (mLadderOpponentData is not { } d) return;
        Services.StartRoutine(TryEnterChallenge(d.UID));
    }

    IEnumerator TryEnterChallenge(int uid)
    {
        yield return Services.EnterChallenge(uid, 1, 0);
    }
}
