namespace QX.Game.GameIn;

/// <summary>The concrete actor of every show fight, players and npcs alike.</summary>
public class MMOPlayer : MMOActor { }
