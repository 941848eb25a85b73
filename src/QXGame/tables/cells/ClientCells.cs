namespace QX.Game.Tables;

public enum ClnVerKind
{
    Incremental = 0,
    Break = 1,
    Preview = 2,
    Debug = 999,
}

public enum ActivityTextAlignment
{
    居左对齐 = 0,
    居右对齐 = 1,
    居中对齐 = 2,
}

/// <summary>The version-kind column of table "clnversion" (values of <see cref="ClnVerKind"/>).</summary>
public class GSDBClnVerKind : GSDBFieldInt
{
    public GSDBClnVerKind(string name, string show) : base(name, show) { }
}

/// <summary>A sound file: source type ":" release type ":" file name ":" file type (read by the sound record).</summary>
public class GSDBAudioFile : GSDBFieldString
{
    public GSDBAudioFile(string name, string show) : base(name, show) { }
}

/// <summary>Update packages of a client version: entries "|", each platform "," kind "," file "," size "," MD5.</summary>
public class GSDBClnVerPkgs : GSDBFieldString
{
    public enum PKGPlatform
    {
        All = 0,
        Windows = 1,
        IOS = 2,
        Android = 3,
    }

    public enum PKGKind
    {
        HTTP = 0,
        ServerDown = 1,
    }

    public sealed class VO
    {
        public PKGPlatform Platform;
        public PKGKind PkgKind;
        public string FileName = "";
        public int FileSize;
        public string MD5 = "";

        public string MakeStr() =>
            TabParse.Text((int)Platform) + "," + TabParse.Text((int)PkgKind) + "," + FileName + "," + TabParse.Text(FileSize) + "," + MD5;
    }

    public readonly List<VO> mList = new();

    public GSDBClnVerPkgs(string name, string show) : base(name, show) { }

    /// <summary>One entry per part, empty parts included; a part of fewer than five pieces keeps the defaults.</summary>
    public static void AnalyzeStr(string? text, List<VO>? list) => CellList.Read(text, list, ',', 5, (vo, p) =>
    {
        vo.Platform = (PKGPlatform)TabParse.Int(p[0], 0);
        vo.PkgKind = (PKGKind)TabParse.Int(p[1], 0);
        vo.FileName = p[2];
        vo.FileSize = TabParse.Int(p[3], 0);
        vo.MD5 = p[4];
    });

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}

/// <summary>
/// The text lines of an activity page: entries "|", each alignment "&amp;" table-text id. A part of
/// any other number of "&amp;" pieces is dropped.
/// </summary>
public class SqlTabActivityContentList : GSDBFieldString
{
    public sealed class VO
    {
        public ActivityTextAlignment Alignment;
        public string Content = "";

        public string MakeStr() => TabParse.Text((int)Alignment) + "&" + Content;
    }

    public readonly List<VO> mList = new();

    public SqlTabActivityContentList(string name, string show) : base(name, show) { }

    public static void StringToVOList(string? text, List<VO>? list)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        list.Clear();
        foreach (var part in text.Split('|'))
        {
            var p = part.Split('&');
            if (p.Length != 2) continue;
            list.Add(new VO { Alignment = (ActivityTextAlignment)TabParse.Int(p[0], 0), Content = p[1] });
        }
    }

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        StringToVOList(text, mList);
    }
}
