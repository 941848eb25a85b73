using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.StaticData;

/// <summary>Kinds of scene resources and the folders they are loaded from.</summary>
public enum ResType
{
    背景图 = 0,
    场景模型 = 1,
    场景特效 = 2,
    战斗内地板 = 3,
    天气文件 = 4,
    /// <summary>Not a file: the name is the key of a weather group.</summary>
    随机天气组 = 5,
}

/// <summary>Where the operators' tools find the asset project's sources.</summary>
public static class AssetProjectFolders
{
    /// <summary>The built-in resources folder of the asset project.</summary>
    public const string InnerResources = "assets/resources/";

    /// <summary>The folder of resources that go into asset bundles.</summary>
    public const string BundleResources = "assets/bundleres/";

    /// <summary>The file extension of templates.</summary>
    public const string TemplateExtension = ".tpl";
}

/// <summary>A scene resource bundle: a row of table "combineres".</summary>
public sealed class CombineResStaticInfo : StaticInfoBase<CombineResStaticInfo>, IStaticInfo<CombineResStaticInfo>
{
    public static CombineResStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.COMBINERES;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly ResCombineType ResCombineType;
    public readonly IReadOnlyList<CombineResVO> ResList;

    public CombineResStaticInfo(int key)
    {
        const string T = TableDef.COMBINERES;
        IKey = key;
        ResCombineType = (ResCombineType)StaticTables.Int(T, key, TABCombineRes.ResKind);
        var list = new List<CombineResVO>();
        CombineResVO.Analyze(StaticTables.Str(T, key, TABCombineRes.ResList), list);
        ResList = list.AsReadOnly();
    }

    public string GetBackGroundResourcesPath()
        => ResList.FirstOrDefault(r => r.RType == ResType.背景图)?.GetResourcesPath() ?? "";

    public string GetWeatherGroupSysName()
        => ResList.FirstOrDefault(r => r.RType == ResType.随机天气组)?.RName ?? "";

    public void ForAllResourcesPath(ResType rtype, Action<string>? action)
    {
        if (action == null) return;
        foreach (var r in ResList)
            if (r.RType == rtype) action(r.GetResourcesPath());
    }
}

/// <summary>One resource of a bundle: type ":" name.</summary>
public sealed class CombineResVO
{
    public ResType RType;
    public string RName = "";

    /// <summary>Fills the list from a bundle text: entries "|"; pieces the entry refuses are left out.</summary>
    public static void Analyze(string? data, List<CombineResVO>? list)
    {
        if (list == null || string.IsNullOrEmpty(data)) return;
        list.Clear();
        foreach (var piece in data.Split('|'))
        {
            if (piece.Length == 0) continue;
            var vo = new CombineResVO();
            if (vo.Init(piece)) list.Add(vo);
        }
    }

    public bool Init(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var p = text.Split(':');
        if (p.Length < 2) return false;
        if (SNum.TryInt(p[0], out int t)) RType = (ResType)t;
        RName = p[1];
        return true;
    }

    public string MakeStr() => SNum.Str((int)RType) + ":" + RName;

    static string? Folder(ResType t) => t switch
    {
        ResType.背景图 => "sceneimg/",
        ResType.场景模型 => "prefibs/sceneobj/",
        ResType.场景特效 => "prefibs/sceneeff/",
        ResType.战斗内地板 => "prefibs/sceneobj/gameinfloors/",
        ResType.天气文件 => "weather/",
        _ => null,
    };

    public string GetResourcesPath() => Folder(RType) is { } f ? f + RName : "";

    public string GetAssetsPath() => RType == ResType.随机天气组 ? ""
        : AssetProjectFolders.InnerResources + (Folder(RType) ?? "prefibs/sceneobj/");

    public string GetFileExtureName() => RType switch
    {
        ResType.背景图 => ".png",
        ResType.随机天气组 => "",
        _ => AssetProjectFolders.TemplateExtension,
    };
}

public enum AudioFileType
{
    MP3 = 0,
    WAV = 1,
    OGG = 2,
}

/// <summary>One sound: a row of table "audiores".</summary>
public sealed class AudioStaticInfo : StaticInfoBase<AudioStaticInfo>, IStaticInfo<AudioStaticInfo>
{
    public static AudioStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.AudioRes;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly string SKey;
    public readonly AudioResVO ResVO = new();
    /// <summary>The row as the audio manager plays it, made once with the row.</summary>
    public readonly AudioResInfo Info;

    public AudioStaticInfo(int key)
    {
        const string T = TableDef.AudioRes;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABAudio.SKey);
        ResVO.Init(StaticTables.Str(T, key, TABAudio.Data));
        Info = new AudioResInfo(ResVO.SrcType, ResVO.ReleaseType, ResVO.FileName, (int)ResVO.FileType);
    }
}

/// <summary>One sound file: source type ":" release type ":" file name ":" file type.</summary>
public sealed class AudioResVO
{
    public AudioSrcType SrcType { get; set; }
    public AudioReleaseType ReleaseType { get; set; }
    public string FileName { get; set; } = "";
    public AudioFileType FileType { get; set; }

    /// <summary>False, leaving the fields as they were, for an empty text or fewer than four parts.</summary>
    public bool Init(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var p = text.Split(':');
        if (p.Length < 4) return false;
        if (SNum.TryInt(p[0], out int s)) SrcType = (AudioSrcType)s;
        if (SNum.TryInt(p[1], out int r)) ReleaseType = (AudioReleaseType)r;
        FileName = p[2];
        if (SNum.TryInt(p[3], out int f)) FileType = (AudioFileType)f;
        return true;
    }

    public string MakeStr() => SNum.Str((int)SrcType) + ":" + SNum.Str((int)ReleaseType) + ":" + FileName + ":" + SNum.Str((int)FileType);

    public string FileEx => FileType switch
    {
        AudioFileType.MP3 => "mp3",
        AudioFileType.OGG => "ogg",
        _ => "wav",
    };

    public string GetResourcesPath() => "sound/" + FileName;

    public string GetABFileName() => "sound_" + FileName + "_" + FileEx;

    public string GetAssetsPath() => SrcType switch
    {
        AudioSrcType.Inner => AssetProjectFolders.InnerResources + "sound/" + FileName + "." + FileEx,
        AudioSrcType.ABRes => AssetProjectFolders.BundleResources + "sound/" + FileName + "." + FileEx,
        _ => "",
    };
}
