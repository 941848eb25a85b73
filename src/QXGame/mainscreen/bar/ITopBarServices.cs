using System.Globalization;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>What the common top bar shows and says, from the player model unless a test gives its own.</summary>
public interface ITopBarServices : IScreenBasics
{
    INotifier? Notifier { get; }
    int CurPhysical { get; }
    int MaxPhysical { get; }
    long CurExp { get; }
    long MaxExp { get; }
    long CurGold { get; }
    long CurDiamond { get; }
    void RedTip(string text);
}
