using QX.Base;
using QX.Engine;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>Destroys its own object as soon as it is created.</summary>
public class AutoDelete : QXBehaviour
{
    protected override void OnCreate() => Owner.Destroy();
}

/// <summary>Destroys its object in the frame its flag is set.</summary>
public class AutoDeleteByFlag : Component
{
    public bool Delete { get; set; }
    protected override void OnUpdate() { if (Delete) Owner.Destroy(); }
}

/// <summary>Destroys its object after a time (30 s unless set).</summary>
public class AutoDeleteByTime : QXBehaviour
{
    double mDelayTime = 30;
    public void SetDeleteTime(double seconds) => mDelayTime = seconds;

    protected override void OnUpdate()
    {
        mDelayTime -= Engine?.Time.DeltaTime ?? 0f;
        if (mDelayTime <= 0) Owner.Destroy();
    }
}

/// <summary>Keeps its object hidden: deactivates it whenever it is enabled.</summary>
public class AlwaysHide : QXBehaviour
{
    protected override void OnEnable() => Owner.SetActive(false);
}

/// <summary>Values that animations set.</summary>
public class AnimatorFlag : QX3DBehaviour
{
    public int IFlag1 { get; set; }
    public int IFlag2 { get; set; }
    public int IFlag3 { get; set; }
    public int IFlag4 { get; set; }
    public int IFlag5 { get; set; }
    public float FFlag1 { get; set; }
    public float FFlag2 { get; set; }
    public float FFlag3 { get; set; }
    public float FFlag4 { get; set; }
    public float FFlag5 { get; set; }
    public string SFlag1 { get; set; } = "";
    public string SFlag2 { get; set; } = "";
    public string SFlag3 { get; set; } = "";
    public string SFlag4 { get; set; } = "";
    public string SFlag5 { get; set; } = "";
}

/// <summary>
/// Reports changes of an integer flag that animations set, once per observed change. A clip event
/// named "FlagValue" on the object's own animator sets the flag to the event's value.
/// </summary>
public class FlagNotify : QX3DBehaviour
{
    public int FlagValue { get; set; }
    int mOldFlagValue;
    [NonCloned] ClipPlayer? mClips;
    public Action<int, int, FlagNotify>? ActionFlag { get; set; }

    protected override void OnCreate() => mOldFlagValue = FlagValue;

    protected override void OnEnable()
    {
        if (mClips == null && Owner.GetComponent<ClipPlayer>() is { } clips)
        {
            mClips = clips;
            clips.EventRaised += OnClipEvent;
        }
        Check();
    }

    protected override void OnUpdate() => Check();

    void OnClipEvent(ClipPlayer player, ClipEvent e)
    {
        if (e.Name == nameof(FlagValue)) FlagValue = e.Value;
    }

    void Check()
    {
        if (FlagValue == mOldFlagValue) return;
        var old = mOldFlagValue;
        ActionFlag?.Invoke(old, FlagValue, this);
        mOldFlagValue = FlagValue;
    }
}

/// <summary>Plays a list of sprites on the image of its object.</summary>
public class UISpriteAnimation : QXBehaviour
{
    int mCurFrame;
    float mDelta;
    float mFpsSec;
    Image? mImageSource;

    public float FPS { get; set; } = 5;
    public List<Sprite?>? SpriteFrames { get; set; } = new();
    public bool IsPlaying { get; private set; }
    public bool Foward { get; private set; } = true;
    public bool Loop { get; set; }

    public Image? ImageSource => mImageSource ??= Owner.GetComponent<Image>();
    public int FrameCount => SpriteFrames?.Count ?? 0;

    public void SetSprite(int index)
    {
        var img = ImageSource;
        if (img == null) return;
        img.Sprite = index >= 0 && index < FrameCount ? SpriteFrames![index] : null;
    }

    public void Play() { IsPlaying = true; Foward = true; }
    public void PlayReverse() { IsPlaying = true; Foward = false; }
    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;

    public void Stop(bool end)
    {
        mCurFrame = end ? FrameCount - 1 : 0;
        SetSprite(mCurFrame);
        IsPlaying = false;
    }

    public void Replay()
    {
        mCurFrame = 0;
        SetSprite(0);
        Play();
    }

    public Vec2I GetCurFrame() => new(mCurFrame, FrameCount);

    public void InitSpriteList(IEnumerable<Sprite?>? list)
    {
        SpriteFrames ??= new List<Sprite?>();
        SpriteFrames.Clear();
        if (list == null) return;
        SpriteFrames.AddRange(list);
        mCurFrame = 0;
        SetSprite(0);
    }

    /// <summary>One frame of the animation (the engine calls it every frame).</summary>
    public void Step(float dt)
    {
        if (!IsPlaying || FrameCount == 0) return;
        mDelta += dt;
        mFpsSec = 1f / FPS;
        if (mDelta <= mFpsSec) return;
        mDelta -= mFpsSec;
        mCurFrame += Foward ? 1 : -1;
        if (mCurFrame >= FrameCount)
        {
            if (Loop) { mCurFrame = 0; SetSprite(0); }
            else IsPlaying = false;
            return;
        }
        if (mCurFrame < 0)
        {
            if (Loop) { mCurFrame = FrameCount - 1; SetSprite(mCurFrame); }
            else IsPlaying = false;
            return;
        }
        SetSprite(mCurFrame);
    }

    protected override void OnUpdate() => Step(Engine?.Time.DeltaTime ?? 0f);
}

