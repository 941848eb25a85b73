namespace QX.Game.Framework;

/// <summary>Base of every screen.</summary>
public abstract partial class BaseView
{
}
