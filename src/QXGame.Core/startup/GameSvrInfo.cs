using QX.Base;

namespace QX.Game.Startup.Core;

/// <summary>One server address of the center server's "OnGetSvr" answer.</summary>
public sealed class GameSvrInfo : IMemoryStreamObject
{
    [MStreamField(1)] public int Index;
    [MStreamField(2)] public string? IP;
    [MStreamField(3)] public int Port;
    [MStreamField(4)] public string? SvrGroup;
    [MStreamField(5)] public string? SvrName;
}

/// <summary>The server group of an "OnGetSvr" answer: up to ten addresses under the keys 0 to 9.</summary>
public sealed class GameSvrGroupInfo : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic? Dic;
}
