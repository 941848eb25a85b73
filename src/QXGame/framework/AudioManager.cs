using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// Plays one looping music, one looping weather sound and overlapping one-shot effects by audio
/// key, with the volumes of the settings.
/// </summary>
public class AudioManager : BaseManager, IManagerInit
{
    readonly GlobalAPI mHub;
    readonly LoadManager mLoad;
    readonly ResourcesManager mRes;
    readonly SettingManager mSettings;

    internal AudioManager(GlobalAPI hub, LoadManager load, ResourcesManager res, SettingManager settings)
    {
        mHub = hub;
        mLoad = load;
        mRes = res;
        mSettings = settings;
    }

    /// <summary>
    /// Finds a sound's resource by audio key (the sound table, bound by the static data); null
    /// or an empty file name means no such sound.
    /// </summary>
    public Func<string, AudioResInfo?> ResolveAudio
    {
        get => mResolveAudio;
        set
        {
            mResolveAudio = value;
            mInnerClips.Clear(); // resolved by the former table
            mUnbundledClips.Clear();
            mBundleSounds.Clear();
            mBundleSoundByClip.Clear();
        }
    }
    Func<string, AudioResInfo?> mResolveAudio = _ => null;

    public AudioStyleGroup? AudioGroup { get; private set; }
    readonly Dictionary<string, AudioClip> mStaticAudioClipDic = new();
    // Built-in clips live in the engine's store and give nothing back after playing: each key is
    // resolved once, so that a sound played again (every hit, every drop) makes no paths or names.
    // A key the table does not know, or whose built-in clip is missing, is kept as none: it is
    // neither looked up nor reported again at each play.
    readonly Dictionary<string, AudioClip?> mInnerClips = new();
    // A bundle's sound while no sound bundle is in use is a built-in clip too (or none): kept the
    // same way, and looked at only while the sound bundles stay out of use.
    readonly Dictionary<string, AudioClip?> mUnbundledClips = new();
    // A bundle's sound released after it plays takes a reference of its bundle at every play and
    // gives it back when its source is reused. What it loaded as is kept by key (and by clip, for
    // the giving back): played again while its bundle is still loaded, it takes the reference
    // without loading the asset again (names joined and lowered, lookups: every hit's sound).
    readonly Dictionary<string, BundleSound> mBundleSounds = new();
    readonly Dictionary<AudioClip, BundleSound> mBundleSoundByClip = new(ReferenceEqualityComparer.Instance);

    sealed record BundleSound(AudioClip Clip, string Group, string File, bool Releases, string ReleaseGroup, string ReleaseFile);

    public void OnInit()
    {
        LoadAudioSceneObject();
        RefreshVolume();
    }

    public void LoadAudioSceneObject()
    {
        if (AudioGroup != null) return;
        var template = mLoad.ResourcesLoad<AudioStyleGroup>("prefibs/AudioRoot")?.Owner
                       ?? EngineBridge.LoadTemplate("prefibs/AudioRoot");
        if (template == null) return;
        var obj = EngineBridge.Instantiate(template, null, null);
        if (obj == null) return;
        obj.Name = "AAAAAAAudio";
        obj.KeepAcrossScenes = true;
        AudioGroup = obj.GetComponent<AudioStyleGroup>();
        if (AudioGroup == null) return;
        AudioGroup.ActionReleaseClip = DecReferencedAudioClip;
        mHub.MainAudio = obj;
    }

    public void RefreshVolume()
    {
        AudioGroup?.RefreshVolume(mSettings.MusicVolume, mSettings.EffVolume);
    }

