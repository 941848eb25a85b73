using QX.Game.Framework;
using QX.Game.Tests.Framework;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public class MainScreenServicesTests : HubTestBase
{
    // The main screen cannot work without these: a hub that lacks one says which when the screen
    // first asks for its services, instead of the screen silently doing nothing.
    [Theory]
    [InlineData(nameof(HubSlot.MyUserData))]
    [InlineData(nameof(HubSlot.GameTaskManager))]
    [InlineData(nameof(HubSlot.AudioManager))]
    [InlineData(nameof(HubSlot.ViewManager))]
    public void Services_of_a_hub_missing_a_manager_fail_when_made_naming_it(string slotName)
    {
        var slot = HubSlot.Named(slotName);
        Assert.True(BuildAll());
        Api.SetSlot(slot, null);
        var e = Assert.Throws<InvalidOperationException>(() => Api.Get<IMainScreenServices>());
        Assert.Contains(slot.ToString(), e.Message);
    }

    [Fact]
    public void The_player_the_screens_read_is_the_hubs_model()
    {
        Assert.True(BuildAll());
        var services = Api.Get<IMainScreenServices>()!;
        Assert.Same(Api.MyUser, services.Player);
        Api.MyUser!.Level = 17;
        Assert.Equal(17, services.Player.Level);
    }
}
