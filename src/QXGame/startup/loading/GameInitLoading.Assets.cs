/*
 * Brings the asset folder up to date in two start-up coroutines: one refills it from the built-in
 * copy when the base version changed, the other compares it with the download server's list and
 * fetches what differs. Each names its follow-up by setting mInitSetp before it ends; the
 * comparison's failure paths call Fail and leave that field alone. Two records carry state between
 * runs: the ver file holds the version pair, and ver.txt in the asset folder holds the digest of
 * the res.txt last completed. Both are written only after the file work, so a run cut short is not
 * taken for a finished one.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;

namespace QX.Game.Startup;

// Steps 4 and 7: the asset folder against the built-in copy and the server's list.
public partial class GameInitLoading
{
    /// <summary>
    /// File names are appended to this directly, so the value has to end in a separator.
    /// </summary>
    public static string AssetFolder => ResConfig.DataPath;
    public static string BuiltinAssetSource => ResConfig.AppContentPath + "android/";
    /// <summary>
    /// Holds the "base|current" pair; it is a different file from ver.txt in the asset folder,
    /// which holds a list digest.
    /// </summary>
    public static string GetCurVerFilePath() => AppPaths.PersistentDataPath + "/ver";

    /// <summary>
    /// A part that is not a number becomes -1 on its own, while fewer than two parts void both:
    /// "12|15" gives (12, 15), "x|15" gives (-1, 15), and "12" or null gives (-1, -1).
    /// </summary>
    public static (int Base, int Cur) AnalyzeVersionStr(string? text)
    {
        var parts = (text ?? "").Split('|');
        if (parts.Length < 2) return (-1, -1);
        int b = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ? x : -1;
        int c = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y) ? y : -1;
        return (b, c);
    }

    public static void SaveCurVersion(int baseVersion, int curVersion)
    {
        var text = baseVersion + "|" + curVersion;
        var path = GetCurVerFilePath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        TRLog.Log("Save Version:" + text);
    }

    /// <summary>The lines of an asset list: relative path, digest (upper case) and size; malformed lines are left out.</summary>
    public static List<(string Path, string Md5, long Size)> ReadAssetList(string text)
    {
        var list = new List<(string, string, long)>();
        foreach (var raw in text.Split('\n'))
        {
            // Splitting on the line feed leaves a carriage return on lists with Windows line ends.
            var line = raw.Trim('\r');
            if (line.Length == 0) continue;
            var p = line.Split('|');
            if (p.Length < 3 || !long.TryParse(p[2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var size)) continue;
            list.Add((p[0].Trim(), p[1].Trim().ToUpperInvariant(), size));
        }
        return list;
    }

    /// <summary>
    /// Compares the base version in the ver file with the client version; on a mismatch the folder
    /// is emptied and every file of the built-in list is copied anew. Each way out leads to
    /// DownloadTab, since the later comparison can still fetch what is missing here.
    /// </summary>
    public IEnumerator CopyAssetFileFromSteam()
    {
        if (!ResourcesManager.UseAssetBundle)
        {
            mInitSetp = InitStep.DownloadTab;
            yield break;
        }
        // Without link data this is 0, which equals the base version assumed when the ver file is
        // missing, so an existing res.txt then counts as current. An unreadable ver file gives -1
        // instead and leads to a copy.
        int codeVersion = ServerLinkData.Load()?.ClientVersion ?? 0;
        int baseVersion = 0;
        var resTxt = AssetFolder + "res.txt";
        var srcList = BuiltinAssetSource + "res.txt";
        if (Directory.Exists(AssetFolder) && File.Exists(resTxt))
        {
            if (File.Exists(GetCurVerFilePath())) baseVersion = AnalyzeVersionStr(File.ReadAllText(GetCurVerFilePath())).Base;
            if (codeVersion == baseVersion)
            {
                mInitSetp = InitStep.DownloadTab;
                yield break;
            }
            TRLog.Log("基础版本不匹配，重新copyab资源");
        }
        if (!File.Exists(srcList))
        {
            // No built-in asset set: nothing to copy; the comparison step fetches what the server lists.
            TRLog.Log("没有内置资源列表: " + srcList);
            mInitSetp = InitStep.DownloadTab;
            yield break;
        }
        // The whole folder goes, ver.txt included, so files the new list no longer names do not
        // linger.
        if (Directory.Exists(AssetFolder)) Directory.Delete(AssetFolder, true);
        Directory.CreateDirectory(AssetFolder);
        yield return CopyFile(srcList, resTxt);
        if (!File.Exists(resTxt))
        {
            mInitSetp = InitStep.DownloadTab;
            yield break;
        }
        // Taken from the copied list but stored only after the loop; until then no ver.txt exists,
        // and the comparison step sees an empty local digest.
        var listMd5 = MD5Tools.FileMD5(resTxt);
        var lines = File.ReadAllText(resTxt, Encoding.UTF8).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            SetProcess(i / (float)lines.Length);
            var line = lines[i].Trim('\r');
            if (line.Length == 0) continue;
            // Only the path field matters here, so a line without digest or size is still copied.
            var rel = line.Split('|')[0].Trim();
            var dest = SafePath.PathIn(AssetFolder, rel);
            if (dest == null)
            {
                TRLog.LogError("资源路径不合法: " + rel);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            yield return CopyFile(BuiltinAssetSource + rel, dest);
        }
        File.WriteAllText(AssetFolder + "ver.txt", listMd5);
        // The current version never drops below the one copied: base 3 with client 5 saves "5|5",
        // base 7 with client 5 saves "5|7".
        SaveCurVersion(codeVersion, Math.Max(baseVersion, codeVersion));
        mInitSetp = InitStep.DownloadTab;
    }

    /// <summary>
    /// Asks the server for its list digest, and only when that differs from ver.txt downloads
    /// res.txt, checks each listed file and fetches the stale ones. A run that fails midway keeps
    /// the files already fetched; the next one finds their digests matching and skips them.
    /// </summary>
    public IEnumerator CompareAssetFile()
    {
        if (!ResourcesManager.UseAssetBundle)
        {
            mInitSetp = InitStep.InitOver;
            yield break;
        }
        var verTxt = AssetFolder + "ver.txt";
        string localDigest = "";
        if (File.Exists(verTxt)) localDigest = (File.ReadLines(verTxt).FirstOrDefault() ?? "").ToUpperInvariant();

        var link = mDownLoad;
        string http = "", listPath = "", listMd5 = "";
        int failed = 0;
        bool got = false;
        while (failed < 5 && !got)
        {
            // With no link the five passes just count up without yielding, and the step ends in
            // Fail.
            if (link != null)
            {
                yield return link.Call(NetCatalogue.Down.OnGetABList, m =>
                {
                    // An unsuccessful answer leaves got false, so the loop counts it as a failure
                    // and asks again.
                    if (m.Result() != NetResult.Success) return;
                    got = true;
                    http = m.Get<string>("Http") ?? "";
                    listPath = m.Get<string>("ListPath") ?? "";
                    listMd5 = m.Get<string>("ListMD5") ?? "";
                }, "android");
            }
            if (!got) failed++;
        }
        if (!got)
        {
            Fail(Err_GetUpdateAPIFail);
            SendSvrTips("获取ABList失败_" + failed);
            yield break;
        }
        SendSvrTips("获取ABList成功_" + failed);
        // An answer with an empty field is treated as nothing to update. Both digests are in upper
        // case here, so letter case cannot force a download.
        if (http.Length == 0 || listPath.Length == 0 || listMd5.Length == 0 || listMd5.ToUpperInvariant() == localDigest)
        {
            mInitSetp = InitStep.InitOver;
            yield break;
        }

        SendSvrTips("res的md5不匹配重新下载:" + localDigest + ":" + listMd5);
        Directory.CreateDirectory(AssetFolder);
        var stamp = DateTime.Now.ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture);
        var resTxt = AssetFolder + "res.txt";
        bool listOk = false;
        int runs = 0;
        while (runs < 5 && !listOk)
        {
            // Each run makes up to 5 requests itself, so the list is asked for at most 25 times.
            yield return DownLoadABByHttp(http, "res.txt?v=" + stamp, resTxt, r => listOk = r);
            if (!listOk) runs++;
        }
        if (!listOk)
        {
            Fail(Err_GetUpdateFileFail);
            SendSvrTips("下载res.txt失败_" + runs);
            yield break;
        }
        SendSvrTips("下载res.txt成功_" + runs);

        var sw = Stopwatch.StartNew();
        var rawLines = File.ReadAllText(resTxt, Encoding.UTF8).Split('\n');
        var download = new List<(string Rel, string Md5, long Size)>();
        long total = 0;
        for (int i = 0; i < rawLines.Length; i++)
        {
            SetProcess(0.3f * i / rawLines.Length);
            var line = rawLines[i].Trim('\r');
            if (line.Length == 0) continue;
            var stale = CompareListedFile(line);
            if (stale != null)
            {
                download.Add(stale.Value);
                total += stale.Value.Size;
            }
            // A frame every 20 lines keeps the window drawing while a large folder is compared.
            if (i % 20 == 19) yield return StartupWait.NextFrame;
        }
        // The time includes the frames yielded in the loop, not the hashing alone.
        TRLog.Log("比对文件MD5耗时：" + sw.ElapsedMilliseconds + "ms");
        TRLog.Log("共有" + download.Count + "个文件(" + total + "b)需要更新");

        for (int b = 0; b < download.Count; b++)
        {
            SetProcess(0.3f + 0.7f * b / download.Count);
            var (rel, digest, size) = download[b];
            // Cannot be null: CompareListedFile only returns paths that passed this same check.
            var local = SafePath.PathIn(AssetFolder, rel)!;
            bool ok = false;
            // Escaping also turns the slashes into %2F, so they are put back to keep the folders:
            // "a b/c" becomes "a%20b/c".
            yield return DownLoadABByHttp(http, Uri.EscapeDataString(rel).Replace("%2F", "/"), local, r => ok = r, digest, size);
            if (!ok)
            {
                Fail(Err_GetUpdateFileFail);
                yield break;
            }
        }
        // Written last, because a matching digest here makes the next start skip the comparison
        // altogether.
        File.WriteAllText(AssetFolder + "ver.txt", MD5Tools.FileMD5(resTxt));
        mInitSetp = InitStep.InitOver;
    }

    /// <summary>
    /// One line of the server's asset list against the folder: the file to fetch when it is missing
    /// or differs (a differing file is deleted first), null when it is current or the line is unusable.
    /// </summary>
    static (string Rel, string Md5, long Size)? CompareListedFile(string line)
    {
        var p = line.Split('|');
        if (p.Length < 3 || !long.TryParse(p[2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var size)) return null;
        var rel = p[0].Trim();
        var digest = p[1].Trim().ToUpperInvariant();
        var full = SafePath.PathIn(AssetFolder, rel);
        if (full == null)
        {
            TRLog.LogError("资源路径不合法: " + rel);
            return null;
        }
        // Made even for a file that is missing, so the later download has a folder to write into.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (File.Exists(full))
        {
            if (MD5Tools.FileMD5(full).ToUpperInvariant() == digest) return null;
            File.Delete(full);
        }
        return (rel, digest, size);
    }

    /// <summary>
    /// One asset file over HTTP, up to 5 attempts. Only a successful answer of more than 32 bytes
    /// (and, when the list names them, of the listed size and digest) is written.
    /// </summary>
    public IEnumerator DownLoadABByHttp(string http, string pathPart, string localPath, Action<bool>? result,
        string? expectMd5 = null, long expectSize = -1)
    {
        var url = http + pathPart;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            var req = StartupHttpRequest.Get(url, 1800);
            while (!req.IsDone) yield return StartupWait.NextFrame;
            var bytes = req.Bytes;
            if (!req.IsSuccess || bytes == null || bytes.Length <= 32) continue;
            if (expectSize >= 0 && bytes.Length != expectSize) continue;
            // ToHexString gives upper case and the comparison is exact, so callers must pass the
            // digest in upper case, as CompareListedFile does.
            if (!string.IsNullOrEmpty(expectMd5) && Convert.ToHexString(System.Security.Cryptography.MD5.HashData(bytes)) != expectMd5) continue;
            TRLog.Log("下载文件成功：" + bytes.Length);
            if (File.Exists(localPath)) File.Delete(localPath);
            WriteAtomically(localPath, bytes);
            result?.Invoke(true);
            yield break;
        }
        // A coroutine cannot return a value, so success or failure reaches the caller through this
        // callback, before the routine ends.
        result?.Invoke(false);
    }
}
