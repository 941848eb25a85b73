using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>Marks the battle floor.</summary>
public class GameInFloors : QX3DBehaviour { }
