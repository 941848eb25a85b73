/*
 * Paints one task condition from the row that TaskConditionRow.Make works out, and offers the
 * task's description behind a tip button. SetCondition stores that description in mTaskDes, which
 * the click handler reads later, so a click before any fill shows nothing.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One condition row: what to do, on what, and the progress in red or green.</summary>
public class MainViewChapterTaskConditionUI : ServicedPart<ITaskScreenServices>
{
    public Text? TextKind { get; set; }
    public Text? TextCondition { get; set; }
    public Text? TextProgress { get; set; }
    public SceneObject? ObjTipBtn { get; set; }
    public SceneObject? ObjTipBtn1 { get; set; }

    [NonCloned] public string mTaskDes = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        ObjTipBtn?.GetComponent<Button>()?.OnClick.AddListener(UI_ClickTaskExplainBtn);
    }

    public void SetCondition(TaskConditionType kind, string sys, int reached, int needed, int taskid, bool first, ITaskHoldings? held)
    {
        var row = TaskConditionRow.Make(Services, kind, sys, reached, needed, Services.Tables, held);
        if (TextCondition != null && row.Subject.Length > 0 && TextCondition.Owner.GetComponent<RectTransform>() is { } rt)
        {
            // The rect is fitted to the subject's measured width; an empty subject or a zero width
            // keeps the old size.
            float w = QXText.GetFontLen(TextCondition, row.Subject);
            if (w > 0) rt.SetSize(new System.Numerics.Vector2(w, rt.Height));
        }
        if (TextKind != null) TextKind.Value = row.Kind;
        if (TextCondition != null) TextCondition.Value = row.Subject;
        if (TextProgress != null)
        {
            TextProgress.Value = row.Progress;
            var c = row.Color;
            // The row's colour channels run from 0 to 255 and the text's from 0 to 1, so 51
            // becomes 0.2.
            TextProgress.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1);
        }
        // A task ID below 1 means no task: the description is empty and both tip objects are
        // hidden.
        mTaskDes = taskid < 1 ? "" : Services.Tables.GetTableString(TableDef.GAMETASK, taskid, TABGameTask.Des);
        // Only a row filled with first set shows the tip, so the rows of one task need not repeat
        // it.
        bool tip = first && mTaskDes.Length > 0;
        ObjTipBtn?.SetActive(tip);
        ObjTipBtn1?.SetActive(tip);
    }

    public void UI_ClickTaskExplainBtn()
    {
        if (mTaskDes.Length == 0) return;
        // The table text marks its line breaks with $rn$, which become real ones here.
        RuleTipsView.Show(Services, Services.Str("提示"), mTaskDes.Replace("$rn$", "\r\n"));
    }
}
