using QX.Base;

namespace QX.Game.Startup.Core;

/// <summary>Where an update package comes from.</summary>
public enum PKGKind
{
    HTTP = 0,
    ServerDown = 1,
}

/// <summary>One update package of a version verdict.</summary>
public sealed class ClnVersionVO : IMemoryStreamObject
{
    /// <summary>A <see cref="PKGKind"/> value.</summary>
    [MStreamField(1)] public int Kind;
    [MStreamField(2)] public int Size;
    [MStreamField(3)] public string? Name;
    /// <summary>MD5 of the package as 32 upper-case hexadecimal digits.</summary>
    [MStreamField(4)] public string? DM5;
}

/// <summary>The center server's verdict on the client's version ("OnClnVer").</summary>
public sealed class ClnVersion : IMemoryStreamObject
{
    /// <summary>No usable answer; also what the client assumes before one comes.</summary>
    public const int Error_LinkError = 1;
    /// <summary>The client is too old and must be installed anew.</summary>
    public const int Error_ReloadApp = 1001;
    /// <summary>An update is available.</summary>
    public const int Error_Update = 1002;

    private const int MaxPkgKey = 9998;

    [MStreamField(1)] public int Code;
    [MStreamField(2)] public int CurVersion;
    [MStreamField(3)] public string? HttpHost;
    [MStreamField(11)] public MemoryStreamIntDic? PkgDic;

    /// <summary>The packages under the keys 0 to 9998, in key order.</summary>
    public List<ClnVersionVO> GetAllPkgList()
    {
        var list = new List<ClnVersionVO>();
        if (PkgDic is null) return list;
        foreach (var key in PkgDic.GetAllKey().Where(k => k is >= 0 and <= MaxPkgKey).Order())
        {
            var vo = PkgDic.Get<ClnVersionVO>(key);
            if (vo is not null) list.Add(vo);
        }
        return list;
    }

    /// <summary>Stores the packages under the keys 0, 1, 2, ... in list order.</summary>
    public void SetUpdatePkgList(List<ClnVersionVO>? list)
    {
        if (list is null) return;
        PkgDic ??= new MemoryStreamIntDic();
        for (var i = 0; i < list.Count; i++) PkgDic.Set(i, list[i]);
    }
}
