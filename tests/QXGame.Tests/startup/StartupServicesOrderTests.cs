using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.Startup;

/// <summary>The loading screen comes before the managers with services of its own; the start-up
/// services are made with the managers they use, so they are asked for once those are built: asked
/// for before, they fail naming a manager that is missing, never hand out a screen that does nothing.</summary>
public sealed class StartupServicesOrderTests : HubTestBase
{
    static readonly (string Slot, Action<IStartupScreenServices> Use)[] Uses =
    [
        ("LoginManager", s => _ = s.WillLoginSvr),
        ("NetManager", s => _ = s.IsConnected),
        ("MyUserData", s => _ = s.Player),
        ("SettingManager", s => s.SetMusicVolume(0.5f)),
        ("ViewManager", s => s.OpenView("LoginView")),
        ("AudioManager", s => s.PlaySound("click")),
        ("ViewManager", s => s.StartupOpen("LoginView", null, closeOthers: true)),
        ("AudioManager", s => s.PlayMusic(GameStart.LoginMusic)),
    ];

    [Fact]
    public void Before_the_build_the_loading_screens_services_work_and_the_start_up_services_name_a_missing_manager()
    {
        var loading = Api.Get<IStartupLoadingServices>()!;
        Assert.Equal(0, loading.NextRandomInt(1));
        Assert.Equal("text", loading.Tr("text"));
        var e = Assert.Throws<InvalidOperationException>(() => Api.Get<IStartupScreenServices>());
        Assert.Contains(nameof(HubSlot.NotifyManager), e.Message); // the first manager of all
        Assert.True(BuildAll());
        var services = Api.Get<IStartupScreenServices>()!;
        foreach (var (_, use) in Uses) use(services);
        Assert.Equal(0.5f, services.Volumes!.Value.Music, 3);
    }

    [Theory]
    [InlineData(nameof(HubSlot.LoginManager))]
    [InlineData(nameof(HubSlot.TranslateManager))]
    public void A_hub_built_without_a_manager_the_start_up_services_use_names_it_when_they_are_asked_for(string slotName)
    {
        var slot = HubSlot.Named(slotName);
        Api.OverrideManager(slot, _ => null);
        Assert.True(BuildAll()); // no later manager needs it
        var e = Assert.Throws<InvalidOperationException>(() => Api.Get<IStartupScreenServices>());
        Assert.Contains(slotName, e.Message);
    }
}
