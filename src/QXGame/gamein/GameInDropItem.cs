using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.GameIn;

/// <summary>
/// One drop: pops out of the fallen monster, bounces four times, rests, then flies to the drop
/// target, where the bar's head animation for a received item is raised.
/// </summary>
public class GameInDropItem : QX3DBehaviour
{
    /// <summary>Restarts the flight with a plain item (id 1) in the next frame: a switch for trying the flight out by hand.</summary>
    public bool IsTest { get; set; }
    public Image? Sprite { get; set; }
    public SceneObject? EffectRoot { get; set; }
    public Vector3 SpeedChange { get; set; } = new(-1, -90, 0);
    public float SpeedChangeRate { get; set; } = 0.7f;
    public float StaySec { get; set; } = 3;
    /// <summary>Scene units per unit of the flight's speeds (the stage is laid out in screen units).</summary>
    public float UnitScale { get; set; } = 40;

    [NonCloned] public int Flag;
    [NonCloned] public Vector3 mFrom, mTo;
    [NonCloned] public Vector3 mMoveSpeed1;
    [NonCloned] public int mChgCount = 4;
    [NonCloned] public float mMoveToHeadLerp = 0.08f;
    [NonCloned] public Vector3 Pos;
    [NonCloned] public ObjectPoolByName? mEffectPool;
    [NonCloned] public SceneObject? mEffTF;
    Vector3 mAccel;
    float mStay;
    bool mHead;
    Action? mArrive;

    /// <summary>The drop the icon shows in its current or last flight.</summary>
    [NonCloned] public DropResult Drop { get; private set; }
    /// <summary>Flights begun by this icon: a pooled icon flies again for a later drop.</summary>
    [NonCloned] public int Flights { get; private set; }

    /// <summary>Takes the drop back when it arrived (the scene keeps it for the next one); without it the drop is destroyed.</summary>
    [NonCloned] public Action<GameInDropItem>? Arrived;

    /// <summary>The glow of a quality: blue, gold, orange and purple have their own, all others the green one.</summary>
    public static string GetEffectNameByQuality(int quality) => quality switch
    {
        3 => "qxdllanse",
        4 => "qxdljinse",
        5 => "qxdlchengse",
        6 => "qxdlzise",
        _ => "qxdllvse",
    };

    /// <summary>The glow of a drop by its item's or equipment's quality; other kinds glow green.</summary>
    public static string GetEffectName(DropResult d, GameTableManager? tab = null) => d.Kind switch
    {
        DropKind.Item => GetEffectNameByQuality(Int(tab, TableDef.ITEM, d.ID, (int)TABItem.Quality)),
        DropKind.Equip => GetEffectNameByQuality(Int(tab, TableDef.EQUIP, d.ID, (int)TABEquip.Quality)),
        _ => GetEffectNameByQuality(0),
    };

    static int Int(GameTableManager? tab, string table, int id, int col) => tab?.GetTableInt(table, id, col) ?? TableDef.GetTableInt(table, id, col);

    /// <summary>
    /// Hangs the quality glow under the icon: a pooled one of that name when one waits, else a
    /// new one from its template. The glow lives until the icon arrives and goes back to the pool.
    /// </summary>
    public void ShowGlow(DropResult drop, ObjectPoolByName? pool, GameTableManager? tab = null)
    {
        if (pool == null) return;
        mEffectPool = pool;
        var name = GetEffectName(drop, tab);
        var parent = EffectRoot ?? Owner;
        var eff = pool.GameCreateGObj(name, parent, null);
        if (eff == null)
        {
            eff = GameInEffectArt.Load(Engine, GameInCtrl.EffectPath(name), parent);
            if (eff != null)
            {
                eff.Name = name;
                eff.LocalPosition = Vector3.Zero;
            }
        }
        if (eff != null && eff.Name == "EffPool") TRLog.LogError("ERROR!!!!");
        eff?.SetActive(true);
        mEffTF = eff;
    }

    /// <summary>Starts a flight; the random source gives a float in [0, 1) from a bound of 10000.</summary>
    public void Begin(DropResult drop, Vector3 from, Vector3 to, Func<int, int>? rand, Action? arrive)
    {
        float a = (rand?.Invoke(10000) ?? 5000) / 10000f, b = (rand?.Invoke(10000) ?? 5000) / 10000f;
        Make(from, to, a, b, true);
        Drop = drop;
        mArrive = arrive;
        if (Sprite != null)
        {
            var icon = IconOf(drop);
            Sprite.Sprite = icon.Length > 0 ? Engine?.Content.GetSprite(icon) : null;
        }
    }

