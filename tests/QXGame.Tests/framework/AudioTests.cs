/*
 * Checks the audio manager from sound key to device: ResolveAudio describes a key, the manager
 * loads a built-in or bundle clip, and a source of the AudioStyleGroup plays it.
 * RecordingAudioDevice notes each clip played and ends voices by engine time, so RunSeconds is
 * what returns effect sources to the pool. Bundle clips hold a reference until their source is
 * reused, and the reference counts are read from ResMgr. Several tests measure allocations, and
 * there the first load or play has to come before the measured one. The last two classes repeat
 * this without sound bundles and on the silent device.
 */
using QX.Engine;
using QX.Game.Framework;
using Xunit;
using QX.Game.Framework.Core;

namespace QX.Game.Tests.Framework;

/// <summary>An audio device that counts what it was asked to play; voices end after the clip's length.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// The end is an absolute time on Now's clock. Voices that have run out stay in here until Stop
    /// and merely report that they are not playing.
    /// </summary>
    readonly Dictionary<int, (AudioClip Clip, double End, float Volume)> mVoices = new();
    /// <summary>
    /// Raised before use, so the first voice is 1 and 0 is never handed out.
    /// </summary>
    int mNext;
    public readonly List<string> Played = new();
    /// <summary>
    /// The engine's unscaled time, read at each call, so a voice ends only when a test steps the
    /// engine past its end.
    /// </summary>
    public Func<double> Now = () => QX.Engine.Engine.Current?.Time.UnscaledTime ?? 0;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        Played.Add(clip.Name);
        // A looping clip, or one with no known length, gets an end that is never reached and plays
        // until it is stopped.
        mVoices[++mNext] = (clip, loop || clip.Length <= 0 ? double.MaxValue : Now() + clip.Length, volume);
        return mNext;
    }

    public void Stop(int voice) => mVoices.Remove(voice);
    /// <summary>
    /// Pausing has no effect here: the voice's end time keeps approaching.
    /// </summary>
    public void Pause(int voice, bool paused) { }
    /// <summary>
    /// The tuple is a value, so the changed copy has to be written back. An unknown voice is
    /// ignored.
    /// </summary>
    public void SetVolume(int voice, float volume) { if (mVoices.TryGetValue(voice, out var v)) mVoices[voice] = v with { Volume = volume }; }
    public bool IsPlaying(int voice) => mVoices.TryGetValue(voice, out var v) && Now() < v.End;
}

public class AudioTests : HubTestBase
{
    /// <summary>
    /// Set up as a field, so it exists before the constructor builds the hub that asks for
    /// AudioDevice.
    /// </summary>
    readonly RecordingAudioDevice mDevice = new();
    protected override IAudioDevice? AudioDevice => mDevice;
    protected override GameSetup Configure(GameSetup setup) => setup with { BundleFormat = new FakeFormat() };
    AudioManager Audio => Api.AudioMgr!;
    AudioStyleGroup Group => Audio.AudioGroup!;

    static SceneObject Source(string name, SceneObject parent)
    {
        var o = SceneObject.CreateDetached(name);
        o.SetParent(parent, false);
        o.AddComponent<AudioSource>();
        return o;
    }

    /// <summary>The audio root's template: its group with a source each for the music, the weather and the effects.</summary>
    internal static SceneObject AudioRoot()
    {
        var root = SceneObject.CreateDetached("AudioRoot");
        var g = root.AddComponent<AudioStyleGroup>();
        g.BackGround = Source("BackGround", root).GetComponent<AudioSource>();
        g.Weather = Source("Weather", root).GetComponent<AudioSource>();
        g.Effect = Source("Effect", root).GetComponent<AudioSource>();
        return root;
    }

