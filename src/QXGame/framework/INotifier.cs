namespace QX.Game.Framework;

/// <summary>What a screen does with the notification bus: listen to a key, and raise one.</summary>
public interface INotifier
{
    void Reg(string key, Action<NotifyParams?> handler);
    void Reg(string key, NotifyHandler handler);
    void UnReg(string key, Action<NotifyParams?> handler);
    void UnReg(string key, NotifyHandler handler);
    bool IsReg(string key, Action<NotifyParams?> handler);
    bool IsReg(string key, NotifyHandler handler);
    void Notify(string key);
    void Notify<T>(string key, T value);
    void Notify(string key, params ReadOnlySpan<object?> args);
}
