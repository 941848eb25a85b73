/*
 * Sends the unlock and use requests for mounts, wings, costumes and costume weapons. The unlock
 * methods hand Activate their endpoint, a lookup of the tree state in their own bag and the text
 * for an entry already unlocked; Activate adds the checks, the callback and the sound. The use
 * methods send just the tree id, with no check or callback of their own.
 */
using System.Collections;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// Unlocking and using mounts, wings, costumes and costume weapons. The bags change by the push.
public partial class MyUserRequests
{
    IEnumerator Activate(NetRequest request, Func<int, int> state, string already, int treeid, Action<bool>? action) =>
        Request(new PlayerRequest<bool>(request, treeid)
            .Check(() =>
            {
                // This check never stops the request, since it returns false; it is there to tell
                // the caller false ahead of the state checks. With state 4 the caller hears false
                // and nothing more from here; on success it hears false, then true. The action
                // must therefore bear being called twice.
                action?.Invoke(false);
                return false;
            }, null)
            .Check(() => state(treeid) is 1 or 2, already)
            .Check(() => state(treeid) == 4, "尚未满足激活条件")
            .OnSuccess(_ =>
            {
                action?.Invoke(true);
                Sound("事件音效_04成功_事件成功音效1");
                return true;
            }));

    /// <summary>
    /// A missing bag counts as state 0, which neither state check stops, so the server decides.
    /// </summary>
    public IEnumerator OnActiveRide(int treeid, Action<bool>? action) =>
        Activate(NetCatalogue.Appearance.OnActiveRide, t => mUser.RideBag?.GetRideTreeState(t) ?? 0, "该坐骑已经激活", treeid, action);

    public IEnumerator OnActiveWind(int treeid, Action<bool>? action) =>
        Activate(NetCatalogue.Appearance.OnActiveWind, t => mUser.WindBag?.GetWindTreeState(t) ?? 0, "该翅膀已经激活", treeid, action);

    public IEnumerator OnActiveModelCloth(int treeid, Action<bool>? action) =>
        Activate(NetCatalogue.Appearance.OnActiveModelCloth, t => mUser.ModelClothBag?.GetModelClothTreeState(t) ?? 0, "该时装已经激活", treeid, action);

    public IEnumerator OnActiveModelWeapon(int treeid, Action<bool>? action) =>
        Activate(NetCatalogue.Appearance.OnActiveModelWeapon, t => mUser.ModelWeaponBag?.GetModelWeaponTreeState(t) ?? 0, "该武器已经激活", treeid, action);

    public IEnumerator OnUseRide(int treeid) => Request(new PlayerRequest<bool>(NetCatalogue.Appearance.OnUseRide, treeid));

    public IEnumerator OnUseWind(int treeid) => Request(new PlayerRequest<bool>(NetCatalogue.Appearance.OnUseWind, treeid));

    public IEnumerator OnUserModelCloth(int treeid) => Request(new PlayerRequest<bool>(NetCatalogue.Appearance.OnUserModelCloth, treeid));

    public IEnumerator OnUserModelWeapon(int treeid) => Request(new PlayerRequest<bool>(NetCatalogue.Appearance.OnUserModelWeapon, treeid));
}
