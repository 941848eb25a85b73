using System.Collections;
using QX.Game.Framework;

namespace QX.Game.Adventure;

/// <summary>What the event manager shows and starts: tips, boxes, screens, sounds, notifications, routines and the clocks.</summary>
public interface IGameEventHost
{
    void SysMessage_Red(string text);
    void SysMessage_Green(string text);
    void SysMessageBox(string text, string title, Action<int>? close, string ok, string cancel, bool canAutoClose);
    void OpenView(string name, ViewParams? param);
    bool IsViewOpen(string name);
    void Notify(string key);
    void PlayEffect(string key);
    void PlayBackGround(string key);
    void StartRoutine(IEnumerator routine);
    DateTime LocalNow { get; }
    DateTime SvrNow { get; }
}
