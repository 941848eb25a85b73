using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.GameIn;

/// <summary>Attach points of a class model.</summary>
public enum GameInActorPartKind { Weapon = 1, Wind = 2, Ride = 3, Weapon2 = 4 }
