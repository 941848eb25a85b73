/*
 * Drives the package step of GameInitLoading, CheckDownloadUpdatePKG, and checks the traces it
 * leaves on the screen and on disk. A test creates the screen, may hand it a version record
 * through UseVersion, runs the routine to its end, then reads Step, the error texts and the files
 * under the update folders. MakeZip builds the package in memory, so its digest can be computed
 * from the same bytes the local server is given.
 */
using System.IO.Compression;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tests.Framework;
using QX.Game.Tests.Startup.Screens;
using Xunit;
using QX.Game.Startup.Core;

namespace QX.Game.Tests.Startup;

/// <summary>The update packages of a version verdict: fetched, checked, unpacked and recorded.</summary>
public sealed class UpdatePackageTests : ScreenTestBase
{
    /// <summary>
    /// Each dot becomes "_ok_", so "patch.1.zip" gives "patch_ok_1_ok_zip", while a name without
    /// dots stays as it is.
    /// </summary>
    [Theory]
    [InlineData("patch.1.zip", "patch_ok_1_ok_zip")]
    [InlineData("plain", "plain")]
    public void The_marker_of_a_package_replaces_every_dot(string name, string marker) =>
        Assert.Equal(GameInitLoading.UpdateDownloadFolder + "/" + marker, GameInitLoading.UpdateMarkerPath(name));

    [Fact]
    public void Without_a_version_record_the_download_fails_with_the_version_error()
    {
        // UseVersion is not called here, and that absence is the case under test.
        var screen = GameInitLoading.Create(Api.MainPage, Api.Get<IStartupLoadingServices>());
        Assert.True(StartupSafetyTests.RunRoutine(screen.CheckDownloadUpdatePKG()));
        Assert.Equal(InitStep.InitError, screen.Step);
        Assert.Equal(GameInitLoading.Err_GetVersionFail, screen.InitErrorMsg);
        Assert.Equal(GameInitLoading.Err_GetVersionFail, screen.LoadingText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_package_is_unpacked_and_recorded_only_when_its_digest_is_the_verdict_s(bool rightDigest)
    {
        var zip = MakeZip(("a/b.txt", "patched"));
        using var server = new StartupSafetyTests.FixedServer(() => 200, zip);
        // An MD5 is 16 bytes, or 32 hex digits, so the wrong digest has the right length and
        // differs only in value.
        var digest = rightDigest ? Convert.ToHexString(System.Security.Cryptography.MD5.HashData(zip)) : new string('0', 32);
        var ver = new ClnVersion { Code = ClnVersion.Error_Update, CurVersion = 12 };
        ver.SetUpdatePkgList([new ClnVersionVO { Kind = (int)PKGKind.HTTP, Name = "patch.1.zip", Size = zip.Length, DM5 = digest }]);
        var screen = GameInitLoading.Create(Api.MainPage, Api.Get<IStartupLoadingServices>());
        screen.UseVersion(ver, server.Root, 10);

        // The helper must return true for both digests, so success and refusal are told apart by
        // Step and the files.
        Assert.True(StartupSafetyTests.RunRoutine(screen.CheckDownloadUpdatePKG()));

        var package = GameInitLoading.UpdateDownloadFolder + "/patch.1.zip";
        var unpacked = Path.Combine(GameInitLoading.UpdateUnpackFolder, "a", "b.txt");
        if (rightDigest)
        {
            Assert.Equal(InitStep.DownloadTab, screen.Step);
            Assert.Equal("patched", File.ReadAllText(unpacked));
            Assert.True(File.Exists(GameInitLoading.UpdateMarkerPath("patch.1.zip")));
            // The record joins the 10 given to UseVersion and the verdict's CurVersion of 12.
            Assert.Equal("10|12", File.ReadAllText(GameInitLoading.GetCurVerFilePath()));
        }
        else
        {
            Assert.Equal(InitStep.InitError, screen.Step);
            Assert.Equal(GameInitLoading.Err_DownloadMD5Fail, screen.LoadingText);
            Assert.Equal(GameInitLoading.Err_DownloadMD5Fail + "\r\npatch.1.zip", screen.InitErrorMsg);
            // A refused package must leave no download, no unpacked file and no version record.
            Assert.False(File.Exists(package));
            Assert.False(File.Exists(unpacked));
            Assert.False(File.Exists(GameInitLoading.GetCurVerFilePath()));
        }
    }

    static byte[] MakeZip(params (string Name, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so it must end before ToArray;
        // leaveOpen keeps ms open past it.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var w = new StreamWriter(zip.CreateEntry(name).Open());
                w.Write(text);
            }
        return ms.ToArray();
    }
}
