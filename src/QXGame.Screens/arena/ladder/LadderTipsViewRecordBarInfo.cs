/*
 * Fills one row of the defence record and starts a revenge fight from it. InitRecordBarInfo keeps
 * the record and draws it, with SetDefendState choosing text, frame and button from the record's
 * state. The revenge button later takes the opponent from the kept record, so it always acts on
 * the row's latest fill.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One entry of the defence record, with the revenge button while revenge is offered.</summary>
public class LadderTipsViewRecordBarInfo : ServicedPart<ILadderTipsScreenServices>
{
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextDefendState { get; set; }
    public Image? ImgWork { get; set; }
    public Image? ImgHeadIcon { get; set; }
    public Image? ImgBg { get; set; }
    public SceneObject? RevengeBtn { get; set; }

    [NonCloned] public LadderRecordData? mLadderRecordData;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Added at creation and not at each fill; otherwise a reused bar would collect listeners
        // and one click would start several fights.
        if (RevengeBtn?.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickRevengeBtn);
    }

    public void InitRecordBarInfo(LadderRecordData? record)
    {
        // A null record changes nothing, so the kept record and what the row shows still belong
        // together.
        if (record == null) return;
        mLadderRecordData = record;
        if (TextNick != null) TextNick.Value = record.Nick ?? "";
        if (TextPower != null) TextPower.Value = LadderArt.N(record.Power);
        SetDefendState(record);
        LadderArt.SetHead(ImgHeadIcon, Services, record.HeadIcon, record.Work);
        if (ImgWork != null) ImgWork.Sprite = LadderArt.SpriteOf(Services, DEFUserWork.GetWorkImg(record.Work));
    }

    void SetDefendState(LadderRecordData r)
    {
        // Only the two defence outcomes append this text and offer the button; once revenge has
        // been taken, won or lost, both are gone.
        string revenge = "<color=#f3f1d7>" + Services.Tr("可复仇") + "</color>";
        (string Text, string Frame, bool Button)? look = r.State switch
        {
            LadderRecordData.DefenceHeld => ("<color=#45f01a>" + Services.Tr("防守成功") + "</color>" + revenge, "frame02", true),
            LadderRecordData.DefenceFailed => ("<color=#e30800>" + Services.Tr("防守失败") + "</color>\r\n" + revenge, "frame02", true),
            LadderRecordData.RevengeWon => ("<color=#45f01a>" + Services.Tr("复仇成功") + "</color>", "frame01", false),
            LadderRecordData.RevengeFailed => ("<color=#e30800>" + Services.Tr("复仇失败") + "</color>", "frame01", false),
            _ => null,
        };
        // An unknown state leaves the text, frame and button as they were.
        if (look is not { } l) return;
        if (TextDefendState != null) TextDefendState.Value = l.Text;
        // The frame changes only when the sprite is found, so a missing one does not blank the
        // background.
        if (ImgBg != null && Services.Sprite("ladderviewui:" + l.Frame) is { } frame) ImgBg.Sprite = frame;
        RevengeBtn?.SetActive(l.Button);
    }

    public void UI_OnClickRevengeBtn() => Services.StartRoutine(TryRevengeChallenge());

    IEnumerator TryRevengeChallenge()
    {
        // No record is kept until the row has been filled, and a click before that does nothing.
        if (mLadderRecordData is not { } r) yield break;
        yield return Services.EnterChallenge(r.UID, 2, r.RandomKey);
    }
}
