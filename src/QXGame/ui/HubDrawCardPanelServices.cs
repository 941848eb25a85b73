/*
 * Serves the gained-card panels from one hub: the constructor fetches the user data, its requests
 * and the effect manager from the GlobalAPI, and the members hand each call on to these, to mApi
 * or to EngineBridge.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the gained-card panels: the player's helpers, the duplicate choice, cells, effects and tweens.</summary>
internal class HubDrawCardPanelServices : HubScreenServices, IDrawCardPanelServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly UIEffectManager mEffects;

    public HubDrawCardPanelServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Needs mUser already set, since the requests are looked up for that user data.
        mRequests = api.RequestsOf(mUser);
        mEffects = api.Needs(HubSlot.UIEffectManager);
    }

    public HelperItem? OwnedHelper(int helperId) => mUser.GetHelperAndPosByID(helperId, out _);

    public IEnumerator OnReplaceHelperData(int replaceKey, bool replace, Action<int> result)
    {
        // The request reports a bool but the panel takes a number, so success arrives as 1 and
        // failure as 0.
        yield return mRequests.OnReplaceHelperData(replaceKey, replace, ok => result(ok ? 1 : 0));
    }

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public object? TweenFloat(Func<float> getter, Action<float> setter, float to, float seconds) => EngineBridge.TweenFloat(getter, setter, to, seconds);
}
