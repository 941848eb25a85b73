namespace QX.Game.UI.Core;

/// <summary>The class change's rules: the classes offered, their descriptions and the price.</summary>
public static class SwitchWorkRules
{
    public const string PriceParam = "转职消耗钻石";
    public static readonly IReadOnlyList<int> Offered = new[] { 1, 2, 4, 5 };

    /// <summary>Whether a role may change to the class: one the screen offers (class 3 is not).</summary>
    public static bool MayChoose(int work) => Offered.Contains(work);

    public static (string Short, string Long)? Description(int work) => work switch
    {
        1 => ("拥有强劲攻击及防御能力，攻击速度较慢", "战士的伤害以技能爆发为主，技能组合使用，能在最短时间内打出最大伤害。属性成长均衡"),
        2 => ("群攻能力强，但防御能力较弱", "法师可选择多种方式对战场进行掌控，同时有效地攻击或控制多个敌人。智力成长较高"),
        4 => ("单体伤害出众，对付较多怪物时输出乏力", "刺客可以通过超高的单体爆发技能以及极快的攻速，快速的秒杀敌人。敏捷成长较高"),
        5 => ("群攻和单体均衡，攻速很快", "学士拥有超群的爆发力，但不稳定。幸运成长较高"),
        _ => null,
    };

    /// <summary>The price shown and charged: a missing or negative parameter is 0.</summary>
    public static int Price(int? param) => Math.Max(0, param ?? 0);

    /// <summary>
    /// The icons (previous, selected, next; 0 = none) and the page to mark of a selection. A class
    /// not offered marks the last page when it is the player's own, else none, and shows no icons.
    /// </summary>
    public static (int Prev, int Cur, int Next, int Page) Selection(int selected, int own)
    {
        int i = Offered.ToList().IndexOf(selected);
        if (i < 0) return (0, 0, 0, selected == own ? Offered.Count - 1 : -1);
        return (i > 0 ? Offered[i - 1] : 0, selected, i + 1 < Offered.Count ? Offered[i + 1] : 0, i);
    }

    /// <summary>The class one step left (-1) or right (+1) of the selection; the selection itself at an end or when not offered.</summary>
    public static int Step(int selected, int dir)
    {
        int i = Offered.ToList().IndexOf(selected);
        if (i < 0) return selected;
        int j = i + dir;
        return j >= 0 && j < Offered.Count ? Offered[j] : selected;
    }
}
