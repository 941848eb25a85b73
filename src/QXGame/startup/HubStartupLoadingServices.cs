using System.Collections;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>The hub's side of the loading screen: only what the hub has before it builds a manager.</summary>
internal sealed class HubStartupLoadingServices(GlobalAPI api) : HubScreenBasics(api), IStartupLoadingServices
{
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);
    public void SetCurSvrTime(string text) => mApi.SetCurSvrTime(text);
}
