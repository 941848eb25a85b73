namespace QX.Game.TaskChain.Core;

/// <summary>The task chain's rules both sides read.</summary>
public static class TaskRules
{
    /// <summary>The next-task key that ends a chain.</summary>
    public const string EndOfChain = "空任务";
}
