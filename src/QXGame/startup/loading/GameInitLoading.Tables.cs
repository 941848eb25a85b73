/*
 * Brings the local table folder in line with the server's list, over the download link that the
 * version step opened. CheckGameDBVersion fetches the list and takes its entries in order: it
 * checks the name, seeds a missing file from the built-in content, compares size and digest, and
 * downloads only what differs. The list's answer also decides the route, HTTP when it names an
 * address and calls on the link otherwise. The first table that cannot be fetched ends the step in
 * InitError. The download routines report through a callback because an iterator cannot return a
 * value, and files are written through WriteAtomically.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

// Step 6: the table list and the table files.
public partial class GameInitLoading
{
    public static string TabFolder => GameBaseTable.TabRoot;

    public IEnumerator CheckGameDBVersion()
    {
        var link = mDownLoad;
        if (link == null || !link.IsConnected)
        {
            Fail(Err_LinkDownFail);
            yield break;
        }
        var sw = Stopwatch.StartNew();
        GameDownTabList? list = null;
        string http = "";
        int failed = 0;
        bool got = false;
        // Only failures are counted, so the number sent to the server afterwards is 0 when the
        // first call succeeds.
        while (failed < 5 && !got)
        {
            yield return link.Call(NetCatalogue.Down.OnGetTabList, m =>
            {
                if (m.Result() != NetResult.Success) return;
                // Any successful answer ends the loop, even one without a list; that case is
                // handled below as nothing to check.
                got = true;
                list = m.Get<GameDownTabList>("Data");
                http = m.Get<string>("Http") ?? "";
                TRLog.Log("成功获取了表列表：" + (list?.Count ?? 0));
            });
            if (!got)
            {
                failed++;
                SetLoadingText(Str_TipsTryGetTableList + "_" + failed);
            }
        }
        TRLog.Log("获取表列表花费了：" + sw.ElapsedMilliseconds + ": Connected?=" + (link.IsConnected ? "True" : "False"));
        if (!got)
        {
            Fail(Err_DownloadTabListFail);
            SendSvrTips("GetTabListError:" + failed);
            yield break;
        }
        SendSvrTips("GetTabListOK:" + failed);
        Directory.CreateDirectory(TabFolder);
        // No list means no table work: the step succeeds and the machine moves on.
        if (list?.TabDic == null)
        {
            mInitSetp = InitStep.CompareAssetFile;
            yield break;
        }
        int downloaded = 0;
        long bytes = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list.TabDic.Get<GameDownTabInfo>(i);
            if (entry == null) continue;
            // The local name drops "Tab_", so "Tab_Item" is stored as "Item". Requests to the
            // server keep the full key.
            var fileName = (entry.Key ?? "").Replace("Tab_", "");
            // The share is taken before the entry is handled: index 25 of 200 shows "12.50%", and
            // the last entry stays just under 100%.
            SetLoadingText(string.Format(CultureInfo.InvariantCulture, Str_DownTabProcessFail,
                (i * 100f / list.Count).ToString("0.00", CultureInfo.InvariantCulture) + "%"));
            SetProcess(i / (float)list.Count);
            var path = SafePath.FileIn(TabFolder, fileName);
            if (path == null)
            {
                // A name from the server that would leave the table folder is never written.
                TRLog.LogError("表文件名不合法: " + entry.Key);
                Fail(Err_DownloadTabFail);
                yield break;
            }
            // Must come before the comparison below, so that a built-in table that is still
            // current saves a download.
            yield return CheckCopyTabFileFromLocal(fileName);
            // One table a frame: a table's digest is a short piece of work, and the bar moves table by table.
            yield return StartupWait.NextFrame;
            if (!CheckTabFileNeedDown(path, entry)) continue;
            // Stays false unless the routine reports success.
            bool ok = false;
            if (string.IsNullOrEmpty(http)) yield return DownLoadTabBySvrCall(entry, path, r => ok = r);
            else yield return DownLoadTabByHttp(http, entry, path, r => ok = r);
            if (!ok)
            {
                Fail(Err_DownloadTabFail);
                yield break;
            }
            downloaded++;
            // The listed size equals the bytes received, because a download is accepted only at
            // exactly that length.
            bytes += entry.Size;
        }
        // One line for the whole download, not one a table.
        TRLog.Log("下载表文件：" + downloaded + " / " + list.Count + " (" + bytes + " bytes)");
        mInitSetp = InitStep.CompareAssetFile;
    }

    /// <summary>Copies the built-in table into the table folder when the local file is missing.</summary>
    public IEnumerator CheckCopyTabFileFromLocal(string fileName)
    {
        var local = SafePath.FileIn(TabFolder, fileName);
        // An existing file is never overwritten here, even an outdated one; replacing it is left
        // to the download.
        if (local == null || File.Exists(local)) yield break;
        var src = ResConfig.AppContentPath + "tab/" + fileName;
        // A table without a built-in copy is no error: the file stays missing and
        // CheckTabFileNeedDown asks for a download.
        if (!File.Exists(src)) yield break;
        Directory.CreateDirectory(TabFolder);
        yield return CopyFile(src, local);
    }

    /// <summary>
    /// Runs the cheap tests first: existence, then length, and only for equal lengths the digest of
    /// the whole file. The digest comparison is case-sensitive, so the list must use the form that
    /// FileMD5 produces. A missing path or entry means no download.
    /// </summary>
    public static bool CheckTabFileNeedDown(string? path, GameDownTabInfo? entry)
    {
        if (string.IsNullOrEmpty(path) || entry == null) return false;
        if (!File.Exists(path)) return true;
        if (new FileInfo(path).Length != entry.Size) return true;
        if (FileMD5.CalcFileMD5(path) != entry.Md5)
        {
            TRLog.Log("文件MD5不匹配 需要重新下载:" + entry.Key);
            return true;
        }
        return false;
    }

    /// <summary>True when the bytes are exactly the listed table file.</summary>
    static bool Matches(byte[]? bytes, GameDownTabInfo entry) =>
        bytes != null && bytes.Length == entry.Size && FileMD5.BytesToString(System.Security.Cryptography.MD5.HashData(bytes)) == entry.Md5;

    /// <summary>
    /// Makes up to five calls on the download link and invokes result once on each way out. False
    /// means that nothing was written to path.
    /// </summary>
    public IEnumerator DownLoadTabBySvrCall(GameDownTabInfo? entry, string path, Action<bool>? result)
    {
        if (entry == null || mDownLoad == null)
        {
            result?.Invoke(false);
            yield break;
        }
        for (int i = 0; i < 5; i++)
        {
            // Declared inside the loop so that a failed call cannot pass on bytes from the try
            // before.
            byte[]? data = null;
            yield return mDownLoad.Call(NetCatalogue.Down.OnGetTable, m =>
            {
                if (m.Result() == NetResult.Success) data = m.Get<byte[]>("Data");
            }, entry.Key);
            // A failed call leaves data null, which Matches rejects just like a wrong size or
            // digest.
            if (!Matches(data, entry)) continue;
            WriteAtomically(path, data!);
            TRLog.Log("下载文件大小:" + entry.Size + ": To " + path);
            result?.Invoke(true);
            yield break;
        }
        result?.Invoke(false);
    }

    /// <summary>
    /// Fetches a table over HTTP. Only a successful answer whose size and digest are those of the
    /// list is written; an error page or a damaged transfer is never installed as the table.
    /// </summary>
    public IEnumerator DownLoadTabByHttp(string http, GameDownTabInfo? entry, string path, Action<bool>? result)
    {
        if (entry == null)
        {
            result?.Invoke(false);
            yield break;
        }
        // The key is escaped so that characters such as "&" stay inside the parameter: "A&B" is
        // sent as "A%26B".
        var url = http + "?tab=" + Uri.EscapeDataString(entry.Key ?? "");
        for (int failures = 0; failures < 5; failures++)
        {
            if (failures > 0) TRLog.Log("尝试重新获取文件:" + entry.Key + ":" + failures);
            // A request serves one try only, so each round creates a new one and polls it once a
            // frame.
            var req = StartupHttpRequest.Get(url, 1800);
            while (!req.IsDone) yield return StartupWait.NextFrame;
            if (req.IsSuccess && Matches(req.Bytes, entry))
            {
                WriteAtomically(path, req.Bytes!);
                result?.Invoke(true);
                yield break;
            }
            // Without a transport error the status and length are logged, so a complete answer
            // with the wrong content appears as "HTTP 200" and its byte count.
            TRLog.LogError("表文件下载失败: " + entry.Key + " " + (req.Error ?? ("HTTP " + req.StatusCode + ", " + (req.Bytes?.Length ?? 0) + " bytes")));
        }
        result?.Invoke(false);
    }

    /// <summary>Reads a file (built-in content or a web address) and writes it only when the read succeeded.</summary>
    public IEnumerator CopyFile(string source, string destination)
    {
        // The source may be a path in the built-in content, which is why files are allowed here. A
        // failed read is not reported; the caller can tell only from the missing destination.
        var req = StartupHttpRequest.Get(source, 1800, allowFiles: true);
        while (!req.IsDone) yield return StartupWait.NextFrame;
        if (req.IsSuccess && req.Bytes != null) WriteAtomically(destination, req.Bytes);
    }
}
