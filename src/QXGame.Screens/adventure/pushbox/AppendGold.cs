/*
 * Runs the life of one coin: OnInit puts it on a cell and enters it with the collector, and
 * CheckXY or a direct SetPrepareDestroy credits its gold and starts the vanishing routine. That
 * routine drives TweenValue from 1 to 0, which draws the rise, turn and fade, then destroys the
 * component. OnDestroy takes the coin out of the collector's list and kills the tween. OnInit must
 * come first, since IsAlive is false until then and SetPrepareDestroy does nothing.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;

namespace QX.Game.UI;

/// <summary>A gold coin on an overlay: collected when a piece passes, then it rises, turns and fades.</summary>
public class AppendGold : SpecialAppendActor
{
    [NonCloned] public bool IsAlive;
    [NonCloned] public int GetGold;
    [NonCloned] public Vec2I POS = new(-1, -1);
    [NonCloned] public bool IsComplete;
    [NonCloned] Image? mImg;
    [NonCloned] RectTransform? mImgRTF;
    [NonCloned] Vector2 mImgStartPos;
    [NonCloned] bool mLooked;
    [NonCloned] Tween? Seq;
    [NonCloned] float mTweenValue = 1;
    [NonCloned] AppendGoldNotify? mCollector;

    void LookUp()
    {
        if (mLooked) return;
        mLooked = true;
        var eff = Owner.Find("GoldEff");
        mImg = eff?.GetComponent<Image>();
        mImgRTF = eff?.GetComponent<RectTransform>();
        // The resting place is read once, before the setter first moves the image; a later read
        // would add the rise onto itself.
        mImgStartPos = mImgRTF?.AnchoredPosition ?? Vector2.Zero;
    }

    public float TweenValue
    {
        get => mTweenValue;
        // At 0.25 the alpha is 0.5, the turn 180 degrees and the rise 22.5 units above the resting
        // place.
        set
        {
            mTweenValue = Math.Clamp(value, 0, 1);
            LookUp();
            if (mImg != null && mTweenValue < 0.5f) mImg.Alpha = 2 * mTweenValue;
            if (mImgRTF != null)
            {
                mImgRTF.Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, mTweenValue * 360 * 2 * MathF.PI / 180);
                mImgRTF.AnchoredPosition = mImgStartPos + new Vector2(0, (1 - mTweenValue) * 30);
            }
        }
    }

    public override bool IsPrepareDestroy => mTweenValue <= 0;

    public override bool OnInit(PushBoxViewAppendActor? overlay, AppendGoldNotify collector)
    {
        POS = overlay?.POS ?? new Vec2I(-1, -1);
        IsAlive = true;
        mCollector = collector;
        collector.OnAdd(this);
        GetGold = 1;
        return true;
    }

    public bool CheckXY(int x, int y)
    {
        if (!IsAlive || POS.X != x || POS.Y != y) return false;
        SetPrepareDestroy();
        return true;
    }

    public override void SetPrepareDestroy()
    {
        // IsAlive lets the gold be credited once, however often the removal is asked for.
        if (!IsAlive) return;
        mCollector?.AddGold(GetGold);
        GetGold = 0;
        mTweenValue = 1;
        IsAlive = false;
        IsComplete = false;
        StartRoutine(OnDestroyAppend());
    }

    public override IEnumerator OnDestroyAppend()
    {
        var own = Owner.GetComponent<Image>();
        if (own != null) own.Enabled = false;
        Seq?.Kill();
        Seq = Tween.To(() => TweenValue, v => TweenValue = v, 0f, 1.5f).OnComplete(() => IsComplete = true);
        while (!IsComplete) yield return Wait.Seconds(0.2f);
        Destroy();
    }

    protected override void OnDestroy()
    {
        mCollector?.OnDel(this);
        Seq?.Kill();
        base.OnDestroy();
    }
}
