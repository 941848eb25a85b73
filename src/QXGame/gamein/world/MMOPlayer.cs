using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>The concrete actor of every show fight, players and npcs alike.</summary>
public class MMOPlayer : MMOActor { }
