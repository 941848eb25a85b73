namespace QX.Game.Player;

/// <summary>What a new role of a class wears: the parameters naming its fashion, mount and weapon, with their fallbacks.</summary>
public static class StartingLooks
{
    public static IReadOnlyList<(string Param, string Fallback)> Of(int work)
    {
        string? n = work switch { 0 or 3 => null, 2 => "法师", 4 => "刺客", 5 => "学士", _ => "战士" };
        if (n == null) return Array.Empty<(string, string)>();
        return new[]
        {
            ("创建角色_时装_" + n, "时装_" + n + "_01阶"),
            ("创建角色_坐骑_" + n, "坐骑_" + n + "_01阶"),
            ("创建角色_武器_" + n, "武器_" + n + "_01阶"),
        };
    }
}
