using QX.Game.TaskChain;
using QX.Game.TaskChain.Core;

namespace QX.Game.Net;

// The main-story task chain on the player's own server.
public static partial class NetCatalogue
{
    public static class Task
    {
        /// <summary>Moves the current task on: "State" 1 picks it up, 2 completes it, 3 takes its award; the manager shows each step's refusals.</summary>
        public static readonly NetRequest OnUpdateCurTask = User("OnUpdateCurTask", "OnUpdateCurTask", [I("TaskID"), I("State")]);

        /// <summary>Asks for the next task ("TaskID" 0: the first).</summary>
        public static readonly NetRequest OnGetTask = User("OnGetTask", "OnGetTask", [I("TaskID")], null,
            NetErrors.Red().On(NetErr.BadData, "任务未完成").On(NetErr.First, "任务完成").On(NetErr.Second, "新任务已接取").On(NetErr.Task.AllDone, "已完成全部任务"));
    }

    public static class TaskPush
    {
        public static readonly NetPush OnInitUserTask = new("OnInitUserTask", [IL("CloseTask"), R<GameTaskStatus>("CurTask")]);
        public static readonly NetPush OnCloseTask = new("OnCloseTask", [I("TaskID")]);
        public static readonly NetPush UpdateCurTask = new("UpdateCurTask", [R<GameTaskStatus>("CurTask")]);
    }
}

// The novice guide's finished steps on the player's own server.
public static partial class NetCatalogue
{
    public static class Guide
    {
        public static readonly NetRequest OnOverGuide = User("OnOverGuide", "OnOverGuide", [I("GuideID")], null, NetErrors.Red("保存新手引导错误:"));

        /// <summary>Forgets every finished step; the test console of internal builds only.</summary>
        public static readonly NetRequest OnTestClearGuide = User("OnTestClearGuide", "OnTestClearGuide", [I("K")], null, null, "清空新手引导");
    }

    public static class GuidePush
    {
        public static readonly NetPush OnGuideList = new("OnGuideList", [IL("CloseGuide")]);
    }
}
