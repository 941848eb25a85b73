namespace QX.Game.Framework;

/// <summary>
/// Opens and closes screens by name for the start-up and login code. The default goes to the
/// hub's view manager; a tool or test without templates gives its own.
/// </summary>
public interface IScreenOpener
{
    void Open(string name, object? param, bool closeOthers);
    void Close(string name);
}
