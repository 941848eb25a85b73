using System.Collections;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// What every screen may use: texts, the red and green tips, other screens, routines on the hub,
/// sounds and the notifications. A subsystem's interface adds what is its own.
/// </summary>
public interface IScreenServices : IScreenBasics
{
    void SysMessage_Red(string text);
    void SysMessage_Green(string text);
    void OpenView(string name, ViewParams? param = null);
    void CloseView(string name, ViewParams? param = null);
    bool IsViewOpen(string name);
    Routine? StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);
    void PlaySound(string key);
    INotifier? Notifier { get; }
    /// <summary>Whether the hub has built every manager (views start their work after it).</summary>
    bool AllInitOver { get; }
}
