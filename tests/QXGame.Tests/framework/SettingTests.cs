/*
 * Checks the settings manager: defaults, values kept in the preference store, state that lasts for
 * one run only, and reading typed values back from text. Tests call BuildAll themselves rather
 * than in a constructor, because some must fill the store before the manager loads from it. The
 * Set property can be used only after that call.
 */
using System.Numerics;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class SettingTests : HubTestBase
{
    SettingManager Set => Api.SetMgr!;

    [Fact]
    public void First_start_gives_the_defaults()
    {
        Assert.True(BuildAll());
        Assert.Equal(0.5f, Set.MusicVolume);
        Assert.Equal(1.0f, Set.EffVolume);
        Assert.Equal(1, Set.EShowMultiple);
        Assert.True(Set.AutoFightFlag.IsEmpty);
        Assert.False(Set.IsAutoFight);
        // The stored key reads 0 too, in line with the flag being off.
        Assert.Equal(0, Set.GetInt(SettingManager.Key_IsAutoFight));
    }

    [Fact]
    public void Stored_values_survive_a_restart()
    {
        Assert.True(BuildAll());
        Set.SetMusicVolume(0.25f);
        Set.SetEffMusicVolume(0.75f);
        Set.SetEShowMultiple(3);
        Set.AutoFightFlag.Add("boss");
        // Switched on before the restart, so that finding it off afterwards shows a reset and not
        // merely an untouched default.
        Set.SetIsAutoFight(true, "");
        // the next run reads the preference file afresh
        RestartHub(s => s with { Preferences = new QX.Engine.FilePreferenceStore(Prefs.Folder) });
        Assert.True(BuildAll());
        Assert.Equal(0.25f, Set.MusicVolume);
        Assert.Equal(0.75f, Set.EffVolume);
        Assert.Equal(3, Set.EShowMultiple);
        Assert.True(Set.AutoFightFlag.Has("boss"));
        Assert.False(Set.IsAutoFight); // every run starts with automatic fighting off
    }

    [Fact]
    public void The_event_set_is_normalised_when_loaded()
    {
        // Stored before BuildAll, since the manager reads the set while it is built. "a||b|a"
        // loses its empty part and the second a, and the cleaned "a|b" is written back.
        Prefs.SetString(SettingManager.AutoFightEventFlag, "a||b|a");
        Assert.True(BuildAll());
        Assert.Equal(new[] { "a", "b" }, Set.AutoFightFlag.Values);
        Assert.Equal("a|b", Prefs.GetString(SettingManager.AutoFightEventFlag));
        // The store writes on a pool thread: the normalised set's write lands before the file goes.
        Prefs.WaitForWrites();
        // The deleted file serves as a detector: a write caused by adding "a" again would create
        // it anew.
        File.Delete(Prefs.FilePath);
        Set.AutoFightFlag.Add("a");
        Prefs.WaitForWrites();
        Assert.False(File.Exists(Prefs.FilePath)); // nothing written for a member already present
    }

    /// <summary>
    /// Switching on gives music 0.5 but effects 1. As the readers report on only at full volume,
    /// IsMusic stays false even after SetMusic(true), and 0.99 also counts as off.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void Sound_switches_set_their_volumes_and_read_on_only_at_full_volume(bool on, float volume)
    {
        Assert.True(BuildAll());
        Set.SetMusic(on);
        Assert.Equal(volume, Set.MusicVolume);
        Assert.False(Set.IsMusic());
        Set.SetEffMusic(on);
        Assert.Equal(on ? 1f : 0f, Set.EffVolume);
        Assert.Equal(on, Set.IsEffMusic());
        Set.SetMusicVolume(1f);
        Assert.True(Set.IsMusic());
        Set.SetEffMusicVolume(0.99f);
        Assert.False(Set.IsEffMusic());
    }

    [Fact]
    public void Switching_auto_fight_off_tips_only_when_it_was_on()
    {
        Assert.True(BuildAll());
        var stops = 0;
        Api.NotifyMgr!.Reg("OnMainViewStopAIFight", _ => stops++);
        // Already off, so no tip appears, but the stop notification is still sent.
        Set.SetIsAutoFight(false, "tip");
        Assert.Empty(Api.ShownTips);
        Assert.Equal(1, stops);
        Set.SetIsAutoFight(true, "");
        Assert.True(Set.ScreenNeverSleep);
        // The text "no" suppresses the tip even though fighting was on.
        Set.SetIsAutoFight(false, "no");
        Assert.Empty(Api.ShownTips);
        Assert.False(Set.ScreenNeverSleep);
        Set.SetIsAutoFight(true, "");
        Set.SetIsAutoFight(false, "stopped");
        Assert.Equal("stopped", Assert.Single(Api.ShownTips).Text);
        Assert.Equal(new ColorRGBA(255, 140, 0), Api.ShownTips[0].LabelColor);
        // One notification for each of the three calls that switch off, none for those that switch
        // on.
        Assert.Equal(3, stops);
    }

    [Fact]
    public void Vectors_read_back_with_missing_parts_as_zero()
    {
        Assert.True(BuildAll());
        // A lone part gives a zero vector, so its 1.5 is lost. With two parts, one that is not a
        // number becomes 0 and the other is kept; a third part is ignored.
        Set.SetString("v", "1.5");
        Assert.Equal(Vector2.Zero, Set.GetVector2("v"));
        Set.SetString("v", "1.5|x");
        Assert.Equal(new Vector2(1.5f, 0), Set.GetVector2("v"));
        Set.SetString("v", "1.5|2|9");
        Assert.Equal(new Vector2(1.5f, 2), Set.GetVector2("v"));
        Assert.Equal(Quaternion.Identity, Set.GetQuaternion("none"));
        Set.SetVector3("p", new Vector3(1, -2, 3.25f));
        Assert.Equal(new Vector3(1, -2, 3.25f), Set.GetVector3("p"));
        Assert.False(Set.GetBool("b"));
        // Only what SetBool(true) stores reads as true; another non-zero number such as 2 does
        // not.
        Set.SetInt("b", 2);
        Assert.False(Set.GetBool("b"));
        Set.SetBool("b", true);
        Assert.True(Set.GetBool("b"));
    }

    [Fact]
    public void Logout_and_connection_loss_clear_the_run_only_state()
    {
        Assert.True(BuildAll());
        Set.AddHaveCompleteEventID(5);
        // Adding the same ID twice keeps one entry.
        Set.AddHaveCompleteEventID(5);
        Assert.Single(Set.HaveCompleteEvents);
        Set.SetIsAutoFight(true, "");
        // Losing the connection is enough to stop automatic fighting; the completed events are
        // checked only after logout.
        Api.ClearByNetBreak();
        Assert.False(Set.IsAutoFight);
        Api.ClearByLoginOut();
        Assert.Empty(Set.HaveCompleteEvents);
    }
}
