using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// A flying award icon: it follows its target in world space, can set off the head's scale
/// animation near the end, and is destroyed 3 s after it arrives or is switched off.
/// </summary>
public class GetAwardItem : ServicedPart<ITipScreenServices>
{
    public const float MoveSpeed = 8f;

    public Image? AwardImg { get; set; }
    [NonCloned] public bool mIsMove;
    [NonCloned] public float mMoveSpeed = MoveSpeed;
    [NonCloned] public RectTransform? mTargetRTF;
    [NonCloned] public RectTransform? mEndRTF;
    [NonCloned] public bool mIsPlayHeadScaleAnim;
    [NonCloned] public Action? ActionHeadAnim;
    [NonCloned] bool mDone;

    /// <summary>The shared sound clock; the hub's unless a test gives its own.</summary>
    [NonCloned] public AwardSoundClock? Sounds;
    /// <summary>The local clock; the hub's unless a test gives its own.</summary>
    [NonCloned] public Func<DateTime>? Now;
    /// <summary>Plays a sound by key; the hub's audio unless a test gives its own.</summary>
    [NonCloned] public Action<string>? PlaySound;

    public void SetAwardItem(string? icon, RectTransform? target, RectTransform? end, bool playHeadAnim)
    {
        if (icon == null) return;
        var parts = icon.Split(':');
        if (parts.Length < 2) return;
        var clock = Sounds ?? Services.AwardSounds;
        var sound = clock?.SoundFor(parts[1], Now?.Invoke() ?? Services.Now);
        if (sound != null) (PlaySound ?? Services.PlaySound)(sound);

        if (AwardImg != null) AwardImg.Sprite = CellArt.Sprite(CellArt.Near(Owner), parts[0], parts[1]);
        mTargetRTF = target;
        mEndRTF = end;
        mIsPlayHeadScaleAnim = playHeadAnim;
        StartRoutine(SetIsCanMove());
    }

    public IEnumerator SetIsCanMove()
    {
        yield return Wait.Seconds(0.1f);
        mIsMove = true;
    }

    protected override void OnUpdate()
    {
        if (mIsMove && mTargetRTF != null && mEndRTF != null) AwardMove(mTargetRTF, mEndRTF);
    }

    /// <summary>One step of the flight toward the target; it ends only at the end's position.</summary>
    public void AwardMove(RectTransform target, RectTransform end)
    {
        float t = Math.Clamp((Engine?.Time.DeltaTime ?? 0f) * mMoveSpeed, 0f, 1f);
        var p = Owner.WorldPosition;
        var to = target.Owner.WorldPosition;
        var goal = end.Owner.WorldPosition;
        var next = new Vector3(p.X + (to.X - p.X) * t, p.Y + (to.Y - p.Y) * t, p.Z);
        Owner.WorldPosition = next;
        if (mIsPlayHeadScaleAnim && MathF.Abs(next.X - goal.X) <= 3 && MathF.Abs(next.Y - goal.Y) <= 3) ActionHeadAnim?.Invoke();
        if (MathF.Abs(next.X - goal.X) <= 0.01f && MathF.Abs(next.Y - goal.Y) <= 0.01f)
        {
            Owner.WorldPosition = goal;
            Finish();
        }
    }

    void Finish()
    {
        if (mDone) return;
        mDone = true;
        mIsMove = false;
        Owner.SetActive(false);
        Owner.Destroy(3f);
    }

    // Switched off by anything else: it stops and goes as well.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (mDone || Owner.IsDestroyed) return;
        mDone = true;
        mIsMove = false;
        Owner.Destroy(3f);
    }
}
