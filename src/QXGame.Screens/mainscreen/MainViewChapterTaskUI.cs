using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The current task panel of the home page: the task's name and one row per condition, or the
/// all-complete state when there is nothing left to do. Its owner sets it again when the task changes.
/// </summary>
public class MainViewChapterTaskUI : ServicedPart<ITaskScreenServices>
{
    public Text? TextTaskName { get; set; }
    public MainViewChapterTaskConditionUI? TemplateCondition { get; set; }
    public RectTransform? TFConditions { get; set; }
    public SceneObject? ObjTaskBox { get; set; }
    public SceneObject? ObjAllComplete { get; set; }

    /// <summary>The task chain and what the player holds; the hub's unless a test gives its own.</summary>
    [NonCloned] public ITaskChain? Tasks;
    [NonCloned] public ITaskHoldings? Holdings;

    public List<MainViewChapterTaskConditionUI> Rows =>
        TFConditions == null ? new() : TFConditions.Owner.Children.Select(c => c.GetComponent<MainViewChapterTaskConditionUI>()).OfType<MainViewChapterTaskConditionUI>().ToList();

    public void SetTaskStatus(GameTaskStatus? task)
    {
        if (TextTaskName != null) TextTaskName.Value = "";
        if (TFConditions != null)
            foreach (var c in TFConditions.Owner.Children.ToArray())
            {
                c.SetParent(null, false);
                c.Destroy();
            }
        var tasks = Tasks ?? Services;
        if (task == null || task.TaskID == 0 || (task.State == GameTaskState.TaskOver && tasks.IsEndOfTask(task.TaskID)))
        {
            ObjAllComplete?.SetActive(true);
            ObjTaskBox?.SetActive(false);
            return;
        }
        ObjAllComplete?.SetActive(false);
        ObjTaskBox?.SetActive(true);
        if (TextTaskName != null) TextTaskName.Value = Services.Tables.GetTableString(TableDef.GAMETASK, task.TaskID, TABGameTask.ShowName);
        var held = Holdings ?? Services.Holdings;
        task.ForAllCondition((index, kind, sys, needed, reached) =>
        {
            if (TemplateCondition == null || TFConditions == null) return;
            var row = Services.Instantiate(TFConditions.Owner, TemplateCondition);
            if (row == null) return;
            row.Owner.Name = "Condition";
            row.Owner.SetActive(true);
            row.SetCondition(kind, sys, reached, needed, task.TaskID, index == 1, held);
        });
    }
}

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
            float w = QXText.GetFontLen(TextCondition, row.Subject);
            if (w > 0) rt.SetSize(new System.Numerics.Vector2(w, rt.Height));
        }
        if (TextKind != null) TextKind.Value = row.Kind;
        if (TextCondition != null) TextCondition.Value = row.Subject;
        if (TextProgress != null)
        {
            TextProgress.Value = row.Progress;
            var c = row.Color;
            TextProgress.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1);
        }
        mTaskDes = taskid < 1 ? "" : Services.Tables.GetTableString(TableDef.GAMETASK, taskid, TABGameTask.Des);
        bool tip = first && mTaskDes.Length > 0;
        ObjTipBtn?.SetActive(tip);
        ObjTipBtn1?.SetActive(tip);
    }

    public void UI_ClickTaskExplainBtn()
    {
        if (mTaskDes.Length == 0) return;
        RuleTipsView.Show(Services, Services.Str("提示"), mTaskDes.Replace("$rn$", "\r\n"));
    }
}
