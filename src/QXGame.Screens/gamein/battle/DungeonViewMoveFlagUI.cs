using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The row-move flag of one camp: which way the fighter goes and the time until it gets there.</summary>
public class DungeonViewMoveFlagUI : QXBehaviour
{
    public RectTransform? RTFFlag { get; set; }
    public Sprite? SpriteUp { get; set; }
    public Sprite? SpriteDown { get; set; }
    public Image? ImageTime { get; set; }
    public Image? ImageTimeBK { get; set; }
    [NonCloned] public float mTime, mMaxTime = 1;

    static readonly Vector2[] Left = { new(-165, 415), new(-90, 70), new(-150, -325) };
    static readonly Vector2[] Right = { new(165, 415), new(90, 70), new(150, -325) };

    public static Vector2 PosOf(int row, bool right) => row is < 0 or > 2 ? Vector2.Zero : right ? Right[row] : Left[row];

    /// <summary>
    /// The arrow points down (1) unless the move is down from the lowest row or up from any row
    /// but the top one, where it points up (−1): the flag shows where the fighter comes from.
    /// </summary>
    public static int Direction(int moveType, int index) => (moveType == 2 && index == 2) || (moveType == 1 && index != 0) ? -1 : 1;

    public void SetMove(int moveType, int index, float time, float maxTime)
    {
        int d = Direction(moveType, index);
        if (ImageTime != null)
        {
            var sprite = d == 1 ? SpriteDown : SpriteUp;
            if (sprite != null) ImageTime.Sprite = sprite;
        }
        if (ImageTimeBK != null) ImageTimeBK.Owner.LocalScale = new Vector3(1, d, 1);
        mTime = time;
        mMaxTime = maxTime;
        Owner.SetActive(time > 0);
    }

    public void ClearShow()
    {
        mTime = 0;
        mMaxTime = 1;
        Owner.SetActive(false);
    }

    public void Tick(float dt)
    {
        if (mTime <= 0) return;
        mTime -= dt;
        if (mMaxTime <= 0) mMaxTime = 1;
        if (ImageTime != null) ImageTime.FillAmount = (mMaxTime - mTime) / mMaxTime;
        if (mTime <= 0) Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Tick(Engine?.Time.DeltaTime ?? 0);
    }
}
