using System.Text;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// Translation of every displayed text: the simplified-Chinese source text is the key; a missing
/// translation gives the source back.
/// </summary>
public static class Lan
{
    static Lan() => HubCoreHost.Give();

    /// <summary>The loaded translations and a pending language switch; one per hub.</summary>
    public sealed class LanState
    {
        internal Dictionary<string, LanTranslate> Dic = new();
        internal string? TrySwitching;
        /// <summary>The "too fast" text once translated (<see cref="TableComTipsDef.LockDoubleClick"/>).</summary>
        internal string? LockDoubleClick;
        /// <summary>Asks whether to switch (the hub's box); the answer is 1 for yes. None asks nobody.</summary>
        internal Action<string, Action<int>>? AskRestart;
        /// <summary>Ends the game so that the switch takes effect. None ends nothing.</summary>
        internal Action? Quit;
    }

    // Without a hub nothing is loaded: a lone state that the next read forgets.
    static LanState S => GlobalAPI.CurrentRun.Language ?? new LanState();

    public static string LanPath => AppPaths.PersistentDataPath + "/lan";
    public static string LanUnPackPath => LanPath + "/landir";
    public static string LanFilePath => LanUnPackPath + "/lan.csv";
    public static string LanSetPath => LanPath + "/curlan";

    /// <summary>The host that serves the language packs (none: the packs come with the tables).</summary>
    public static string LanServer => "";

    /// <summary>Number of keys loaded.</summary>
    public static int Count => S.Dic.Count;

    public static LanTranslate? Find(string key) => S.Dic.TryGetValue(StripBreaks(key), out var t) ? t : null;

    /// <summary>The translation of a source text, or the text itself when none is loaded.</summary>
    public static string Str(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var key = StripBreaks(text);
        if (S.Dic.TryGetValue(key, out var t) && t.IsValid) return t.Translate;
        return text;
    }

    /// <summary>Translates a template and replaces its marker ("%des%", "%C%", "%TIME" ...) with the value.</summary>
    public static string Str(string text, string marker, object? value)
    {
        return Str(text).Replace(marker, value?.ToString() ?? "");
    }

    static string StripBreaks(string s) => LanFile.StripBreaks(s);

    /// <summary>Loads the translation table of the unpacked pack (one step).</summary>
    public static System.Collections.IEnumerator InitLanguage()
    {
        LoadTable();
        yield break;
    }

    /// <summary>Loads the translation table at once.</summary>
    public static void LoadTable()
    {
        var st = S;
        st.Dic = new Dictionary<string, LanTranslate>();
        FwLog.Log("当前使用语言:" + GetCurUseLanguage());
        var path = LanFilePath;
        if (File.Exists(path))
        {
            var lines = File.ReadAllLines(path, Encoding.UTF8);
            st.Dic = Parse(lines);
            var valid = st.Dic.Values.Count(v => v.IsValid);
            FwLog.Log("加载翻译文本 完毕 : " + valid + " / " + st.Dic.Count);
        }
        else
        {
            FwLog.Log("翻译文件不存在:" + path);
        }
    }

    /// <summary>
    /// Translates every non-empty text under an object, inactive ones included. A text already
    /// translated finds no entry of its own and stays, so a screen may be translated again once
    /// a pack has arrived.
    /// </summary>
    public static void TranslateTexts(QX.Engine.SceneObject root)
    {
        foreach (var t in root.GetComponentsInChildren<QX.Engine.Text>(true))
            if (!string.IsNullOrEmpty(t.Value)) t.Value = Str(t.Value);
    }

    /// <summary>Empties the table (every text shows in its source language).</summary>
    public static void Clear() => S.Dic = new Dictionary<string, LanTranslate>();

    /// <summary>Converts the lines of "lan.csv" into the table.</summary>
    public static Dictionary<string, LanTranslate> Parse(IReadOnlyList<string> lines) => LanFile.Parse(lines);

    public static void CheckLanDir()
    {
        if (!Directory.Exists(LanPath))
        {
            Directory.CreateDirectory(LanPath);
            FwLog.Log("创建语言包目录:" + LanPath);
        }
        if (!Directory.Exists(LanUnPackPath))
        {
            Directory.CreateDirectory(LanUnPackPath);
            FwLog.Log("创建语言包解压目录:" + LanUnPackPath);
        }
    }

    public static void ClearLanFile()
    {
        if (!Directory.Exists(LanUnPackPath)) return;
        foreach (var f in Directory.GetFiles(LanUnPackPath)) File.Delete(f);
    }

    /// <summary>The chosen language from "/curlan"; anything unreadable gives simplified Chinese.</summary>
    public static SystemLanguage GetCurUseLanguage()
    {
        try
        {
            CheckLanDir();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return ChosenIn(LanSetPath);
    }

    /// <summary>The language a "/curlan" file names (a data folder's, read before its game starts); anything unreadable gives simplified Chinese.</summary>
    public static SystemLanguage ChosenIn(string curlanPath)
    {
        try
        {
            if (File.Exists(curlanPath))
            {
                var txt = File.ReadAllText(curlanPath).Trim();
                if (Enum.TryParse<SystemLanguage>(txt, false, out var lan) && Enum.IsDefined(lan)) return lan;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return SystemLanguage.ChineseSimplified;
    }

    /// <summary>The pack name of a language.</summary>
    public static string GetTranslatefile(SystemLanguage lan) => lan switch
    {
        SystemLanguage.English => "lan_en",
        SystemLanguage.Japanese => "lan_jpn",
        SystemLanguage.ChineseTraditional => "lan_tw",
        _ => "lan_cn",
    };

    public static string GetLanServer(SystemLanguage lan) => LanServer;

    /// <summary>Asks to switch language; the change takes effect after a restart.</summary>
    public static void SwitchLan(SystemLanguage lan)
    {
        if (lan == GetCurUseLanguage()) return;
        var st = S;
        st.TrySwitching = lan.ToString();
        st.AskRestart?.Invoke(Str("切换语言需要重启游戏"), OnSelectSwitchLan);
    }

    public static void OnSelectSwitchLan(int index)
    {
        var st = S;
        var name = st.TrySwitching;
        st.TrySwitching = null;
        if (index != 1 || name == null) return;
        CheckLanDir();
        ClearLanFile();
        if (File.Exists(LanSetPath)) File.Delete(LanSetPath);
        FwLog.Log("切换语言版本：" + name);
        File.WriteAllText(LanSetPath, name);
        st.Quit?.Invoke();
    }
}
