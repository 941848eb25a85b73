using QX.Base;

namespace QX.Game.Startup.Core;

/// <summary>The notice list the notice service answers with: the notices under keys 0 to Count - 1.</summary>
public sealed class NoticeList : IMemoryStreamObject
{
    [MStreamField(1)] public int Count;
    [MStreamField(2)] public MemoryStreamIntDic? NoticeDic;
}

/// <summary>One notice of the list: its id (to fetch the text), title and publication date.</summary>
public sealed class NoticeData : IMemoryStreamObject
{
    [MStreamField(1)] public int NoticeID;
    [MStreamField(2)] public string? NoticeTitle;
    /// <summary>"yyyy-MM-dd HH:mm:ss": the date first, the time after a blank.</summary>
    [MStreamField(3)] public string? NoticePubDate;
}
