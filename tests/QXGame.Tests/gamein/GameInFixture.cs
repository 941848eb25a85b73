using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.UI;

namespace QX.Game.Tests.GameIn;

/// <summary>A battle scene's context without a hub: a bus of its own, the battle given (none by default), no controller, silent, and the tables in use.</summary>
public static class GameInFixture
{
    public static GameInContext Context(NotifyManager? bus = null, List<string>? sounds = null, GameDungeon? battle = null) => new()
    {
        Notify = bus ?? new NotifyManager(),
        Battle = () => battle,
        CurrentCtrl = () => null,
        PlaySound = s => sounds?.Add(s),
        OpenView = (_, _) => { },
        CloseView = (_, _) => { },
        NextInt = _ => 0,
        Language = () => null,
        DamageTexts = new DamageTextBook(),
        Attach = _ => { },
        Detach = _ => { },
    };
}
