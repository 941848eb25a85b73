/*
 * Checks how start-up code handles server file names, archives, downloads, saved passwords and web
 * links, mostly by what is left on disk in a scratch folder. MakeZip builds archives for
 * ZipFile.AsyncCallUnZipFile, whose outcome arrives through its Action and Failed callbacks.
 * FixedServer answers the download routines over loopback and counts their requests. Those
 * routines are stepped by RunRoutine in real time, or by RunWithoutGameTime in an engine whose
 * clock stands still.
 */
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using QX.Game.Framework;
using QX.Game.Startup;
using ZipFile = QX.Game.Startup.ZipFile;
using Xunit;
using QX.Game.Startup.Core;

namespace QX.Game.Tests.Startup;

/// <summary>Names from servers stay in their folder; downloads are installed only when they are what the list says; secrets stay sealed.</summary>
public sealed class StartupSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and may
    /// assert on its whole content.
    /// </summary>
    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxsafe_" + Guid.NewGuid().ToString("N"));

    public StartupSafetyTests() => Directory.CreateDirectory(mDir);

    public void Dispose()
    {
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Backslashes and drive prefixes are refused on every system, though a Unix file name could
    /// hold them. FileIn answers null for a refused name, so callers must check before they open
    /// anything.
    /// </summary>
    [Theory]
    [InlineData("itemtab.qxd", true)]
    [InlineData("a b.qxd", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x.qxd", false)]
    [InlineData("sub/x.qxd", false)]
    [InlineData("sub\\x.qxd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:x.qxd", false)]
    [InlineData("x\u0000.qxd", false)]
    public void A_file_name_from_a_server_is_a_bare_name(string name, bool safe)
    {
        Assert.Equal(safe, SafePath.IsSafeFileName(name));
        var path = SafePath.FileIn(mDir, name);
        if (safe) Assert.Equal(Path.Combine(Path.GetFullPath(mDir), name), path);
        else Assert.Null(path);
    }

    /// <summary>
    /// Unlike a bare name, a relative path may use either separator. Each segment must be a real
    /// name: empty ones, dots and a trailing slash are refused, even where the path would still end
    /// inside the folder.
    /// </summary>
    [Theory]
    [InlineData("prefibs/a.ab", true)]
    [InlineData("a/b/c.txt", true)]
    [InlineData("a\\b.txt", true)]
    [InlineData("a/../../b.txt", false)]
    [InlineData("../b.txt", false)]
    [InlineData("/abs/b.txt", false)]
    [InlineData("a//b.txt", false)]
    [InlineData("a/./b.txt", false)]
    [InlineData("a/", false)]
    public void A_relative_path_from_a_server_stays_under_its_folder(string rel, bool safe)
    {
        var path = SafePath.PathIn(mDir, rel);
        Assert.Equal(safe, path != null);
        // The separator at the end of the prefix matters: without it a sibling folder whose name
        // merely begins with this one's would pass.
        if (path != null) Assert.StartsWith(Path.GetFullPath(mDir) + Path.DirectorySeparatorChar, path);
    }

    /// <summary>
    /// Names are written as given, so entries that point outside can be made. A null text leaves
    /// the entry empty, which with a trailing slash makes a folder entry. Disposal writes the
    /// archive's directory and closes the file before the caller gets the path.
    /// </summary>
    static string MakeZip(string file, params (string Name, string? Text)[] entries)
    {
        using var fs = new FileStream(file, FileMode.Create);
        using var zip = new ZipArchive(fs, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            var e = zip.CreateEntry(name);
            if (text == null) continue;
            using var w = new StreamWriter(e.Open());
            w.Write(text);
        }
        return file;
    }

    [Fact]
    public void Unpacking_writes_entries_inside_the_target_and_skips_those_that_would_leave_it()
    {
        var zip = MakeZip(Path.Combine(mDir, "p.zip"),
            ("a/b/c.txt", "c"), ("top.txt", "t"), ("onlyfolder/", null),
            ("../escape.txt", "x"), ("a/../../escape2.txt", "y"), ("/abs.txt", "z"));
        var target = Path.Combine(mDir, "out");
        var calls = new List<(bool Done, float P)>();
        // The results are read straight after the call, so the unpacking must have ended by the
        // time it returns.
        ZipFile.AsyncCallUnZipFile(new ZipFile.ZipAsyncArgs
        {
            FilePath = zip, Dir = target, Action = (d, p, _, _) => calls.Add((d, p)),
        });
        Assert.Equal("c", File.ReadAllText(Path.Combine(target, "a/b/c.txt")));
        Assert.Equal("t", File.ReadAllText(Path.Combine(target, "top.txt")));
        Assert.True(Directory.Exists(Path.Combine(target, "onlyfolder")));
        // Entries that would leave the target are skipped without failing the archive: the last
        // callback still reports done at full progress.
        Assert.False(File.Exists(Path.Combine(mDir, "escape.txt")));
        Assert.False(File.Exists(Path.Combine(mDir, "escape2.txt")));
        Assert.False(File.Exists("/abs.txt"));
        Assert.Equal((true, 1f), calls[^1]);
        Assert.Single(calls, c => c.Done);
    }

    public static TheoryData<string> BrokenArchives() => new()
    {
        "not an archive", "cut short", "unpacks past the limit", "folders before the limit", "more entries than allowed",
    };

    [Theory]
    [MemberData(nameof(BrokenArchives))]
    public void A_broken_or_oversized_archive_fails_at_once_and_leaves_the_target_as_it_was(string kind)
    {
        var zip = Path.Combine(mDir, "bad.zip");
        switch (kind)
        {
            case "not an archive":
                // These bytes begin with the signature of a real ZIP entry, so a look at the start
                // of the file would not be enough to refuse it.
                File.WriteAllBytes(zip, Encoding.ASCII.GetBytes("PK\u0003\u0004 this is no archive"));
                break;
            case "cut short":
                MakeZip(zip, ("a.txt", "first"), ("b.txt", new string('b', 5000)));
                // A ZIP keeps its directory at the end, so the first 60 bytes hold entry data but
                // no list of entries.
                File.WriteAllBytes(zip, File.ReadAllBytes(zip)[..60]);
                break;
            case "folders before the limit":
                // Folder entries, and a file in a folder, come before the entry that passes the limit.
                MakeZip(zip, ("newdir/", null), ("newdir/sub/", null), ("other/x.txt", "x"), ("big.txt", new string('z', 200_000)));
                break;
            case "more entries than allowed":
                // Five entries against a cap of four, though only two are files: folders count
                // too.
                MakeZip(zip, ("a.txt", "first"), ("d1/", null), ("d2/", null), ("d3/", null), ("e.txt", ""));
                break;
            // Takes the kind "unpacks past the limit"; a new kind without a case of its own would
            // also land here and test the same archive again.
            default:
                // The first entry is whole before the second passes the limit.
                MakeZip(zip, ("a.txt", "first"), ("big.txt", new string('z', 200_000)));
                break;
        }
        var target = Path.Combine(mDir, "landir");
        Directory.CreateDirectory(target);
        // Several of the archives open with an a.txt of their own, so writing entries straight
        // into the target would overwrite this text before the failure shows.
        File.WriteAllText(Path.Combine(target, "a.txt"), "before");
        var failures = new List<string>();
        bool completed = false;
        // MaxBytes bounds the unpacked size: 200,000 equal letters pass the limit of 100,000
        // although they take far less room in the archive.
        ZipFile.AsyncCallUnZipFile(new ZipFile.ZipAsyncArgs
        {
            FilePath = zip, Dir = target, MaxBytes = 100_000, MaxEntries = 4,
            Action = (done, _, _, _) => completed |= done,
            Failed = failures.Add,
        });

        Assert.Single(failures);
        Assert.False(completed);
        Assert.Equal("before", File.ReadAllText(Path.Combine(target, "a.txt")));
        Assert.Equal(new[] { "a.txt" }, Directory.GetFileSystemEntries(target).Select(Path.GetFileName));
        // Any temporary file or folder made beside the target must be gone as well, not only those
        // inside it.
        Assert.Equal(new[] { "bad.zip", "landir" }, Directory.GetFileSystemEntries(mDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_failed_archive_into_a_target_not_made_yet_makes_nothing()
    {
        var zip = MakeZip(Path.Combine(mDir, "bad.zip"), ("newdir/", null), ("newdir/in.txt", "in"), ("big.txt", new string('z', 200_000)));
        var failures = new List<string>();
        // No Action is given here, so a failure has to be reported without one. The target folder
        // itself must not remain either.
        ZipFile.AsyncCallUnZipFile(new ZipFile.ZipAsyncArgs { FilePath = zip, Dir = Path.Combine(mDir, "fresh"), MaxBytes = 100_000, Failed = failures.Add });
        Assert.Single(failures);
        Assert.Equal(new[] { "bad.zip" }, Directory.GetFileSystemEntries(mDir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(3, 3, true)]   // at the cap
    [InlineData(4, 3, false)]  // one past it
    [InlineData(0, 0, true)]
    public void The_entry_count_is_bounded_at_its_edge(int entries, int cap, bool unpacks)
    {
        var zip = MakeZip(Path.Combine(mDir, "n.zip"), Enumerable.Range(0, entries).Select(i => ("f" + i + ".txt", (string?)"x")).ToArray());
        // The stream is closed before unpacking starts, and the declared count must agree with the
        // real one for an honest archive.
        using (var fs = File.OpenRead(zip)) Assert.Equal(entries, ZipFile.DeclaredEntryCount(fs));
        var failures = new List<string>();
        bool completed = false;
        ZipFile.AsyncCallUnZipFile(new ZipFile.ZipAsyncArgs
        {
            FilePath = zip, Dir = Path.Combine(mDir, "n"), MaxEntries = cap, Failed = failures.Add, Action = (d, _, _, _) => completed |= d,
        });
        // Exactly one outcome is allowed: completion without a failure, or one failure without
        // completion.
        Assert.Equal((unpacks, !unpacks), (completed, failures.Count == 1));
        // -1 stands for a missing folder. An archive of no entries must therefore still create its
        // target, with 0 files in it, while a refused one must not.
        Assert.Equal(unpacks ? entries : -1, Directory.Exists(Path.Combine(mDir, "n")) ? Directory.GetFiles(Path.Combine(mDir, "n")).Length : -1);
    }

    [Fact]
    public void A_declared_count_past_the_cap_is_refused_before_the_directory_is_read()
    {
        // One entry whose end record claims 60,000 (the reader would find a mismatch only after reading).
        var zip = MakeZip(Path.Combine(mDir, "lie.zip"), ("a.txt", "a"));
        var bytes = File.ReadAllBytes(zip);
        // The end record is 22 bytes long when the archive has no comment, so it starts here; the
        // signature check below proves it before anything is patched.
        int end = bytes.Length - 22;
        Assert.Equal(0x06054b50u, BitConverter.ToUInt32(bytes, end));
        // The record holds the count twice, for this disk at offset 8 and in total at offset 10,
        // both as 16-bit numbers. Both are changed so that they agree with each other.
        BitConverter.GetBytes((ushort)60_000).CopyTo(bytes, end + 8);
        BitConverter.GetBytes((ushort)60_000).CopyTo(bytes, end + 10);
        File.WriteAllBytes(zip, bytes);
        using (var fs = File.OpenRead(zip)) Assert.Equal(60_000, ZipFile.DeclaredEntryCount(fs));
        var failures = new List<string>();
        // MaxEntries is left out, so the default cap has to refuse 60,000. The word looked for in
        // the message tells this refusal from another read error.
        ZipFile.AsyncCallUnZipFile(new ZipFile.ZipAsyncArgs { FilePath = zip, Dir = Path.Combine(mDir, "lie"), Failed = failures.Add });
        Assert.Contains("entries", Assert.Single(failures));
    }

    [Fact]
    public void An_empty_archive_reports_only_its_end()
    {
        var zip = MakeZip(Path.Combine(mDir, "e.zip"));
        var calls = new List<(bool, float, long, long)>();
        ZipFile.AsyncCallUnZipFile(new ZipFile.ZipAsyncArgs { FilePath = zip, Dir = Path.Combine(mDir, "e"), Action = (a, b, c, d) => calls.Add((a, b, c, d)) });
        var len = new FileInfo(zip).Length;
        // With no entries there is no progress call, only the final one, and both byte counts
        // equal the length of the archive file.
        Assert.Equal(new[] { (true, 1f, len, len) }, calls);
    }

    [Fact]
    public void An_archive_of_a_file_list_is_dated_with_the_smallest_date_and_one_of_a_folder_now()
    {
        var src = Path.Combine(mDir, "src");
        Directory.CreateDirectory(Path.Combine(src, "sub"));
        File.WriteAllText(Path.Combine(src, "a.txt"), "a");
        File.WriteAllText(Path.Combine(src, "sub", "b.txt"), "b");
        var fromList = Path.Combine(mDir, "list.zip");
        var fromFolder = Path.Combine(mDir, "folder.zip");
        // Entries from a list carry the bare file name, without sub/. ZIP dates begin in 1980,
        // which is the smallest year an entry can show.
        ZipFile.CreateZipFile(new[] { Path.Combine(src, "sub", "b.txt") }, fromList);
        ZipFile.CreateZipFile(src, fromFolder);
        using (var zip = System.IO.Compression.ZipFile.OpenRead(fromList))
            Assert.Equal(("b.txt", 1980), (zip.Entries.Single().FullName, zip.Entries.Single().LastWriteTime.Year));
        using (var zip = System.IO.Compression.ZipFile.OpenRead(fromFolder))
        {
            // Only the files directly in the folder, dated when the archive was written.
            Assert.Equal("a.txt", zip.Entries.Single().FullName);
            Assert.True(Math.Abs((DateTimeOffset.Now - zip.Entries.Single().LastWriteTime).TotalMinutes) < 5);
        }
    }

    [Fact]
    public void The_two_file_digests_agree_but_for_letter_case()
    {
        var f = Path.Combine(mDir, "d.bin");
        File.WriteAllBytes(f, Array.Empty<byte>());
        // The well-known digest of empty input, so an empty file must give a digest and not an
        // error. The two helpers differ in letter case, so their results cannot be compared as
        // they are.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", FileMD5.CalcFileMD5(f));
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", MD5Tools.FileMD5(f));
        File.WriteAllText(f, "abc");
        Assert.Equal(FileMD5.CalcFileMD5(f).ToUpperInvariant(), MD5Tools.FileMD5(f));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Tools.StrMD5("abc", "utf-8"));
    }

    /// <summary>A web server that answers every request with the given status and body.</summary>
    internal sealed class FixedServer : IDisposable
    {
        readonly HttpListener mListener = new();
        public string Root { get; }
        /// <summary>
        /// Raised on the server's task before the answer is closed, so a client that has its full
        /// answer is already counted.
        /// </summary>
        public int Requests;

        public FixedServer(int status, byte[] body) : this(() => status, body) { }

        /// <summary>
        /// The status is asked for at each request, so a test can refuse the first tries and accept
        /// a later one. Listening starts before the constructor returns, so a request can follow at
        /// once.
        /// </summary>
        public FixedServer(Func<int> status, byte[] body)
        {
            var port = FreePort();
            Root = "http://127.0.0.1:" + port + "/";
            mListener.Prefixes.Add(Root);
            mListener.Start();
            _ = Task.Run(async () =>
            {
                while (mListener.IsListening)
                {
                    HttpListenerContext ctx;
                    // Closing the listener makes the pending wait throw, which is how the loop
                    // ends.
                    try { ctx = await mListener.GetContextAsync(); }
                    catch { return; }
                    Interlocked.Increment(ref Requests);
                    ctx.Response.StatusCode = status();
                    ctx.Response.OutputStream.Write(body);
                    ctx.Response.Close();
                }
            });
        }

        static int FreePort()
        {
            // Port 0 lets the system pick a free port. It is read and released here because the
            // listener's prefix needs a definite number.
            var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            l.Start();
            var p = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return p;
        }

        public void Dispose() => mListener.Close();
    }

    /// <summary>Runs a routine that only waits frames, a frame being a millisecond of real time.</summary>
    internal static bool RunRoutine(System.Collections.IEnumerator routine)
    {
        // The top of the stack is the routine now running. A yielded routine is pushed and runs to
        // its end before the one below goes on; any other yield waits a millisecond. After 20,000
        // steps it gives up and returns false, so a hanging download fails the test.
        var stack = new Stack<System.Collections.IEnumerator>();
        stack.Push(routine);
        for (int i = 0; i < 20000 && stack.Count > 0; i++)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is System.Collections.IEnumerator nested) stack.Push(nested);
            else Thread.Sleep(1);
        }
        return stack.Count == 0;
    }

    [Theory]
    [InlineData(200, "the real table", true)]
    [InlineData(404, "the real table", false)]
    [InlineData(200, "a different body", false)]
    [InlineData(500, "<html>error</html>", false)]
    public void A_table_is_installed_only_when_it_is_the_listed_file(int status, string body, bool installed)
    {
        var real = Encoding.UTF8.GetBytes("the real table");
        var entry = new GameDownTabInfo { Key = "Tab_itemtab.qxd", Size = real.Length, Md5 = Convert.ToHexStringLower(MD5.HashData(real)) };
        using var server = new FixedServer(status, Encoding.UTF8.GetBytes(body));
        var path = Path.Combine(mDir, "itemtab.qxd");
        // Stays null if the routine never reports, which fails the comparison for both expected
        // values.
        bool? result = null;
        Assert.True(RunRoutine(new GameInitLoading().DownLoadTabByHttp(server.Root + "tab", entry, path, r => result = r)));
        Assert.Equal(installed, result);
        Assert.Equal(installed, File.Exists(path));
        // A good file takes one request. An error status and a success with the wrong content are
        // both tried five times, and neither leaves the file or its .part behind.
        Assert.Equal(installed ? 1 : 5, server.Requests);
        if (installed) Assert.Equal(entry.Md5, FileMD5.CalcFileMD5(path));
        Assert.False(File.Exists(path + ".part"));
    }

    [Theory]
    [InlineData(4, true, 5)]  // the fifth try gets it
    [InlineData(5, false, 5)] // five refusals fail the table
    public void Refused_downloads_are_tried_again_at_once_up_to_five_times(int refusals, bool ok, int requests)
    {
        var real = Encoding.UTF8.GetBytes("the real table");
        var entry = new GameDownTabInfo { Key = "Tab_itemtab.qxd", Size = real.Length, Md5 = Convert.ToHexStringLower(MD5.HashData(real)) };
        int served = 0;
        // The server handles one request at a time, so the counter needs no lock. With 4 refusals
        // the fifth request gets 200; with 5 the routine must stop before a sixth.
        using var server = new FixedServer(() => ++served <= refusals ? 503 : 200, real);
        var path = Path.Combine(mDir, "itemtab.qxd");
        bool? result = null;
        Assert.True(RunWithoutGameTime(new GameInitLoading().DownLoadTabByHttp(server.Root + "tab", entry, path, r => result = r), 3000),
            "the table download to end within 3000 frames with no game time passing");
        Assert.Equal((ok, requests), (result, server.Requests));
    }

    /// <summary>Runs a routine frame by frame in an engine whose game time stands still: a timed wait never ends.</summary>
    static bool RunWithoutGameTime(System.Collections.IEnumerator routine, int frames)
    {
        using var engine = new QX.Engine.Engine(new QX.Engine.EngineOptions { Clock = new QX.Engine.ManualClock() });
        bool done = false;
        // The routine is wrapped so its end can be seen: done is set only once the engine has run
        // the yielded routine through.
        engine.Routines.Start(Finish());
        for (int f = 0; f < frames && !done; f++)
        {
            Thread.Sleep(2); // the answers come from another thread
            // A step of 0 adds no game time, so a retry that waited for seconds would never resume
            // and the frame limit would run out.
            engine.Step(0);
        }
        return done;

        System.Collections.IEnumerator Finish()
        {
            yield return routine;
            done = true;
        }
    }

    /// <summary>
    /// 33 bytes is the smallest body accepted, and the 404 case shows that size alone is not
    /// enough. When refused, the old file keeps its 3 bytes.
    /// </summary>
    [Theory]
    [InlineData(200, 33, true)]
    [InlineData(200, 32, false)]
    [InlineData(404, 100, false)]
    public void An_asset_is_written_only_from_a_successful_answer_of_more_than_32_bytes(int status, int size, bool written)
    {
        using var server = new FixedServer(status, new byte[size]);
        var path = Path.Combine(mDir, "a.ab");
        File.WriteAllText(path, "old");
        bool? result = null;
        Assert.True(RunRoutine(new GameInitLoading().DownLoadABByHttp(server.Root, "a.ab", path, r => result = r)));
        Assert.Equal(written, result);
        Assert.Equal(written ? size : 3, new FileInfo(path).Length);
    }

    [Fact]
    public void A_saved_password_is_sealed_under_a_key_only_the_owner_can_read()
    {
        // The secure folder does not exist yet, so sealing has to create it along with the key.
        var keyFile = Path.Combine(mDir, "secure", "user.key");
        var sealedText = ProtectedStore.Protect("hunter2-密码", keyFile);
        Assert.DoesNotContain("hunter2", sealedText);
        // Sealing the same text twice gives different results, so sealed texts cannot be compared
        // to see whether a password changed.
        Assert.NotEqual(sealedText, ProtectedStore.Protect("hunter2-密码", keyFile));
        Assert.Equal("hunter2-密码", ProtectedStore.Unprotect(sealedText, keyFile));
        // Plain text, and sealed text with its last four characters replaced, both give null and
        // not an exception or garbled text.
        Assert.Null(ProtectedStore.Unprotect("hunter2", keyFile));
        Assert.Null(ProtectedStore.Unprotect(sealedText[..^4] + "AAAA", keyFile));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        // Another user's key cannot open it.
        File.Delete(keyFile);
        Assert.Null(ProtectedStore.Unprotect(sealedText, keyFile));
    }

    [Theory]
    [InlineData("https://example.org/notice", true)]
    [InlineData("http://127.0.0.1:8080/pay?id=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_web_addresses_go_to_the_browser(string url, bool opened)
    {
        // Records the addresses instead of starting a browser. Only http and https pass, and the
        // return value must agree with whether an address was handed over.
        var got = new QX.Game.Tests.Framework.RecordingBrowser();
        Assert.Equal(opened, SystemBrowser.Open(url, got));
        Assert.Equal(opened ? 1 : 0, got.Opened.Count);
    }
}
