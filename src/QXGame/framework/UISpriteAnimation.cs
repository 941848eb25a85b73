using QX.Base;
using QX.Engine;

namespace QX.Game.Framework;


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
