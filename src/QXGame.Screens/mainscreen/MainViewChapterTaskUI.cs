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
