/*
 * Plays music and weather on one looping source each, and overlapping one-shot effects on copies
 * of a template source. PlayEffect takes a source from the pool or clones one, and OnUpdate puts
 * it back once it has stopped. A finished source keeps its clip until its next use, when Replace
 * hands that clip to ActionReleaseClip. The owner sets that action, and without it the old clip is
 * dropped with no release.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The audio root: the music, weather and effect sources and the pool of effect sources.</summary>
public class AudioStyleGroup : QXBehaviour
{
    public AudioSource? BackGround { get; set; }
    public AudioSource? Weather { get; set; }
    /// <summary>The template of the effect sources; it never plays itself.</summary>
    public AudioSource? Effect { get; set; }
    readonly Queue<AudioSource> mPool = new();
    readonly List<AudioSource> mAllEff = new();
    readonly List<AudioSource> mPlaying = new();
    public Action<AudioClip>? ActionReleaseClip { get; set; }
    /// <summary>
    /// Remembered so that a source cloned after RefreshVolume starts at the current effect volume.
    /// </summary>
    float mEffVolume = 1f;

    public IReadOnlyList<AudioSource> AllEffectSources => mAllEff;
    public int PooledCount => mPool.Count;

    protected override void OnCreate()
    {
        Owner.KeepAcrossScenes = true;
        BackGround ??= Owner.Find("BackGround")?.GetComponent<AudioSource>();
        Weather ??= Owner.Find("Weather")?.GetComponent<AudioSource>();
        Effect ??= Owner.Find("Effect")?.GetComponent<AudioSource>();
        // The template joins this list for volume changes but not the pool, so AllEffectSources
        // includes it.
        if (Effect != null && !mAllEff.Contains(Effect)) mAllEff.Add(Effect);
    }

    public bool IsBackgroundPlay => BackGround is { Clip: not null, IsPlaying: true };

    void Swap(AudioSource src, AudioClip clip)
    {
        // Asking for the clip already set neither restarts it while it plays nor raises a release.
        if (src.Clip == clip)
        {
            if (!src.IsPlaying) src.Play();
            return;
        }
        Replace(src, clip);
        src.Loop = true;
        src.Play();
    }

    /// <summary>Stops the source and gives it the clip; the clip it had is released.</summary>
    void Replace(AudioSource src, AudioClip clip)
    {
        var old = src.Clip;
        if (src.IsPlaying) src.Stop();
        src.Clip = null;
        // The source has stopped and dropped the old clip by now, so the callback can give up its
        // bundle reference.
        if (old != null) ActionReleaseClip?.Invoke(old);
        src.Clip = clip;
    }

    public void PlayBackGroundByClip(AudioClip clip) { if (BackGround != null) Swap(BackGround, clip); }
    public void PlayWeatherByClip(AudioClip clip) { if (Weather != null) Swap(Weather, clip); }

    bool mMusicPaused;

    public void PauseBackGround()
    {
        if (BackGround == null) return;
        BackGround.Pause(true);
        mMusicPaused = true;
    }

    public void StopBackGround() { BackGround?.Stop(); mMusicPaused = false; }

    public void ContinuePlayBackGround()
    {
        if (BackGround?.Clip == null) return;
        // A paused source resumes where it was; a stopped one goes through Play below.
        if (mMusicPaused) { BackGround.Pause(false); mMusicPaused = false; return; }
        if (!BackGround.IsPlaying) BackGround.Play();
    }

    public void StopWeather() => Weather?.Stop();
    public bool JudgeWeatherIsPlaying() => Weather?.IsPlaying ?? false;
    public bool JudgeSameWeatherIsPlayingByClip(AudioClip clip) => Weather is { IsPlaying: true } w && w.Clip == clip;

    public AudioSource? GetEffectAudio()
    {
        AudioSource? src = null;
        while (mPool.Count > 0 && src == null)
        {
            var s = mPool.Dequeue();
            if (!s.IsDestroyed) src = s;
        }
        if (src == null)
        {
            if (Effect == null) return null;
            var copy = EngineBridge.Instantiate(Effect.Owner, Owner, null);
            src = copy?.GetComponent<AudioSource>();
            if (src == null) return null;
            src.Volume = mEffVolume;
            mAllEff.Add(src);
        }
        // Listed before it plays: the caller must start it before the next OnUpdate, or it returns
        // to the pool.
        mPlaying.Add(src);
        return src;
    }

    public void PlayEffect(AudioClip clip)
    {
        var src = GetEffectAudio();
        if (src == null) return;
        Replace(src, clip);
        src.Play();
    }

    protected override void OnUpdate()
    {
        // The index moves only past a playing source, because a removal shifts the next one into
        // the same slot.
        for (int i = 0; i < mPlaying.Count;)
        {
            var s = mPlaying[i];
            if (s.IsDestroyed) { mPlaying.RemoveAt(i); continue; }
            if (s.IsPlaying) { i++; continue; }
            mPlaying.RemoveAt(i);
            if (!mPool.Contains(s)) mPool.Enqueue(s);
        }
    }

    public void RefreshVolume(float music, float eff)
    {
        mEffVolume = eff;
        if (BackGround != null) BackGround.Volume = music;
        if (Weather != null) Weather.Volume = eff;
        foreach (var s in mAllEff) s.Volume = eff;
    }
}
