using QX.Base;

namespace QX.Game.Startup.Core;

/// <summary>One table file of the download server's table list.</summary>
public sealed class GameDownTabInfo : IMemoryStreamObject
{
    /// <summary>"Tab_" + the table's file name.</summary>
    [MStreamField(1)] public string? Key;
    /// <summary>The file's length in bytes.</summary>
    [MStreamField(2)] public int Size;
    /// <summary>MD5 of the file as 32 lower-case hexadecimal digits.</summary>
    [MStreamField(3)] public string? Md5;
}

/// <summary>The table list: <see cref="GameDownTabInfo"/> entries under the keys 0 to Count - 1.</summary>
public sealed class GameDownTabList : IMemoryStreamObject
{
    [MStreamField(1)] public int Count;
    [MStreamField(2)] public MemoryStreamIntDic? TabDic;

    /// <summary>Stores the entry under the key Count, then counts it.</summary>
    public void AddFile(GameDownTabInfo info)
    {
        TabDic ??= new MemoryStreamIntDic();
        TabDic.Set(Count, info);
        Count++;
    }

    /// <summary>Calls the action for the keys 0 to Count - 1 in order; a missing entry is passed as null.</summary>
    public void ForAllTab(Action<int, GameDownTabInfo?> action)
    {
        for (var i = 0; i < Count; i++)
            action(i, TabDic?.Get<GameDownTabInfo>(i));
    }
}
