namespace QX.Game.GameIn;

/// <summary>Attach points of a class model.</summary>
public enum GameInActorPartKind { Weapon = 1, Wind = 2, Ride = 3, Weapon2 = 4 }
