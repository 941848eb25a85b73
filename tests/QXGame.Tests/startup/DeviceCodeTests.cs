using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;

namespace QX.Game.Tests.Startup;

/// <summary>Each data folder is a device of its own: two folders on one machine log in as two accounts.</summary>
public sealed class DeviceCodeTests : IDisposable
{
    readonly string mRoot = Path.Combine(Path.GetTempPath(), "qxdev_" + Guid.NewGuid().ToString("N"));

    string Folder(string name) => Path.Combine(mRoot, name);

    static string Code(string folder) => new DesktopPlatformInterface(new GameSetup { DataFolder = folder }).GetDeviceADID();

    [Fact]
    public void Two_fresh_folders_on_one_machine_get_two_codes_and_each_keeps_its_own()
    {
        var a = Code(Folder("a"));
        var b = Code(Folder("b"));
        Assert.NotEqual(a, b);
        Assert.Matches("^[0-9a-f]{32}$", a);
        // A later run (a new bridge) on the same folder is the same device.
        Assert.Equal(a, Code(Folder("a")));
        Assert.Equal(b, Code(Folder("b")));
        Assert.Equal(a, File.ReadAllText(Path.Combine(Folder("a"), DesktopPlatformInterface.DeviceIdFile)));
        // The code logs the device in: readable by the owner only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(Folder("a"), DesktopPlatformInterface.DeviceIdFile)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("has space 0123456789")]
    [InlineData("../../etc/passwd-0123456789")]
    public void A_kept_code_that_is_not_one_is_replaced_by_a_new_one_and_stored(string kept)
    {
        var folder = Folder("bad");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, DesktopPlatformInterface.DeviceIdFile);
        File.WriteAllText(file, kept);
        var code = Code(folder);
        Assert.Matches("^[0-9a-f]{32}$", code);
        Assert.Equal(code, File.ReadAllText(file));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_code_still_gets_one_for_the_run()
    {
        // A file where the folder should be: nothing can be stored below it.
        Directory.CreateDirectory(mRoot);
        var blocked = Path.Combine(mRoot, "file");
        File.WriteAllText(blocked, "x");
        var code = Code(Path.Combine(blocked, "data"));
        Assert.Matches("^[0-9a-f]{32}$", code);
    }

    [Fact]
    public void The_setup_code_of_a_test_wins()
    {
        var setup = new GameSetup { DataFolder = Folder("c"), DeviceId = "given-1" };
        Assert.Equal("given-1", new DesktopPlatformInterface(setup).GetDeviceADID());
        Assert.False(File.Exists(Path.Combine(Folder("c"), DesktopPlatformInterface.DeviceIdFile)));
    }

    public void Dispose()
    {
        try { Directory.Delete(mRoot, true); } catch (IOException) { }
    }
}
