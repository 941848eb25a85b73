using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>What the attack-group screen opens with: the caravan and its three defenders.</summary>
public sealed class ViewParamsAtk : ViewParams
{
    public CountryBusiLine? BusiLine;
    public FightUser? Center, Left, Right;
}
