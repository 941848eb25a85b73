using System.Net;

namespace QX.StandIn.Tests;

public class CommandLineTests
{
    [Fact]
    public void Defaults_listen_on_loopback_from_the_center_port_14710()
    {
        var o = StandInCommandLine.Parse([]);
        Assert.Equal((14710, 14711, 14712, 14713), (o.CenterPort, o.DownloadPort, o.LoginPort, o.HttpPort));
        Assert.Equal(IPAddress.Loopback, o.ListenAddress);
        Assert.Null(o.BodyKey);
        Assert.True(o.ServeTablesOverHttp);
        // A stand-in of its own expects the key its clients send when neither side is told another.
        Assert.Equal(QX.Game.Net.LadderRequestKey.Default, o.LadderRequestKey);
    }

    [Fact]
    public void Arguments_set_the_options()
    {
        // Port 0 is accepted here, and --tables-by-call takes no value: its presence turns
        // ServeTablesOverHttp off.
        var o = StandInCommandLine.Parse(["--center-port", "0", "--login-port", "9000", "--listen", "0.0.0.0", "--data", "/tmp/x", "--tables-by-call", "--min-version", "12"]);
        Assert.Equal((0, 9000, "/tmp/x", false, 12), (o.CenterPort, o.LoginPort, o.DataFolder, o.ServeTablesOverHttp, o.MinimumClientVersion));
        Assert.Equal(IPAddress.Any, o.ListenAddress);
    }

    /// <summary>
    /// Ports stop at 65535, --listen wants an IP address and not a host name, and --data lacks its
    /// value. 2147483648 is one more than an int can hold, so it must be refused rather than wrap
    /// round.
    /// </summary>
    [Theory]
    [InlineData("--center-port", "70000")]
    [InlineData("--center-port", "-1")]
    [InlineData("--listen", "localhost")]
    [InlineData("--bogus", "1")]
    [InlineData("--data")]
    [InlineData("--ladder-key", "99")]
    [InlineData("--max-connections", "0")]
    [InlineData("--max-connections", "2147483648")]
    [InlineData("--max-connections-per-address", "-5")]
    [InlineData("--max-pending-per-address", "many")]
    public void Bad_arguments_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => StandInCommandLine.Parse(args));

    /// <summary>
    /// Each row sets one cap and expects the other two at their defaults of 1000, 256 and 16. The
    /// third row shows that the cap per address may exceed the total: 2000 stays 2000 beside 1000.
    /// </summary>
    [Theory]
    [InlineData("--max-connections", "1", 1, 256, 16)]
    [InlineData("--max-connections", "2000", 2000, 256, 16)]
    [InlineData("--max-connections-per-address", "2000", 1000, 2000, 16)]
    [InlineData("--max-pending-per-address", "1", 1000, 256, 1)]
    public void The_connection_caps_are_arguments(string name, string value, int all, int perAddress, int pending)
    {
        var o = StandInCommandLine.Parse([name, value]);
        Assert.Equal((all, perAddress, pending), (o.MaxConnections, o.MaxConnectionsPerAddress, o.MaxPendingPerAddress));
        Assert.Contains(name, StandInCommandLine.Help);
    }

    [Fact]
    public void Configuration_values_stand_for_arguments_and_the_command_line_wins()
    {
        var config = new Dictionary<string, string>
        {
            ["CenterPort"] = "24710", ["LoginPort"] = "24712", ["LadderKey"] = "7654321", ["Data"] = "/srv/qx", ["Listen"] = "0.0.0.0",
            ["MaxConnections"] = "2500", ["MaxConnectionsPerAddress"] = "2400", ["MaxPendingPerAddress"] = "64",
        };
        // The lookup gives null for a setting that is absent, and those options keep their
        // defaults.
        var args = StandInCommandLine.FromConfiguration(k => config.GetValueOrDefault(k));
        // The typed arguments must follow the configured ones, since the later value wins: 9000
        // replaces 24712 and 32 replaces 64, while the center port stays 24710.
        var o = StandInCommandLine.Parse([.. args, "--login-port", "9000", "--max-pending-per-address", "32"]);
        Assert.Equal((24710, 9000, "/srv/qx", 7654321), (o.CenterPort, o.LoginPort, o.DataFolder, o.LadderRequestKey));
        Assert.Equal((2500, 2400, 32), (o.MaxConnections, o.MaxConnectionsPerAddress, o.MaxPendingPerAddress));
        Assert.Equal(IPAddress.Any, o.ListenAddress);
        Assert.True(StandInCommandLine.WantsHelp(["--data", "x", "--help"]));
    }
}
