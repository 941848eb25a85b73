namespace QX.Game.GDungeon.Client;

/// <summary>The nation-war result screen's parameters.</summary>
public sealed class DungeonWarResultData
{
    public int OverKind;
    public int ScoreA;
    public int ScoreB;
    public int Er;
    public object? EUser;
}