    /// <summary>Starts a flight of the drop with its icon, its speeds drawn at random; <paramref name="arrive"/> raises the head animation.</summary>
    public void Make(DropResult drop, Vector3 from, Vector3 to, bool head, Action? arrive)
    {
        Make(from, to, QXRandom.NextFloat(), QXRandom.NextFloat(), head);
        Drop = drop;
        mArrive = arrive;
        if (Sprite != null)
        {
            var icon = IconOf(drop);
            Sprite.Sprite = icon.Length > 0 ? Engine?.Content.GetSprite(icon) : null;
        }
    }

    public static string IconOf(DropResult d) => d.Kind switch
    {
        DropKind.Item => TableDef.GetTableString(TableDef.ITEM, d.ID, TABItem.Icon),
        DropKind.Equip => TableDef.GetTableString(TableDef.EQUIP, d.ID, TABEquip.Icon),
        DropKind.Pet => TableDef.GetTableString(TableDef.FIGHTPET, d.ID, TABFightPet.Icon),
        _ => "",
    };

    public void Make(Vector3 from, Vector3 to, float a, float b, bool head)
    {
        mFrom = from;
        mTo = to;
        mHead = head;
        Pos = from;
        float vx = (a - 0.5f) * 1.5f;
        float ax;
        if (vx < 0) { vx -= 1; ax = MathF.Abs(SpeedChange.X); }
        else { vx += 1; ax = -MathF.Abs(SpeedChange.X); }
        mAccel = new Vector3(ax, SpeedChange.Y, 0);
        mMoveSpeed1 = new Vector3(vx, b * 10 + 15, 0);
        Flag = 1;
        Flights++;
        mChgCount = 4;
        if (Sprite != null && !ReferenceEquals(Sprite.Owner, Owner)) Sprite.Owner.LocalPosition = Vector3.Zero;
        Place();
    }

    /// <summary>One frame of the flight; true when the icon arrived this frame.</summary>
    public bool Step(float dt)
    {
        switch (Flag)
        {
            case 1:
                mMoveSpeed1 += new Vector3(dt * mAccel.X, dt * mAccel.Y, 0);
                Pos += new Vector3(dt * mMoveSpeed1.X, dt * mMoveSpeed1.Y, 0) * UnitScale;
                if (Pos.Y <= mFrom.Y)
                {
                    if (mChgCount <= 0)
                    {
                        Flag = 2;
                        mStay = StaySec;
                    }
                    else
                    {
                        mMoveSpeed1 = mMoveSpeed1 with { Y = MathF.Abs(mMoveSpeed1.Y * SpeedChangeRate) };
                        mChgCount--;
                    }
                }
                break;
            case 2:
                mStay -= dt;
                if (mStay <= 0)
                {
                    Flag = 3;
                    mMoveToHeadLerp = 0.08f;
                }
                break;
            case 3:
                mMoveToHeadLerp += 0.01f;
                Pos = Vector3.Lerp(Pos, mTo, MathF.Min(1, mMoveToHeadLerp));
                float near = 0.05f * UnitScale;
                if (MathF.Abs(Pos.X - mTo.X) <= near && MathF.Abs(Pos.Y - mTo.Y) <= near)
                {
                    Flag = 0;
                    Place();
                    return true;
                }
                break;
        }
        Place();
        return false;
    }

    void Place()
    {
        if (!Owner.IsDestroyed) Owner.WorldPosition = Pos;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (IsTest)
        {
            Make(new DropResult { Kind = DropKind.Item, ID = 1, Count = 1 }, mFrom, mTo, mHead, mArrive);
            IsTest = false;
            return;
        }
        if (Flag == 0) return;
        if (!Step(Engine?.Time.DeltaTime ?? 0)) return;
        if (mHead) mArrive?.Invoke();
        if (mEffectPool != null && mEffTF != null && !mEffTF.IsDestroyed) mEffectPool.PutTransform(mEffTF);
        mEffTF = null;
        if (Arrived != null) Arrived(this);
        else Owner.Destroy();
    }
}
