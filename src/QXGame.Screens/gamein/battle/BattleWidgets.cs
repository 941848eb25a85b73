using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// One floating battle number: appears near the hit fighter, drifts up and a little sideways,
/// swells and fades along a sine and reports its end so the battle screen can reuse it.
/// </summary>
public class DamageText : ServicedPart<IBattleScreenServices>
{
    /// <summary>The angle the display sweeps: 1.3 pi, so it ends faded out past its peak.</summary>
    const float Sweep = 4.0840702f;

    public Text? Text { get; private set; }
    bool mIsPlay;
    Vector2 mStartPos;
    Vector2 mPosChange;
    float mTime, mMaxTime;
    public Action<DamageText>? CallBack { get; private set; }
    /// <summary>Random source of the offsets (the hub's generator in the game).</summary>
    public Func<int, int>? NextRandomInt { get; set; }

    public bool IsPlaying => mIsPlay;
    public Vector2 StartPos => mStartPos;
    public Vector2 PosChange => mPosChange;

    /// <summary>The longest number the layout is made ready for ("暴击 治疗 2147483647" and the like).</summary>
    public const int MaxChars = 24;

    protected override void OnCreate()
    {
        base.OnCreate();
        Text = Owner.GetComponent<Text>();
        // Sized as the number is made (ahead, while the battle opens): its first hit lays out without allocating.
        Text?.ReserveLayout(MaxChars);
    }

    int Random(int bound) => NextRandomInt?.Invoke(bound) ?? Services.NextRandomInt(bound);

    public void Play(string text, Vector3 localPosition, float time)
    {
        Text ??= Owner.GetComponent<Text>();
        if (Text != null) Text.Value = text;
        Owner.LocalPosition = localPosition;
        int r1 = Random(120), r2 = Random(120);
        if (RectTF is { } rt)
        {
            rt.AnchoredPosition += new Vector2(60 - r1, 60 - r2);
            mStartPos = rt.AnchoredPosition;
        }
        mTime = mMaxTime = time * 0.8f;
        mPosChange = new Vector2(3 - Random(6), 6);
        mIsPlay = true;
        // Its first look now: drawn before its first update, a number stood at the size and
        // opacity it had (the template's, or where a pooled one ended) for a frame.
        Advance(0);
    }

    public void SetColor(Color color)
    {
        Text ??= Owner.GetComponent<Text>();
        if (Text != null) Text.Color = color;
    }

    public void SetStopCallBack(Action<DamageText>? action) => CallBack = action;

    public void OnStop()
    {
        mIsPlay = false;
        CallBack?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mIsPlay) Advance(Engine?.Time.DeltaTime ?? 0);
    }

    public void Advance(float dt)
    {
        if (!mIsPlay) return;
        if (RectTF is { } rt) rt.AnchoredPosition += mPosChange * 20 * dt;
        mTime -= dt;
        float s = MathF.Sin((mMaxTime - mTime) * Sweep / mMaxTime);
        float scale = s > 0 ? MathF.Min(1.2f * s + 0.5f, 1.5f) : 0.7f * s + 0.5f;
        Owner.LocalScale = new Vector3(scale, scale, scale);
        if (Text != null) Text.Color = Text.Color with { A = s + 0.5f };
        if (mTime > 0) return;
        mTime = 0;
        OnStop();
    }
}

