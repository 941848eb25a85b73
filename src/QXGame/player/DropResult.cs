namespace QX.Game.Player;

/// <summary>How many of which thing: what a drop roll yields. A value, always copied.</summary>
public struct DropResult
{
    public QX.Game.Tables.DropKind Kind;
    public int ID;
    public int Count;

    public DropResult(QX.Game.Tables.DropKind kind, int id, int count)
    {
        Kind = kind;
        ID = id;
        Count = count;
    }

    public override readonly string ToString() => (int)Kind + "," + ID + "," + Count;
}

/// <summary>The magic find handed to a drop roll, in hundredths: the common value and extra values by affix key.</summary>
public sealed class DropMFValue
{
    public int ComMFValue;
    public Dictionary<string, int> MFDic = new();
}
