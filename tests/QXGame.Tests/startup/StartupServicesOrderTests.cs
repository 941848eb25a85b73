using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.Startup;

/// <summary>The loading screen holds the start-up services before the hub builds its managers: a
/// call that needs one of them then is a fault of the order, named, not a screen that does nothing.</summary>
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
    public void Before_the_build_a_call_needing_a_manager_names_its_slot_and_after_it_works()
    {
        var services = Api.Get<IStartupScreenServices>()!;
        foreach (var (slot, use) in Uses)
        {
            var e = Assert.Throws<InvalidOperationException>(() => use(services));
            Assert.Contains(slot, e.Message);
        }
        Assert.True(BuildAll());
        // The same services, made before the build, reach the managers built since.
        foreach (var (_, use) in Uses) use(services);
        Assert.Equal(0.5f, services.Volumes!.Value.Music, 3);
    }
}
