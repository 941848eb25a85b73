namespace QX.Game.UI;

/// <summary>The cell a moving piece has reached, and the piece's style number.</summary>
public sealed class AppendActorNotifyParam
{
    public int X, Y, ActorKey;
}