/// <summary>Releases the bundle of the sprite its image (or renderer) shows when destroyed.</summary>
public class QXImageSpriteMonitor : QXBehaviour
{
    public enum IMGKind { HalfBody = 0, BackGround = 1 }

    public Image? Img { get; set; }
    public SpriteRenderer? SRender { get; set; }
    public IMGKind ImgKind { get; set; } = IMGKind.HalfBody;

    protected override void OnDestroy()
    {
        switch (ImgKind)
        {
            case IMGKind.BackGround:
                if (Img?.Sprite != null) ImageEx.DecReferencedSceneImgSprite(Img.Sprite, 1);
                if (SRender?.Sprite != null) ImageEx.DecReferencedSceneImgSprite(SRender.Sprite, 1);
                break;
            case IMGKind.HalfBody:
                if (Img?.Sprite != null) ImageEx.DecReferencedHalfBodySprite(Img.Sprite, 1);
                if (SRender?.Sprite != null) ImageEx.DecReferencedHalfBodySprite(SRender.Sprite, 1);
                break;
        }
    }
}

/// <summary>Sets portrait and background sprites so that the previous sprite's bundle reference is released.</summary>
public static class ImageEx
{
    public static void SetHalfBodySprite(Image? img, Sprite? sprite) => Set(img, sprite, QXImageSpriteMonitor.IMGKind.HalfBody);
    public static void SetSceneImgSprite(Image? img, Sprite? sprite) => Set(img, sprite, QXImageSpriteMonitor.IMGKind.BackGround);

    static void Set(Image? img, Sprite? sprite, QXImageSpriteMonitor.IMGKind kind)
    {
        if (img == null || img.IsDestroyed)
        {
            Release(sprite, kind);
            return;
        }
        if (img.Sprite == sprite) return;
        if (ResourcesManager.UseAssetBundle)
        {
            var mon = img.Owner.GetComponent<QXImageSpriteMonitor>();
            if (mon == null)
            {
                mon = img.Owner.AddComponent<QXImageSpriteMonitor>();
                mon.ImgKind = kind;
            }
            mon.Img = img;
            if (img.Sprite != null) Release(img.Sprite, kind);
        }
        img.Sprite = sprite;
    }

    public static void SetSceneImgSpriteRender(SpriteRenderer? r, Sprite? sprite)
    {
        if (r == null || r.IsDestroyed)
        {
            DecReferencedSceneImgSprite(sprite, 1);
            return;
        }
        if (r.Sprite == sprite) return;
        if (ResourcesManager.UseAssetBundle)
        {
            var mon = r.Owner.GetComponent<QXImageSpriteMonitor>();
            if (mon == null)
            {
                mon = r.Owner.AddComponent<QXImageSpriteMonitor>();
                mon.ImgKind = QXImageSpriteMonitor.IMGKind.BackGround;
            }
            mon.SRender = r;
            if (r.Sprite != null) DecReferencedSceneImgSprite(r.Sprite, 1);
        }
        r.Sprite = sprite;
    }

    static void Release(Sprite? s, QXImageSpriteMonitor.IMGKind kind)
    {
        if (kind == QXImageSpriteMonitor.IMGKind.BackGround) DecReferencedSceneImgSprite(s, 1);
        else DecReferencedHalfBodySprite(s, 1);
    }

    // A picture's holder may be destroyed with no hub left (after a shutdown, or in a tool):
    // nobody then counts the bundle's references.
    static ResourcesManager? Counting => ResourcesManager.UseAssetBundle ? GlobalAPI.CurrentRun.Bundles?.Invoke() : null;

    public static void DecReferencedHalfBodySprite(Sprite? s, int count)
    {
        if (s != null && Counting is { } res) res.DecReferenced("halfbody_" + s.Name + "_png", 1);
    }

    public static void DecReferencedSceneImgSprite(Sprite? s, int count)
    {
        if (s != null && Counting is { } res) res.DecReferenced("sceneimg_" + s.Name + "_png", 1);
    }
}

/// <summary>A float animation description turned into a tween by <see cref="QXTweenFactory"/>.</summary>
public class QXTweenFloat
{
    float mProcess;
    public Action<float>? Action;
    public Action<QXTweenFloat>? Complete;
    public float Time = 1;
    public float From;
    public float To;
    public bool AutoStart = true;
    public bool ResetFrom = true;

    public QXTweenFloat() { }

    public QXTweenFloat(float from, float to, float time, Action<float>? action, bool autostart)
    {
        From = from; To = to; Time = time; Action = action; AutoStart = autostart; ResetFrom = true;
    }

    public QXTweenFloat(float to, float time, Action<float>? action, bool autostart)
    {
        To = to; Time = time; Action = action; AutoStart = autostart; ResetFrom = false;
    }

    public float Process
    {
        get => mProcess;
        set
        {
            mProcess = value;
            Action?.Invoke(value);
        }
    }

    public void OnCompleteCallBack() => Complete?.Invoke(this);
}

/// <summary>Makes running tweens from float descriptions.</summary>
public static class QXTweenFactory
{
    public static Tween? MakeTweener(QXTweenFloat? d)
    {
        if (d == null) return null;
        if (d.ResetFrom) d.Process = d.From;
        var t = EngineBridge.TweenFloat(() => d.Process, v => d.Process = v, d.To, d.Time);
        if (t == null) return null;
        t.OnComplete(d.OnCompleteCallBack);
        if (d.AutoStart) t.Play(); else t.Pause();
        return t;
    }
}
