using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>Marks the node under which a fighter's effects hang.</summary>
public class GameInEffectRoot : QX3DBehaviour { }
