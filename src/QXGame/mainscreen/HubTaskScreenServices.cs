using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.TaskChain;

namespace QX.Game.UI;

/// <summary>The hub's side of the task screens.</summary>
internal class HubTaskScreenServices : HubScreenServices, ITaskScreenServices
{
    public HubTaskScreenServices(GlobalAPI api) : base(api) { }

    public GameTaskManager? Tasks => mApi.GameTaskMgr;
    public GameTableManager? Tables => mApi.TabMgr;
    public ITaskHoldings? Holdings => mApi.MyUser is { } user ? new UserTaskHoldings(user) : null;
    public string PlayerNick => mApi.MyUser?.Nick ?? "";
    public int PlayerWork => mApi.MyUser?.Work ?? 0;
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public IEnumerator? LoadSceneImg(string path, (float, float) pivot, Action<Sprite> done) => mApi.LoadMgr?.AsyncLoadSceneImg(path, pivot, done);
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done) => mApi.LoadMgr?.AsyncLoadHalfBody(path, done);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, false);
}