    public AudioClip? GetAudioClipByKey(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (mStaticAudioClipDic.TryGetValue(key, out var cached)) return cached;
        if (mInnerClips.TryGetValue(key, out var inner)) return inner;
        bool unbundled = !mLoad.SoundBundlesInUse;
        if (unbundled && mUnbundledClips.TryGetValue(key, out var kept)) return kept;
        if (!unbundled && mBundleSounds.TryGetValue(key, out var sound) && mRes.AddReferencedIfLoaded(sound.Group, sound.File)) return sound.Clip;
        var vo = ResolveAudio(key) ?? new AudioResInfo(AudioSrcType.Inner, AudioReleaseType.播放结束后释放, "", 0);
        AudioClip? clip = vo.SrcType switch
        {
            AudioSrcType.Inner => mLoad.LoadAudioClip(vo.ResourcesPath),
            AudioSrcType.ABRes => mLoad.LoadABAudioClip(vo.FileName, vo.FileEx, vo.BundleAsset),
            _ => null,
        };
        if (clip == null)
        {
            if (vo.SrcType == AudioSrcType.Inner) mInnerClips.TryAdd(key, null);
            else if (unbundled) mUnbundledClips.TryAdd(key, null);
            return null;
        }
        clip = EngineBridge.Rename(clip, vo.ClipName);
        if (vo.ReleaseType == AudioReleaseType.手动释放) mStaticAudioClipDic.TryAdd(key, clip);
        else if (vo.SrcType == AudioSrcType.Inner) mInnerClips.TryAdd(key, clip);
        else if (unbundled) mUnbundledClips.TryAdd(key, clip);
        else KeepBundleSound(key, clip, vo);
        return clip;
    }

    void KeepBundleSound(string key, AudioClip clip, AudioResInfo vo)
    {
        var (group, file) = ResourcesManager.BundleOf("sound", vo.BundleAsset);
        // Given back by its name, as the release has always found it.
        bool releases = clip.Name.StartsWith("AB_", StringComparison.Ordinal);
        string releaseGroup = "", releaseFile = "";
        if (releases) releases = mRes.BundleOfName("sound_" + clip.Name.Substring(3), out releaseGroup, out releaseFile);
        var sound = new BundleSound(clip, group, file, releases, releaseGroup, releaseFile);
        // A sound loaded again (its bundle was let go meanwhile) is a clip of its own: the one it
        // replaces is forgotten, else every unloading of a bundle would keep its clip's samples for
        // good. A source that still holds that clip gives it back by its name, to the same bundle.
        if (mBundleSounds.TryGetValue(key, out var replaced) && !ReferenceEquals(replaced.Clip, clip)) mBundleSoundByClip.Remove(replaced.Clip);
        mBundleSounds[key] = sound;
        mBundleSoundByClip[clip] = sound;
    }

    public void PlayBackGround(string key)
    {
        var clip = GetAudioClipByKey(key);
        if (clip != null) AudioGroup?.PlayBackGroundByClip(clip);
    }

    public void PauseBackGround() => AudioGroup?.PauseBackGround();
    public void StopBackGround() => AudioGroup?.StopBackGround();
    public void ContinuePlayBackGround() => AudioGroup?.ContinuePlayBackGround();

    public void PlayWeather(string key)
    {
        var clip = GetAudioClipByKey(key);
        if (clip == null) { AudioGroup?.StopWeather(); return; }
        AudioGroup?.PlayWeatherByClip(clip);
    }

    public void StopWeather() => AudioGroup?.StopWeather();
    public bool JudgeWeatherIsPlaying() => AudioGroup?.JudgeWeatherIsPlaying() ?? false;

    public bool JudgeSameWeatherIsPlaying(string key)
    {
        var clip = GetAudioClipByKey(key);
        return clip != null && AudioGroup != null && AudioGroup.JudgeSameWeatherIsPlayingByClip(clip);
    }

    public void PlayEffect(string key)
    {
        if (AudioGroup == null) return;
        var clip = GetAudioClipByKey(key);
        if (clip != null) AudioGroup.PlayEffect(clip);
    }

    /// <summary>Gives the bundle reference of a clip from a bundle back (kept clips and built-in ones hold none).</summary>
    public void DecReferencedAudioClip(AudioClip? clip)
    {
        if (clip == null || !ResourcesManager.UseAssetBundle) return;
        if (!mLoad.SoundBundlesInUse) return; // no sound bundle was referenced
        if (mStaticAudioClipDic.ContainsValue(clip)) return;
        if (mBundleSoundByClip.TryGetValue(clip, out var sound))
        {
            if (sound.Releases) mRes.DecReferenced(sound.ReleaseGroup, sound.ReleaseFile);
            return;
        }
        if (!clip.Name.StartsWith("AB_", StringComparison.Ordinal)) return;
        mRes.DecReferenced("sound_" + clip.Name.Substring(3), 1);
    }
}
