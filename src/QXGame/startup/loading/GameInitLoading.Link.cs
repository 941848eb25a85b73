/*
 * Carries the start-up from nothing to an unpacked language pack, as three coroutines that the
 * step machine runs in turn. Each one ends by setting mInitSetp to the following step or by
 * calling Fail, which stores the message and puts the machine in InitError. They hand results on
 * through fields: the center link, client version and picked servers feed the version check, and
 * the download link it opens serves the language step and the later table step. Network calls
 * answer through callbacks that fill captured locals, which the retry loops then test.
 * UnzipProgress and WriteAtomically are shared with the update-package code.
 */
using System.Collections;
using System.Globalization;
using System.Net.Sockets;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Network;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

// Steps 1 to 3: center link, version check and download link, language pack.
public partial class GameInitLoading
{
    /// <summary>
    /// Only a missing configuration or a failed connection stops this step. Missing download or
    /// login addresses are just logged here; CheckGameVersionEx is the one that fails when
    /// mDownInfo is still null.
    /// </summary>
    public IEnumerator CheckConnectServer()
    {
        var data = ServerLinkData.Load();
        if (data == null)
        {
            Fail(Err_GetCFGFileFail);
            yield break;
        }
        string host = data.IP ?? "";
        int port = data.Port;
        mClnVersion = data.ClientVersion;
        VersionText = "Ver." + mClnVersion;
        Raise();
        // Runs as a separate routine so that a slow web host does not delay the link. mClnVersion
        // must be set before this, because the notice request carries it.
        Services?.StartRoutine(CheckIfAutoShowWebNotice());

        string address = host;
        // The IPv4 fallback is used only when a host is configured, a fallback exists and the host
        // cannot be resolved; otherwise the host itself is passed on.
        if (!string.IsNullOrEmpty(data.IP) && !string.IsNullOrEmpty(data.IPv4) && !ZNHttpTools.TryGetIPAddress(data.IP, out _))
        {
            address = data.IPv4;
            TRLog.Log("DNS 未能解析地址，使用备用IPv4地址：" + host + "->" + address);
        }
        TRLog.Log("使用中心服务器连接：语言地区=" + Lan.GetCurUseLanguage() + " Host=" + host + " IP=" + address);
        // Unusable settings get defaults instead of an error: an empty address becomes the local
        // machine, and a port such as 0 or 70000 becomes 14710.
        if (string.IsNullOrEmpty(address)) address = "127.0.0.1";
        if (port < 1 || port > 65535) port = 14710;
        mSvrDataIP = address;
        mSvrDataPort = port;

        // OnInitLoading can start again from this step, so a link left by an earlier pass is
        // disposed before it is replaced.
        mCenterLink?.Dispose();
        mCenterLink = new GameInitDownLoad(NetTransports) { ServerTimeTaken = Services is { } s ? s.SetCurSvrTime : null };
        bool connected = false;
        // Five attempts of ConnectFrames waits each: with the default 180 that is at most 900
        // frames before the step fails.
        for (int attempt = 0; attempt < 5 && !connected; attempt++)
        {
            mCenterLink.OnLinkToServer(address, port);
            if (mCenterLink.LinkIPP?.AddressFamily == AddressFamily.InterNetworkV6)
            {
                IPv6Shown = true;
                Raise();
            }
            for (int f = 0; f < ConnectFrames; f++)
            {
                if (mCenterLink.IsConnected) { connected = true; break; }
                yield return StartupWait.NextFrame;
            }
            // The inner loop tests before it waits, so a link that came up during the last wait is
            // noticed only here.
            connected |= mCenterLink.IsConnected;
            if (!connected) SetLoadingText(Str_TipsTryLinkCenterSvr + "_" + attempt);
        }
        if (!connected)
        {
            // The loading line keeps the text of the last attempt; the error goes only into
            // mInitErrorMsg.
            Fail(Err_LinkServerFail, showAsLoadingText: false);
            yield break;
        }

        // Cleared so that answers from an earlier pass do not linger. SvrAcceptTipsLog decides
        // whether SendSvrTips sends anything.
        SvrAcceptTipsLog = false;
        IsInnerDebug = false;
        GameSvrInfo? chosen = null;
        // An answer without any server leaves chosen null and is asked for again, up to ten times,
        // though its two flags are still taken.
        for (int i = 0; i < 10 && chosen == null; i++)
        {
            yield return mCenterLink.GetDownIP(mClnVersion, (group, svrLog, isDebug) =>
            {
                chosen = Pick(group, "<color=#00FF00>选择下载门：");
                SvrAcceptTipsLog = svrLog == 1;
                IsInnerDebug = isDebug == 1;
            });
            if (chosen == null) SetLoadingText(Str_TipsTryGetDownAddress + "_" + i);
        }
        // Assigned only on success, so a server picked in an earlier pass survives a pass that got
        // none.
        if (chosen != null) mDownInfo = chosen;
        TRLog.Log(mDownInfo != null ? "获取了下载服务：" + mDownInfo.IP + ":" + mDownInfo.Port : "未获得下载服务地址");

        GameSvrInfo? login = null;
        for (int i = 0; i < 10 && login == null; i++)
        {
            yield return mCenterLink.GetLoginIP(mClnVersion, group => login = Pick(group, "<color=#00FF00>选择数据门："));
            if (login == null) SetLoadingText(Str_TipsTryGetLoginAddress + "_" + i);
        }
        if (login != null) mLoginInfo = login;
        if (mLoginInfo != null)
        {
            // This address is what CheckReConnectToSvr tests at the end of the start-up.
            mLinkIP = mLoginInfo.IP ?? "";
            mLinkPort = mLoginInfo.Port;
            TRLog.Log("获取了登录服务：" + mLinkIP + ":" + mLinkPort);
        }
        else TRLog.Log("未获得登录服务地址");
        mInitSetp = InitStep.CheckUpdate;
    }