    /// <summary>
    /// The template, the sound files and the bundle group have to be in place before BuildAll. The
    /// resolver can be set only afterwards, because the manager comes with the hub and the hub
    /// binds its own table.
    /// </summary>
    public AudioTests()
    {
        Template("prefibs/AudioRoot", AudioRoot);
        var sound = Path.Combine(ContentDir, "sound");
        Directory.CreateDirectory(sound);
        // A single byte is enough for a file to be found, but it holds no real sound and so no
        // length.
        foreach (var n in new[] { "bgm1", "bgm2", "rain", "click" }) File.WriteAllBytes(Path.Combine(sound, n + ".ogg"), new byte[] { 1 });
        FakeFormat.WriteGroup(DataDir, "sound", new()
        {
            ["sound_hit_ogg.abpack"] = (new[] { "hit" }, Array.Empty<string>()),
            ["sound_boom_ogg.abpack"] = (new[] { "boom" }, Array.Empty<string>()),
        });
        Assert.True(BuildAll());
        // The hub binds the sound table; these tests bring their own sounds.
        Audio.ResolveAudio = key => key switch
        {
            "音乐1" => new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.手动释放, "bgm1", 2),
            "音乐2" => new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.手动释放, "bgm2", 2),
            "下雨" => new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.播放结束后释放, "rain", 2),
            "点击" => new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.播放结束后释放, "click", 2),
            "打击" => new AudioResInfo(AudioSrcType.ABRes, AudioReleaseType.播放结束后释放, "hit", 2),
            "爆炸" => new AudioResInfo(AudioSrcType.ABRes, AudioReleaseType.手动释放, "boom", 2),
            _ => null,
        };
        // Half a second, so that the RunSeconds(0.6f) used throughout is just long enough to end a
        // click.
        Engine.Content.LoadAudioClip("sound/click")!.Length = 0.5f;
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void The_audio_root_is_built_once_and_kept_across_scenes()
    {
        Assert.NotNull(Audio.AudioGroup);
        Assert.Equal("AAAAAAAudio", Api.MainAudio!.Name);
        Assert.True(Api.MainAudio.KeepAcrossScenes);
        // A second call must not build another root: the group still belongs to the same object.
        Audio.LoadAudioSceneObject();
        Assert.Same(Api.MainAudio, Group.Owner);
    }

    [Fact]
    public void Without_a_content_template_the_built_in_audio_root_is_used()
    {
        // The hub is reached through the static GlobalAPI.Ins, so the running one is shut down
        // before a second is brought up on another engine.
        GlobalAPI.Shutdown();
        Engine.Templates.ClearCache();
        var fresh = new QX.Engine.Engine(new EngineOptions { Clock = new ManualClock(), ContentRoot = ContentDir });
        try
        {
            var root = new SceneObject("GameStart").AddComponent<TestHubRoot>();
            fresh.Step(1f / 60f);
            Assert.True(GlobalAPI.OnInitBeforeAll(root));
            Assert.True(GlobalAPI.OnInitAll(GlobalAPI.Ins));
            var g = GlobalAPI.Ins!.AudioMgr!.AudioGroup!;
            Assert.NotNull(g.BackGround);
            Assert.NotNull(g.Effect);
        }
        finally
        {
            GlobalAPI.Shutdown();
            fresh.Dispose();
            // The second engine was current during the test, so the first is made current again
            // once the second is gone.
            Engine.MakeCurrent();
        }
    }

    [Fact]
    public void The_same_music_is_not_restarted_and_another_replaces_it()
    {
        Audio.PlayBackGround("音乐1");
        Audio.PlayBackGround("音乐1");
        // The clip's name shows how it was loaded. Built-in sounds released by hand start with
        // STATIC_, built-in ones released after playing with IN_, and bundle-kind sounds taken
        // from built-in files with AB_.
        Assert.Equal(new[] { "STATIC_bgm1_ogg" }, mDevice.Played);
        Assert.True(Group.IsBackgroundPlay);
        // After a stop the same key has to start again, so the second play is recorded. Only music
        // still playing is left alone.
        Audio.StopBackGround();
        Audio.PlayBackGround("音乐1");
        Assert.Equal(2, mDevice.Played.Count);
        Audio.PlayBackGround("音乐2");
        Assert.Equal("STATIC_bgm2_ogg", mDevice.Played[^1]);
        // An unknown key leaves the current music's clip in place, unlike weather, which an
        // unknown key stops.
        Audio.PlayBackGround("没有这个");
        Assert.Equal("STATIC_bgm2_ogg", Group.BackGround!.Clip!.Name);
    }

    [Fact]
    public void Weather_stops_for_an_unknown_key()
    {
        Audio.PlayWeather("下雨");
        Assert.True(Audio.JudgeWeatherIsPlaying());
        Assert.True(Audio.JudgeSameWeatherIsPlaying("下雨"));
        Assert.False(Audio.JudgeSameWeatherIsPlaying("点击"));
        Audio.PlayWeather("没有这个");
        Assert.False(Audio.JudgeWeatherIsPlaying());
    }

    [Fact]
    public void Overlapping_effects_get_their_own_sources_and_reuse_them_in_return_order()
    {
        // No time passes between these plays, so none can take over another's source and ten
        // copies are made.
        for (int i = 0; i < 10; i++) Audio.PlayEffect("点击");
        Assert.Equal(11, Group.AllEffectSources.Count); // the template and ten copies
        Assert.Equal(0, Group.PooledCount);
        RunSeconds(0.6f);
        Assert.Equal(10, Group.PooledCount);
        // The template comes first in the list and is skipped, which leaves the copies in the
        // order they were made.
        var returned = Group.AllEffectSources.Skip(1).ToList();
        Audio.PlayEffect("点击");
        Assert.Equal(11, Group.AllEffectSources.Count);
        Assert.Equal(9, Group.PooledCount);
        // The pool works as a queue: the copy that came back first is taken first, and the other
        // nine stay.
        Assert.True(returned[0].IsPlaying);
        Assert.False(Group.Effect!.IsPlaying); // the template never plays
    }

    [Fact]
    public void A_built_in_sound_is_resolved_once_and_played_again_without_allocating()
    {
        var clip = Audio.GetAudioClipByKey("点击");
        Audio.PlayEffect("点击");
        RunSeconds(0.6f); // its source is back in the pool
        long before = QX.Base.OwnAllocations.Begin();
        var again = Audio.GetAudioClipByKey("点击");
        // Read before the next play, so only the lookup is measured and not what playing costs.
        long used = QX.Base.OwnAllocations.Bytes - before;
        Audio.PlayEffect("点击");
        Assert.Same(clip, again);
        Assert.Equal(0, used);
        Assert.Equal(["IN_click_ogg", "IN_click_ogg"], mDevice.Played);
        // A bundle's sound still loads at each play: its reference goes back when its source is reused.
        Audio.PlayEffect("打击");
        Assert.Equal(1, Api.ResMgr!.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
    }

    [Fact]
    public void A_bundle_sound_played_again_while_its_bundle_is_loaded_takes_its_reference_without_allocating_and_gives_it_back()
    {
        Audio.PlayEffect("打击");
        RunSeconds(0.6f); // its source is back in the pool, the reference still held until the source is reused
        Assert.Equal(1, Api.ResMgr!.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
        long before = QX.Base.OwnAllocations.Begin();
        // Asking for the clip takes a reference of its own, raising the count from 1 to 2. A
        // caller that doesn't play the clip has to give it back through DecReferencedAudioClip.
        var clip = Audio.GetAudioClipByKey("打击");
        long used = QX.Base.OwnAllocations.Bytes - before;
        Assert.NotNull(clip);
        Assert.Equal(0, used);
        Assert.Equal(2, Api.ResMgr.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
        // Given back as a played clip is, by its source's reuse.
        Audio.DecReferencedAudioClip(clip);
        Assert.Equal(1, Api.ResMgr.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
        // The first round starts with one reference held: the play takes a second and the reuse of
        // the source returns the old one. The count is therefore back at 1 after each round and
        // does not grow with the number of plays.
        for (int i = 0; i < 5; i++)
        {
            Audio.PlayEffect("打击");
            RunSeconds(0.6f);
        }
        // Each play took one and the reuse of its source gave the last one back: one is held.
        Assert.Equal(1, Api.ResMgr.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
    }

    [Fact]
    public void A_bundle_sound_loaded_again_after_its_bundle_was_let_go_does_not_keep_the_clip_it_replaces()
    {
        // The clip is fetched in a method that is not inlined, because a leftover local in this
        // one could keep it alive through the collection below.
        var first = PlayedAndLetGo();
        // A bundle whose count has reached 0 is unloaded only after UnloadDelay, so the wait has
        // to go beyond it.
        RunSeconds(ResourcesManager.UnloadDelay + 0.5f);
        Assert.False(Api.ResMgr!.IsLoaded("sound", "sound_hit_ogg.abpack"), "the bundle let go is unloaded");
        var again = Audio.GetAudioClipByKey("打击");
        Assert.NotNull(again);
        Assert.Equal(1, Api.ResMgr.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
        // The second collection takes what became free only after finalizers had run in between.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the clip of the bundle let go is still held");
        // The clip loaded again is given back as the first was.
        Audio.DecReferencedAudioClip(again);
        // One load and one return bring the count back to 0, so the reloaded clip carries no
        // reference left from the first.
        Assert.Equal(0, Api.ResMgr.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
    }

    // The sound's clip taken and given back, so that its bundle is let go; only a weak handle of the clip stays here.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference PlayedAndLetGo()
    {
        var clip = Audio.GetAudioClipByKey("打击");
        Assert.NotNull(clip);
        Audio.DecReferencedAudioClip(clip);
        return new WeakReference(clip);
    }

    [Fact]
    public void A_sound_the_table_does_not_know_is_looked_up_once_until_the_table_changes()
    {
        // The earlier resolver is kept and wrapped, so that each question to the table can be
        // counted.
        var table = Audio.ResolveAudio;
        int asked = 0;
        Audio.ResolveAudio = key => { asked++; return table(key); };
        Assert.Null(Audio.GetAudioClipByKey("无此音效"));
        long before = QX.Base.OwnAllocations.Begin();
        Assert.Null(Audio.GetAudioClipByKey("无此音效"));
        Audio.PlayEffect("无此音效");
        Assert.Equal(0, QX.Base.OwnAllocations.Bytes - before);
        // Two lookups and one play ask for the key, yet the table is asked once: the miss itself
        // is remembered.
        Assert.Equal(1, asked);
        Assert.Empty(mDevice.Played);
        // Another table may know it.
        Audio.ResolveAudio = key => key == "无此音效" ? new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.播放结束后释放, "click", 2) : null;
        Audio.PlayEffect("无此音效");
        Assert.Equal(["IN_click_ogg"], mDevice.Played);
    }

    [Fact]
    public void A_reused_source_releases_the_bundle_clip_it_played_before()
    {
        Audio.PlayEffect("打击");
        Assert.Equal(1, Api.ResMgr!.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
        // The sound ends here, but its reference stays until another clip is put on the source.
        RunSeconds(0.6f);
        Audio.PlayEffect("点击"); // same source, built-in clip now
        Assert.Equal(0, Api.ResMgr.GetReferencedCount("sound", "sound_hit_ogg.abpack"));
        // The click just started is still playing, so this sound gets a second source.
        Audio.PlayEffect("爆炸"); // kept for the run: never released
        RunSeconds(0.6f);
        // Two clicks in a row take two sources from the pool, so the one 爆炸 used is among them.
        // Its count still stays at 1, because that sound is released by hand.
        Audio.PlayEffect("点击");
        Audio.PlayEffect("点击");
        Assert.Equal(1, Api.ResMgr.GetReferencedCount("sound", "sound_boom_ogg.abpack"));
    }

    /// <summary>
    /// Here the whole PlayEffect call is measured, lookup and source reuse included, where the
    /// tests above measure only the lookup.
    /// </summary>
    [Fact]
    public void A_hit_sound_played_again_joins_no_names()
    {
        // The sound table hands out one description per row, as the tests' own resolver does here.
        // (A bundle's sound released after playing is loaded from its bundle again: not measured.)
        var click = new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.播放结束后释放, "click", 2);
        Audio.ResolveAudio = key => key == "点击" ? click : null;
        // Two plays first: the second replaces a clip on its source, as every later one does.
        for (int i = 0; i < 2; i++)
        {
            Audio.PlayEffect("点击");
            RunSeconds(0.6f);
        }
        long before = QX.Base.OwnAllocations.Begin();
        Audio.PlayEffect("点击");
        Assert.Equal(0, QX.Base.OwnAllocations.Bytes - before);
        Assert.Equal("IN_click_ogg", mDevice.Played[^1]);
    }

    /// <summary>
    /// The effect volume reaches both the weather source and the effect sources, including the
    /// template. The music volume sets the background source.
    /// </summary>
    [Fact]
    public void Volumes_follow_the_settings()
    {
        Audio.PlayWeather("下雨");
        Api.SetMgr!.SetEffMusicVolume(0.3f);
        Assert.Equal(0.3f, Group.Weather!.Volume);
        Assert.All(Group.AllEffectSources, s => Assert.Equal(0.3f, s.Volume));
        Api.SetMgr.SetMusicVolume(0.2f);
        Assert.Equal(0.2f, Group.BackGround!.Volume);
    }
}

/// <summary>Sounds of the bundle kind in a run without a sound bundle: they are built-in clips.</summary>
public class UnbundledAudioTests : HubTestBase
{
    readonly RecordingAudioDevice mDevice = new();
    protected override IAudioDevice? AudioDevice => mDevice;
    AudioManager Audio => Api.AudioMgr!;

    /// <summary>
    /// No sound bundle is written here, so bundle-kind sounds have to come from the content folder.
    /// The root carries only an effect source, and the key 无文件 names a sound whose file does not
    /// exist.
    /// </summary>
    public UnbundledAudioTests()
    {
        Template("prefibs/AudioRoot", () =>
        {
            var root = SceneObject.CreateDetached("AudioRoot");
            var g = root.AddComponent<AudioStyleGroup>();
            var fx = SceneObject.CreateDetached("Effect");
            fx.SetParent(root, false);
            g.Effect = fx.AddComponent<AudioSource>();
            return root;
        });
        var sound = Path.Combine(ContentDir, "sound");
        Directory.CreateDirectory(sound);
        File.WriteAllBytes(Path.Combine(sound, "hit.ogg"), new byte[] { 1 });
        Assert.True(BuildAll());
        Audio.ResolveAudio = key => key switch
        {
            "打击" => new AudioResInfo(AudioSrcType.ABRes, AudioReleaseType.播放结束后释放, "hit", 2),
            "无文件" => new AudioResInfo(AudioSrcType.ABRes, AudioReleaseType.播放结束后释放, "nofile", 2),
            _ => null,
        };
        // The length lets the clip end within each RunSeconds(0.6f), so its source is free for the
        // next play.
        Engine.Content.LoadAudioClip("sound/hit")!.Length = 0.5f;
    }

    /// <summary>
    /// The second case has no clip at all: its lookup gives null and nothing is played, and the
    /// repeated lookup must be just as free of allocations.
    /// </summary>
    [Theory]
    [InlineData("打击", "AB_hit_ogg")]
    [InlineData("无文件", null)]
    public void A_bundle_kind_sound_is_loaded_once_and_played_again_without_allocating(string key, string? played)
    {
        Assert.False(Api.LoadMgr!.SoundBundlesInUse);
        var clip = Audio.GetAudioClipByKey(key);
        Assert.Equal(played, clip?.Name);
        // Two plays first: the second replaces a clip on its source, as every later one does.
        for (int i = 0; i < 2; i++)
        {
            Audio.PlayEffect(key);
            RunSeconds(0.6f);
        }
        long before = QX.Base.OwnAllocations.Begin();
        var again = Audio.GetAudioClipByKey(key);
        Audio.PlayEffect(key);
        long used = QX.Base.OwnAllocations.Bytes - before;
        // For the missing file both results are null, which also counts as the same.
        Assert.Same(clip, again);
        Assert.Equal(0, used);
        // Two plays from the loop and the measured one make three. The lookups add nothing to the
        // device's list.
        Assert.Equal(played == null ? [] : new[] { played, played, played }, mDevice.Played);
    }
}

/// <summary>The audio root on the engine's own silent device (a client without sound), whose clips' lengths no decoder has read.</summary>
public class SilentAudioTests : HubTestBase
{
    protected override GameSetup Configure(GameSetup setup) => setup with { BundleFormat = new FakeFormat() };
    AudioManager Audio => Api.AudioMgr!;
    AudioStyleGroup Group => Audio.AudioGroup!;

    /// <summary>
    /// No length is set on the clips here, unlike in the classes above, so an effect has to end
    /// without one.
    /// </summary>
    public SilentAudioTests()
    {
        Template("prefibs/AudioRoot", AudioTests.AudioRoot);
        var sound = Path.Combine(ContentDir, "sound");
        Directory.CreateDirectory(sound);
        foreach (var n in new[] { "rain", "click" }) File.WriteAllBytes(Path.Combine(sound, n + ".ogg"), new byte[] { 1 });
        Assert.True(BuildAll());
        Audio.ResolveAudio = key => key switch
        {
            "下雨" => new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.播放结束后释放, "rain", 2),
            "点击" => new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.播放结束后释放, "click", 2),
            _ => null,
        };
    }

    [Fact]
    public void A_sound_played_at_every_hit_gives_its_source_back_and_plays_again_without_allocating_while_weather_keeps_looping()
    {
        Audio.PlayWeather("下雨");
        // The first play makes the copy that the later hits use, so that cost falls outside the
        // measured part.
        Audio.PlayEffect("点击");
        RunSeconds(0.1f);
        int sources = Group.AllEffectSources.Count;
        long bytes = 0;
        // 300 hits, one per frame of 1/60 second, make five seconds. Each effect has to give its
        // source back within that one frame, or the next hit would need another copy.
        for (int hit = 0; hit < 300; hit++)
        {
            long before = QX.Base.OwnAllocations.Begin();
            Audio.PlayEffect("点击");
            // Only the play itself is added up. What the engine allocates while stepping a frame
            // is left out.
            bytes += QX.Base.OwnAllocations.Bytes - before;
            RunSeconds(1f / 60f);
        }
        // The template and the one copy that every hit takes in turn.
        Assert.Equal(2, sources);
        Assert.Equal(sources, Group.AllEffectSources.Count);
        Assert.Equal(1, Group.PooledCount);
        Assert.Equal(0, bytes);
        // The looping weather also has a clip of unknown length, and the quick end given to
        // effects must not stop it.
        Assert.True(Audio.JudgeWeatherIsPlaying());
    }
}
