using System.Collections;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Where a screen's services come from when the view manager makes it: the hub answers with the
/// real one of each interface, a test with its fakes.
/// </summary>
public interface IScreenServiceSource
{
    /// <summary>The services of one interface; null when the source has none.</summary>
    T? Get<T>() where T : class;
}

/// <summary>
/// A screen, panel or cell that takes its services when it is made. The view manager calls it for
/// every component of a new view's tree; a component keeps services it was already given.
/// </summary>
public interface ITakesServices
{
    void TakeServices(IScreenServiceSource source);
}

/// <summary>
/// What every screen may use: texts, the red and green tips, other screens, routines on the hub,
/// sounds and the notifications. A subsystem's interface adds what is its own.
/// </summary>
public interface IScreenServices
{
    string Tr(string text);
    void SysMessage_Red(string text);
    void SysMessage_Green(string text);
    void OpenView(string name, ViewParams? param = null);
    void CloseView(string name, ViewParams? param = null);
    bool IsViewOpen(string name);
    Routine? StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);
    void PlaySound(string key);
    NotifyManager? Notifier { get; }
    /// <summary>Whether the hub has built every manager (views start their work after it).</summary>
    bool AllInitOver { get; }
}

/// <summary>A screen that takes its subsystem's services interface when it is made.</summary>
public class ServicedView<T> : BaseView where T : class
{
    /// <summary>The subsystem's services: the hub's, or a test's given before the view is made or opened.</summary>
    [NonCloned] public T? Services { get; set; }

    public override void TakeServices(IScreenServiceSource source)
    {
        Services ??= source.Get<T>();
        // The subsystem's services also serve what every screen does (closing itself among them).
        if (Services is IScreenServices screens) Screen ??= screens;
        base.TakeServices(source);
    }
}
