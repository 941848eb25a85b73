/*
 * Drives a client session from role creation into the world, then asks the audio manager for a
 * clip under each key of the sound table and checks its bytes for a wave header. The constructor
 * brings the session to the creation panel, and the test carries on from there. A final load of a
 * made-up path shows that a missing sound does get logged.
 */
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>The built client carries a playable sound for every row of the sound table.</summary>
public sealed class SoundContentTests : ClientTestBase
{
    public SoundContentTests() : base("sound")
    {
        // The test confirms the role at once, so the panel must be showing and its nick non-empty
        // before this returns.
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }), "the role creation panel");
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0), "a proposed nick");
    }

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;

    static IEnumerable<string> TableKeys()
    {
        // Climbs from the test's output folder to the first ancestor holding the table; passing
        // the root leaves null, which the assert catches.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "data", "tables", "audiores.csv"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Drops the heading row and keeps the text before the first comma, so "a,b,c" gives "a"
        // and a blank line gives nothing.
        return File.ReadLines(Path.Combine(dir.FullName, "data", "tables", "audiores.csv")).Skip(1)
            .Select(l => l.Split(',')[0]).Where(k => k.Length > 0);
    }

    [Fact]
    public void Every_sound_of_the_table_loads_as_a_wave_and_only_a_truly_missing_one_is_reported()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene")), "the world scene");

        var keys = TableKeys().ToList();
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            var clip = Api.AudioMgr!.GetAudioClipByKey(key);
            Assert.True(clip != null, "no clip for " + key);
            // A clip without bytes in memory is read from its file path instead.
            var bytes = clip!.Data ?? File.ReadAllBytes(clip.FilePath!);
            // A PCM wave with at least some samples after its 44-byte header.
            Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), key + " is not a wave");
        }
        // Must come before the deliberate miss below, which logs this same text.
        Assert.False(Logged("加载音效资源失败"), "a sound of the table was reported missing");

        Assert.Null(Api.LoadMgr!.LoadAudioClip("sound/no_such_sound"));
        // Lines come from other threads too: read the errors under their lock.
        lock (mErrors) Assert.Contains(mErrors, l => l.Contains("加载音效资源失败：sound/no_such_sound", StringComparison.Ordinal));
    }
}