    /// <summary>
    /// Collects the entries under keys 0 to 9, skipping gaps, and takes one at random, or the first
    /// when Services is null. With keys 0, 3 and 7 filled, index 1 means the entry of key 3, so the
    /// logged index is a list position. Returns null when there is nothing to pick, which makes the
    /// callers ask again.
    /// </summary>
    GameSvrInfo? Pick(GameSvrGroupInfo? group, string logHead)
    {
        var list = new List<GameSvrInfo>();
        if (group?.Dic != null)
            for (int k = 0; k < 10; k++)
                if (group.Dic.Get<GameSvrInfo>(k) is { } info) list.Add(info);
        if (list.Count == 0) return null;
        int index = Services?.NextRandomInt(list.Count) ?? 0;
        var s = list[index];
        TRLog.Log(logHead + index + "  IP=" + s.IP + ":" + s.Port + "</color>");
        return s;
    }

    public IEnumerator CheckGameVersionEx()
    {
        if (mCenterLink == null || !mCenterLink.IsConnected)
        {
            Fail(Err_LinkServerFail);
            yield break;
        }
        // Set before the first call so that the tests below have a record to read even if no
        // answer arrives.
        mClnVer = new ClnVersion { Code = ClnVersion.Error_LinkError };
        TRLog.Log("尝试更新 CodeVer=" + mClnVersion);
        for (int i = 0; i < 5; i++)
        {
            bool got = false;
            yield return mCenterLink.CheckVerSion("android", mClnVersion, mClnVersion, v =>
            {
                mClnVer = v;
                got = v.Code != ClnVersion.Error_LinkError;
            });
            if (got) break;
        }
        if (mClnVer.Code == ClnVersion.Error_ReloadApp)
        {
            // SetErrorBoxAndCallback and SetErrorMessage recognise an outdated app by comparing
            // the message with this text, so it must reach them unchanged.
            Fail(Err_ReLoadAppFail, showAsLoadingText: false);
            yield break;
        }
        if (mDownInfo == null)
        {
            Fail(Err_LinkDownFail);
            yield break;
        }
        mHttpRoot = mClnVer.HttpHost ?? "";
        mDownLoad?.Dispose();
        mDownLoad = new GameInitDownLoad(NetTransports);
        bool connected = false;
        for (int attempt = 0; attempt < 5 && !connected; attempt++)
        {
            mDownLoad.OnLinkToServer(mDownInfo.IP ?? "", mDownInfo.Port);
            // One more test than waits: 180 frames give 181 tests, so a connection made during the
            // last wait still counts.
            for (int f = 0; f <= ConnectFrames; f++)
            {
                if (mDownLoad.IsConnected) { connected = true; break; }
                if (f < ConnectFrames) yield return StartupWait.NextFrame;
            }
            if (!connected) SetLoadingText(Str_TipsTryLinkDownSvr + "_" + attempt);
        }
        if (!connected)
        {
            Fail(Err_LinkDownFail, showAsLoadingText: false);
            yield break;
        }
        // The recorded version is never below the client's own: 105 against a client at 110
        // becomes 110.
        if (mClnVer.CurVersion < mClnVersion) mClnVer.CurVersion = mClnVersion;
        mInitSetp = InitStep.CheckLanguage;
    }

