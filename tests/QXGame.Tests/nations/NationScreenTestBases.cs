using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;

namespace QX.Game.Tests.Nations;

/// <summary>Screen tests of the nation screens, which open one screen afresh after another.</summary>
public abstract class NationScreenTestBase : ScreenTestBase
{
    /// <summary>How long a reopened screen runs before the test reads it.</summary>
    protected virtual float ReopenSeconds => 0.3f;

    /// <summary>Closes the screen if it is open and opens it again, so that it starts from what the fakes hold now.</summary>
    protected T Reopen<T>(ViewParams? param = null) where T : BaseView
    {
        Api.ViewMgr!.Close(typeof(T).Name);
        var v = Open<T>(typeof(T).Name, param);
        RunSeconds(ReopenSeconds);
        return v;
    }
}

/// <summary>The war screens on their fakes, with the shared templates loaded, since the war cells are built from them.</summary>
public abstract class CountryWarTestBase : NationScreenTestBase
{
    protected static readonly ItemGroupVO Gold = new() { Kind = (int)DropKind.Item, ID = 21, Count = 1000 }, Stone = new() { Kind = (int)DropKind.Item, ID = 11, Count = 10 };
    private protected readonly FakeWarScreens S;
    private protected readonly FakeBusiAwards Awards = new();

    protected CountryWarTestBase()
    {
        Build();
        S = new FakeWarScreens(Api);
        Api.SetScreenServices<ICountryWarScreenServices>(S);
        Api.SetScreenServices<INationCellServices>(S);
        Api.SetScreenServices<IBusiAwardServices>(Awards);
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
    }

    /// <summary>The sign-up costs <see cref="Gold"/> and the war awards <see cref="Stone"/>.</summary>
    protected void PriceTheWar()
    {
        S.Groups[CountryWarRules.SignUpCostGroup] = [Gold];
        S.Groups[CountryWarRules.WarAwardGroup] = [Stone];
    }
}
