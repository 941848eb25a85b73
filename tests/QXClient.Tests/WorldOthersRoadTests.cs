using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Startup;
using QX.StandIn;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// Two clients given --server on a stand-in of its own, neither told a ladder key: the second
/// sees the first's role fighting in its world, by the nick the ladder service gave for it.
/// </summary>
public sealed class WorldOthersRoadTests : OwnStandInTestBase
{
    public WorldOthersRoadTests() : base("others") { }

    static GlobalAPI Api => GlobalAPI.Ins!;

    /// <summary>The nicks the world shows over the show fights of other players.</summary>
    static List<string> OthersShown()
    {
        var shown = new List<string>();
        if (Api.MMOWorldCtrl is not MMOWorldCtrl world || world.TFModelRoot == null) return shown;
        foreach (var g in world.TFModelRoot.GetComponentsInChildren<MMOWorldFightGroup>(true))
        {
            if (ReferenceEquals(g, world.MyGroup) || !g.Owner.ActiveInHierarchy) continue;
            foreach (var t in new[] { g.Nick1, g.Nick2 })
                if (t is { Value.Length: > 0 } && t.Owner.ActiveInHierarchy) shown.Add(t.Value);
        }
        return shown;
    }

    [Fact]
    public void A_client_on_a_stand_in_of_its_own_shows_another_clients_role_in_its_world()
    {
        var server = Server;
        NewSession(new ClientOptions { AcceptPrivacy = true, Server = server, WebHost = mStandIn.HttpRoot }).Frame();
        Assert.True(RoleEntry.CreateAndEnter((c, what) => Pump(c, 0, what)), "the first role in the world");
        string first = Api.MyUser!.Nick;

        mSecond = new SecondClient(() =>
        {
            var s = new ClientSession(new ClientOptions { AcceptPrivacy = true, DataFolder = mSecondDir, Server = server, WebHost = mStandIn.HttpRoot },
                null, null, s => s with { DeviceId = "others-b-" + Guid.NewGuid().ToString("N")[..8], ProcessWideHub = false, RandomSeed = ClientStuck.RandomSeed });
            s.Root.ConnectFramesOverride = 600;
            return s;
        });
        Assert.True(mSecond.Do(() => RoleEntry.CreateAndEnter((c, what) => mSecond.Pump(c, 30000, what))), "the second role in the world");
        Assert.True(mSecond.Pump(() => OthersShown().Contains(first), 6000),
            "the first role's nick in the second's world; shown: " + string.Join(", ", mSecond.Do(OthersShown)));
    }
}
