using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI;

/// <summary>The hub's side of the gained-card panels: the player's helpers, the duplicate choice, cells, effects and tweens.</summary>
internal class HubDrawCardPanelServices : HubScreenServices, IDrawCardPanelServices
{
    public HubDrawCardPanelServices(GlobalAPI api) : base(api) { }

    public HelperItem? OwnedHelper(int helperId) => mApi.MyUser?.GetHelperAndPosByID(helperId, out _);

    public IEnumerator OnReplaceHelperData(int replaceKey, bool replace, Action<int> result)
    {
        if (mApi.MyUser is not { } user) yield break;
        yield return user.OnReplaceHelperData(replaceKey, replace, ok => result(ok ? 1 : 0));
    }

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, false);
    public object? TweenFloat(Func<float> getter, Action<float> setter, float to, float seconds) => EngineBridge.TweenFloat(getter, setter, to, seconds);
}
