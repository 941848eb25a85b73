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
public class GSDBAudioFile : GSDBFieldString, IStrictCell
{
    public GSDBAudioFile(string name, string show) : base(name, show) { }

    /// <summary>A sound: source (0 or 1) ":" release ":" file ":" type (0 mp3, 1 wav, 2 ogg); false when it has fewer than four fields.</summary>
    public static bool Analyze(string? text, out int source, out int release, out string file, out int fileType, CellFaults? faults = null)
    {
        source = release = fileType = 0;
        file = "";
        var f = (text ?? "").Split(':');
        faults.Entry("sound", text, "source(0|1):release:file:type(0 mp3|1 wav|2 ogg)");
        faults.Need(f.Length == 4);
        if (f.Length < 4) return false;
        source = faults.Int(f[0]);
        release = faults.Int(f[1]);
        file = f[2];
        fileType = faults.Int(f[3]);
        faults.Need(source is 0 or 1 && file.Length > 0 && fileType is >= 0 and <= 2);
        return true;
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, out _, out _, out _, out _, faults);
}

/// <summary>Update packages of a client version: entries "|", each platform "," kind "," file "," size "," MD5.</summary>
public class GSDBClnVerPkgs : GSDBFieldString, IStrictCell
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
    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null) => CellList.Read(text, list, ',', 5, (vo, p) =>
    {
        vo.Platform = (PKGPlatform)faults.OptInt(p[0], 0);
        vo.PkgKind = (PKGKind)faults.OptInt(p[1], 0);
        vo.FileName = p[2];
        vo.FileSize = faults.OptInt(p[3], 0);
        vo.MD5 = p[4];
    }, faults, "package", "platform,kind,file,size,md5");

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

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
public class SqlTabActivityContentList : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public ActivityTextAlignment Alignment;
        public string Content = "";

        public string MakeStr() => TabParse.Text((int)Alignment) + "&" + Content;
    }

    public readonly List<VO> mList = new();

    public SqlTabActivityContentList(string name, string show) : base(name, show) { }

    public static void StringToVOList(string? text, List<VO>? list, CellFaults? faults = null)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        list.Clear();
        foreach (var part in text.Split('|'))
        {
            var p = part.Split('&');
            faults.Entry("activity line", part, "alignment&text key");
            if (p.Length != 2) { if (part.Length > 0) faults?.Fail(); continue; }
            list.Add(new VO { Alignment = (ActivityTextAlignment)faults.Int(p[0], 0), Content = p[1] });
            faults.Need(p[1].Length > 0);
        }
    }

    public void ReadStrict(string text, CellFaults faults) => StringToVOList(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        StringToVOList(text, mList);
    }
}