    public IEnumerator CheckLanguageFile()
    {
        var link = mDownLoad;
        if (link == null || !link.IsConnected)
        {
            Fail(Err_LinkDownFail);
            yield break;
        }
        Lan.CheckLanDir();
        var fileName = Lan.GetTranslatefile(Lan.GetCurUseLanguage()) + ".zip";
        var path = Lan.LanPath + "/" + fileName;
        // A missing pack gives "null", which differs from any hex digest and so leads to a
        // download. Only a server digest of "null" equals it, and then the step leaves below with
        // no pack to unpack. Both digests are lowercased because the comparison is case-sensitive.
        string localMd5 = File.Exists(path) ? MD5Tools.FileMD5(path).ToLowerInvariant() : "null";

        string md5 = "", http = "";
        int size = 0;
        int calls = 0;
        bool usable = false;
        // A successful answer without an address counts as a failed try, since there would be
        // nothing to download from.
        while (calls < 5 && !usable)
        {
            yield return link.Call(NetCatalogue.Down.OnGetLanPack, m =>
            {
                if (m.Result() != NetResult.Success) return;
                md5 = (m.Get<string>("MD5") ?? "").ToLowerInvariant();
                http = m.Get<string>("Http") ?? "";
                size = m.Get<int>("Size");
                usable = http.Length > 0;
            }, fileName);
            calls++;
            if (usable) TRLog.Log("成功获取了语言包信息：" + http + "  MD5=" + md5 + " LocMD5=" + localMd5);
            else SetLoadingText(Str_TipsTryGetTableList + "_" + calls);
        }
        if (!usable)
        {
            Fail(Err_GetLanFileFail);
            SendSvrTips("GetTabListError:" + calls);
            yield break;
        }

        if (localMd5 != md5)
        {
            // The outdated pack goes before the download starts, so after five failed attempts no
            // pack remains and the next start fetches it anew.
            if (File.Exists(path)) File.Delete(path);
            bool ok = false;
            for (int attempt = 0; attempt < 5 && !ok; attempt++)
            {
                TRLog.Log("下载：" + http + " --->> " + path);
                var req = StartupHttpRequest.Get(http, 1800);
                // Returns once the request is done; the two ones show it as file 1 of 1.
                yield return WaitRequest(req, size.ToString(CultureInfo.InvariantCulture), 1, 1);
                // A pack is installed only when it is the one the server named: size and digest.
                ok = req.IsSuccess && req.Bytes != null && (size <= 0 || req.Bytes.Length == size)
                     && (md5.Length == 0 || Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(req.Bytes)) == md5);
                // A listed size of 0 or less, or an empty digest, leaves that part of the test
                // out.
                if (ok) WriteAtomically(path, req.Bytes!);
                else TRLog.LogError("语言包下载失败: " + (req.Error ?? ("HTTP " + req.StatusCode)));
            }
            if (!ok)
            {
                Fail(Err_DownloadFail);
                yield break;
            }
        }

        if (!File.Exists(path))
        {
            mInitSetp = InitStep.CopyAssetFile;
            yield break;
        }
        var progress = new UnzipProgress();
        // Also reached when the digest matched, so an existing pack is unpacked again at each
        // start. The callbacks fill progress while the loop below polls it.
        ZipFile.UnZipFile(path, Lan.LanUnPackPath, progress.Report, progress.Fail);
        // The cap, one minute at 60 frames a second, keeps a stuck unpack from holding the
        // start-up.
        for (int f = 0; f < 3600 && !progress.Done && !progress.Failed; f++)
        {
            SetLoadingText(progress.Text);
            SetProcess(progress.Fraction);
            yield return StartupWait.NextFrame;
        }
        // Unpacking finished or not, the start goes on: a pack that did not unpack leaves the
        // folder as it was, and a pack that differs from the server's is fetched again next time.
        if (progress.Failed) TRLog.LogError("语言包解压失败: " + progress.Why);
        mInitSetp = InitStep.CopyAssetFile;
    }

    /// <summary>The latest values of a background unpack, read by the main thread once a frame.</summary>
    sealed class UnzipProgress
    {
        /// <summary>
        /// The flags are only ever set, so each unpack needs its own instance.
        /// </summary>
        volatile bool mDone;
        volatile bool mFailed;
        volatile string mText = "";
        volatile string mWhy = "";
        float mFraction;
        public bool Done => mDone;
        public bool Failed => mFailed;
        public string Why => mWhy;
        public void Fail(string why)
        {
            // The reason is stored before the flag, so a reader that sees Failed also sees Why.
            mWhy = why;
            mFailed = true;
        }
        public string Text => mText;
        public float Fraction => Volatile.Read(ref mFraction);

        /// <summary>
        /// Takes progress as a fraction, so 0.5 shows as "50.00%". The done flag is written last:
        /// once Done is seen, the final fraction and text are visible too.
        /// </summary>
        public void Report(bool complete, float progress, long current, long total)
        {
            Volatile.Write(ref mFraction, progress);
            mText = "Unzip package " + (progress * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "%";
            if (complete) mDone = true;
        }
    }

    /// <summary>Writes a file through a temporary name, so a half-written file never takes the real name.</summary>
    internal static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The temporary file sits beside the target, so the move is a rename within one folder.
        // One left by an interrupted write is overwritten next time.
        var tmp = path + ".part";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
