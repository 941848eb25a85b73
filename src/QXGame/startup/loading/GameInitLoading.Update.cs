using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

// The update packages of a version verdict: downloaded into "/download", unpacked into "/update".
// No step of the machine runs them; they are here for the verdicts that list packages.
public partial class GameInitLoading
{
    public static string UpdateDownloadFolder => AppPaths.PersistentDataPath + "/download";
    public static string UpdateUnpackFolder => AppPaths.PersistentDataPath + "/update";

    /// <summary>The file that says a package was unpacked whole: its name with every "." as "_ok_".</summary>
    public static string UpdateMarkerPath(string name) => UpdateDownloadFolder + "/" + name.Replace(".", "_ok_");

    /// <summary>Downloads and unpacks every package of the version record, then records the version.</summary>
    public IEnumerator CheckDownloadUpdatePKG()
    {
        if (mClnVer == null)
        {
            Fail(Err_GetVersionFail);
            yield break;
        }
        var pkgs = mClnVer.GetAllPkgList();
        TRLog.Log("更新包数量：" + pkgs.Count + ":Ver=" + mClnVer.CurVersion);
        for (int i = 0; i < pkgs.Count; i++)
        {
            yield return TryDownloadUploadPackage(pkgs[i], i + 1, pkgs.Count);
            if (IsInitError) yield break;
        }
        SaveCurVersion(mClnVersion, mClnVer.CurVersion);
        mInitSetp = InitStep.DownloadTab;
    }

    public IEnumerator TryDownloadUploadPackage(ClnVersionVO vo, int index, int total) => vo.Kind switch
    {
        (int)PKGKind.ServerDown => TryDownloadPackageFromDownsvr(vo),
        (int)PKGKind.HTTP => TryDownloadPackageFromHttp(vo, index, total),
        _ => Routines.Nothing(),
    };

    /// <summary>A package of the download server asks only that its link be up.</summary>
    public IEnumerator TryDownloadPackageFromDownsvr(ClnVersionVO vo)
    {
        if (mDownLoad == null || !mDownLoad.IsConnected) Fail(Err_LinkDownFail);
        yield break;
    }

    public IEnumerator TryDownloadPackageFromHttp(ClnVersionVO vo, int index, int total)
    {
        var name = vo.Name ?? "";
        var folder = UpdateDownloadFolder;
        // The name comes from the server: only a bare file name is ever written.
        if (SafePath.FileIn(folder, name) is not { } local)
        {
            TRLog.LogError("更新包文件名不合法: " + name);
            Fail(Err_DownloadFail);
            yield break;
        }
        var url = mHttpRoot + name;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            TRLog.Log("Create Directory:" + folder);
        }
        var marker = UpdateMarkerPath(name);
        TRLog.Log("DownLoadFile:" + local);
        TRLog.Log("UnZipOKFile:" + marker);

        if (File.Exists(local) && new FileInfo(local).Length == vo.Size && MD5Tools.FileMD5(local) == vo.DM5)
            TRLog.Log("MD5匹配 不需要重新下载 更新包:" + name);
        else
        {
            if (File.Exists(marker)) File.Delete(marker);
            TRLog.Log("下载：" + url + " --->> " + local);
            TRLog.Log("timeout = " + vo.Size + " --->> " + 1800);
            var req = StartupHttpRequest.Get(url, 1800);
            yield return AsyncDownLoadFromHttp(name, req, CalcSizeString(vo.Size), index, total);
            if (req.Bytes != null) WriteAtomically(local, req.Bytes);
            if (req.IsNetworkError || !req.IsDone)
            {
                TRLog.LogError("下载更新包文件失败：" + name);
                Fail(Err_DownloadFail);
                DropPackage(local, marker);
                yield break;
            }
            if (!File.Exists(local) || MD5Tools.FileMD5(local) != vo.DM5)
            {
                TRLog.LogError("下载的更新包文件MD5不匹配：" + name);
                SetLoadingText(Err_DownloadMD5Fail);
                Fail(Err_DownloadMD5Fail + "\r\n" + name, showAsLoadingText: false);
                DropPackage(local, marker);
                yield break;
            }
        }

        if (File.Exists(local) && !File.Exists(marker))
        {
            var progress = new UnzipProgress();
            ZipFile.UnZipFile(local, UpdateUnpackFolder, progress.Report, progress.Fail);
            for (int f = 0; f < 3600 && !progress.Done && !progress.Failed; f++)
            {
                SetLoadingText(progress.Text);
                SetProcess(progress.Fraction);
                yield return StartupWait.NextFrame;
            }
            if (progress.Done) File.WriteAllBytes(marker, []);
            TRLog.Log("UnZipDir Over :" + name);
        }
    }

    static void DropPackage(string local, string marker)
    {
        if (File.Exists(marker)) File.Delete(marker);
        if (File.Exists(local)) File.Delete(local);
    }

    /// <summary>Takes a version verdict as step 2 would (for the package download on its own).</summary>
    internal void UseVersion(ClnVersion? ver, string httpRoot, int clientVersion)
    {
        mClnVer = ver;
        mHttpRoot = httpRoot ?? "";
        mClnVersion = clientVersion;
    }

    /// <summary>Deletes the download and unpack folders of the update packages; errors are ignored.</summary>
    public static void DeleteCacheUpdateFile()
    {
        foreach (var dir in new[] { UpdateDownloadFolder, UpdateUnpackFolder })
        {
            try
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
