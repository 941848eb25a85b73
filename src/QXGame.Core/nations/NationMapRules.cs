using System.Globalization;
using System.Numerics;

namespace QX.Game.Nations.Core;

/// <summary>The nation map's geometry and choices, as plain functions.</summary>
public static class NationMapRules
{
    /// <summary>The row key of the war sign-up power threshold (it has no text name).</summary>
    public const int SignUpPowerKey = 245141965;
    public const int DefaultSignUpPower = 300000;
    public const string PlunderPowerParam = "帝国_贸易_劫镖最低战力";
    public const string PlunderCountParam = "帝国_贸易_单日掠夺次数";
    public const string BeAtkLimitParam = "帝国_贸易_单次被劫上限";
    public const string WeatherKey = "帝国_随机天气特效";
    public static readonly Vector2 DefaultCenter = new(571, -676);
    /// <summary>A caravan ending sooner than this is not drawn.</summary>
    public const double DrawnAtLeastSec = 5;

    /// <summary>A nation's map point: "x|y", two integers; anything else is no point.</summary>
    public static bool TryParsePos(string? text, out Vector2 pos)
    {
        pos = Vector2.Zero;
        var parts = (text ?? "").Split('|');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)) return false;
        pos = new Vector2(x, y);
        return true;
    }

    /// <summary>The anchored position of a content of size <paramref name="size"/> that centres the point.</summary>
    public static Vector2 CenterOn(Vector2 size, Vector2 point) => new(size.X / 2 - point.X, size.Y / 2 - point.Y);

    /// <summary>The elapsed fraction of a span on the server clock: 0 before its start, 1 from its end.</summary>
    public static float LerpWithDate(DateTime start, DateTime end, DateTime now)
    {
        double done = (now - start).TotalSeconds, left = (end - now).TotalSeconds;
        if (done <= 0) return 0;
        if (left <= 0) return 1;
        return (float)(done / (done + left));
    }

    /// <summary>Whether a caravan of another player is drawn: it ends at least 5 s from now and is not collected.</summary>
    public static bool IsDrawn(CountryBusiData? b, DateTime now) =>
        b != null && b.GetOk < 1 && CountryWar.TryParseDate(b.EdDate, out var ed) && (ed - now).TotalSeconds >= DrawnAtLeastSec;

    /// <summary>
    /// A line moved off its place: the point 40 (fire) or 20 units from its centre towards its end,
    /// turned about the centre by an angle of 90 taken in radians (about 116.6 degrees
    /// counter-clockwise), so that lines sharing a route sit side by side.
    /// </summary>
    public static Vector2 GetPos(Vector2 origin, Vector2 target, bool fire) => GetPos(origin, target, 90f, fire);

    public static Vector2 GetPos(Vector2 origin, Vector2 target, float angle, bool fire)
    {
        float dist = fire ? 40 : 20;
        var d = target - origin;
        float len = d.Length();
        var p = len <= dist || len == 0 ? d : d / len * dist;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return origin + new Vector2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
    }

    /// <summary>The rotation, in degrees, of a line drawn from start to end.</summary>
    public static float LineAngle(Vector2 start, Vector2 end) => (float)(Math.Atan2(start.Y - end.Y, start.X - end.X) * 57.29577951308232);

    public static Vector2 Polar2Rect(float degree, float len)
    {
        float r = degree * 3.1415927f / 180f;
        return new Vector2(MathF.Cos(r) * len, MathF.Sin(r) * len);
    }

    /// <summary>The ladder power the sign-up prompt needs: a value below 0 means 300000, a missing parameter (0) none.</summary>
    public static int SignUpPower(int param) => param < 0 ? DefaultSignUpPower : param;

    /// <summary>The plunder threshold below which a caravan is protected: 500000 when the parameter is below 1.</summary>
    public static int ProtectPower(int param) => param < 1 ? 500000 : param;


    /// <summary>
    /// Why a plunder is refused before it is asked for (a tip text), or null when it may go on. The
    /// two counts are used as they read: a missing one reads 0 and refuses every plunder.
    /// </summary>
    public static string? PlunderRefusal(FightUser? owner, CountryBusiData? busi, int protectParam, int todayAtk, int perDayParam, int perCaravanParam)
    {
        if (owner != null && owner.Power <= ProtectPower(protectParam)) return "新手保护期不可被劫";
        if (todayAtk >= perDayParam) return "今日次数已全部用完";
        if (busi != null && busi.BeAtkCount >= perCaravanParam) return "被掠夺次数已达上限";
        return null;
    }

    // ------------------------------------------------------------------ the boss's ring

    public const int RingSize = 21;

    /// <summary>How many made-up heads are drawn for a ring of <paramref name="real"/> attackers: none for none, else from a lower bound up to the free places.</summary>
    public static (int Lower, int Upper) FillRange(int real)
    {
        if (real < 1 || real > RingSize - 1) return (0, 0);
        int free = RingSize - real;
        int lower = free > 15 ? 12 : free > 10 ? 7 : free > 5 ? 2 : 0;
        return (lower, free);
    }

    /// <summary>
    /// The ring's entries: the real attackers, made-up heads to fill it up, then trimmed to 21 by
    /// dropping random entries that are not the player's own.
    /// </summary>
    public static List<WorldBossAttacker> Ring(IReadOnlyList<WorldBossAttacker> real, bool alive, int selfUid, IReadOnlyList<string> heads,
        Func<int, int, int> rangeInt, Func<int, int> nextInt)
    {
        var list = alive ? real.ToList() : new List<WorldBossAttacker>();
        var (lower, upper) = FillRange(list.Count);
        if (upper > 0 && heads.Count > 0)
        {
            int add = rangeInt(lower, upper);
            for (int i = 0; i < add; i++) list.Add(new WorldBossAttacker { Nick = "", Head = heads[rangeInt(0, heads.Count)] });
        }
        int guard = 0;
        while (list.Count > RingSize && guard++ < 100_000)
        {
            int at = nextInt(list.Count);
            if (list[at].UID != selfUid || selfUid == 0) list.RemoveAt(at);
        }
        return list;
    }

    /// <summary>
    /// The ring's places: from a random start each head's angle moves on by 10 degrees per head of
    /// the ring plus a little of its own, at its own distance; none in the zone just below the boss.
    /// </summary>
    public static List<Vector2> RingPlaces(int m, Func<int, int> nextInt)
    {
        var places = new List<Vector2>(m);
        float angle = nextInt(30);
        for (int i = 0; i < m; i++)
        {
            int b = nextInt(10), c = nextInt(200);
            angle += 10 * m + b;
            float a = angle * 3.1415927f / 180f;
            float r = 300 + c;
            float x = MathF.Sin(a) * r, y = MathF.Cos(a) * r;
            if (y > -400 && y < 0 && x > -265 && x < 265) y = -400 - nextInt(50);
            places.Add(new Vector2(x, y));
        }
        return places;
    }

    /// <summary>Who lunges: a lead and up to min(b, n - 1) followers, b drawn from 6 to 11, at most 49 draws.</summary>
    public static (int Lead, List<int> Followers) Attackers(int n, Func<int, int, int> rangeInt)
    {
        if (n < 1) return (-1, new List<int>());
        int b = rangeInt(6, 12);
        var set = new List<int>();
        int last = -1;
        for (int draws = 0; draws < 49 && set.Count <= Math.Min(b, n) && set.Count < n; draws++)
        {
            int i = rangeInt(0, n);
            if (set.Contains(i)) continue;
            set.Add(i);
            last = i;
        }
        set.Remove(last);
        return (last, set);
    }
}
