using QX.Base;

namespace QX.Game.Tables;

/// <summary>The body of the table change push: which file and row changed, and the new cells by column.</summary>
public class OnTableChgNotify : IMemoryStreamObject
{
    [MStreamField(1)] public int ChgVersion;
    [MStreamField(2)] public int Kind;
    [MStreamField(3)] public string FileName = "";
    [MStreamField(4)] public string SKey = "";
    [MStreamField(5)] public MemoryStreamIntDic Dic = new();
}
