/*
 * Fills one reusable chapter cell from a chapter record and answers its click. SetChatperData
 * stores the ID and the opening condition, then paints names, picture, grey state and awards. The
 * click evaluates the condition again, so its answer follows the task state of that moment, while
 * the grey stays as the last fill painted it. An open cell sends its ID out through the notifier;
 * a locked one shows a red message.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// One chapter's cell: its name and suit; grey and answering with what opens it while locked, else
/// picking the chapter. The treasure-hunt cell also lists the chapter's awards.
/// </summary>
public class MainViewChapterSelectCellBtn : ServicedPart<IMainScreenServices>
{
    public Text? TextShowName { get; set; }
    public Text? TextSuitName { get; set; }
    public Image? ImgBtn { get; set; }
    public SceneObject? RTFAward { get; set; }
    public QXAwardItem? AwardTemplate { get; set; }

    [NonCloned] public int mChapterID;
    [NonCloned] public int mIndex;
    /// <summary>
    /// The ID of the opening task as text; empty means that no task is needed.
    /// </summary>
    [NonCloned] string mCondition = "";
    [NonCloned] readonly List<QXAwardItem> mAwards = new();


    protected override void OnCreate()
    {
        base.OnCreate();
        GetComponent<Button>()?.OnClick.AddListener(UI_OnClickCell);
    }

    /// <summary>Open while its opening task is current or closed; a chapter that names no task is always open.</summary>
    bool IsOpen => mCondition.Length == 0 || Services.IsCurOrOverTask(StringEx.ToInt(mCondition));

    /// <summary>
    /// A null record hides the cell and leaves the fields of the previous chapter in place. The
    /// condition has to be stored before IsOpen is read, since that property works from the field.
    /// </summary>
    public void SetChatperData(ChapterSelectDataGroup.VO? vo)
    {
        if (vo == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        mChapterID = vo.ChapterID;
        mIndex = vo.Index;
        mCondition = vo.Condition;
        if (TextShowName != null) TextShowName.Value = Services.Str(vo.ShowName);
        if (TextSuitName != null) TextSuitName.Value = Services.Str(vo.SuitName);
        if (ImgBtn != null && vo.BKSprite != null) ImgBtn.Sprite = vo.BKSprite;
        bool open = IsOpen;
        if (ImgBtn != null) ImgBtn.Grey = !open;
        if (TextSuitName != null) TextSuitName.Grey = !open;
        if (RTFAward != null) FillAwards(vo.ShowAwards);
    }

    /// <summary>
    /// Award cells are reused by index and made only when missing, so mAwards grows to the longest
    /// list shown. With 3 drops after 5, cells 0 to 2 are refilled while 3 and 4 are hidden.
    /// </summary>
    void FillAwards(string text)
    {
        var drops = GSDBCommonDropList.Analyze(text);
        RTFAward!.SetActive(drops.Count > 0);
        for (int i = 0; i < drops.Count; i++)
        {
            var cell = i < mAwards.Count ? mAwards[i] : null;
            if (cell == null && AwardTemplate != null)
            {
                cell = EngineBridge.Instantiate(AwardTemplate.Owner, RTFAward, null)?.GetComponent<QXAwardItem>();
                if (cell != null) mAwards.Add(cell);
            }
            // Reached when there is no template or the copy carries no award item; i is then past
            // the end of mAwards, so no later cell exists either.
            if (cell == null) break;
            cell.SetDataDropResult(new DropResult(drops[i].Kind, StringEx.ToInt(drops[i].SKey), 0));
            cell.ScaleItem(0.5f);
            cell.Owner.SetActive(true);
        }
        for (int i = drops.Count; i < mAwards.Count; i++) mAwards[i].Owner.SetActive(false);
    }

    public void UI_OnClickCell()
    {
        if (IsOpen) Services.Notifier?.Notify(NotifyKeys.OnMainViewSelectChapterID, "ChapterID", mChapterID);
        else Services.SysMessage_Red(ChapterSelectDataGroup.LockedTip(Services, Services.Tables, mCondition));
    }
}
