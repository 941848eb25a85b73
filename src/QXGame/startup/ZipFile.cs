using System.Buffers.Binary;
using System.IO.Compression;
using QX.Base;

namespace QX.Game.Startup;

/// <summary>Unpacks the language pack and update packages on a background call thread, reporting progress.</summary>
public static class ZipFile
{
    public const int compressLevel = 1;
    public const int bufferSize = 8192;

    public delegate void UnZipProcess(bool complete, float progress, long current, long total);

    /// <summary>Most bytes one archive may unpack to (the pack's own count, not what its entries claim).</summary>
    public const long MaxUnpackedBytes = 256L << 20;

    /// <summary>
    /// Most entries one archive may hold. Each costs memory when the archive's directory is read
    /// and a file or folder when unpacked, so a tiny archive of millions of empty entries is
    /// refused as an oversized one is. The game's packs hold a few hundred.
    /// </summary>
    public const int MaxEntryCount = 20_000;

    public sealed class ZipAsyncArgs
    {
        public UnZipProcess? Action;
        /// <summary>Told why, when the archive cannot be unpacked; the final call of <see cref="Action"/> then never comes.</summary>
        public Action<string>? Failed;
        public string FilePath = "";
        public string Dir = "";
        public long MaxBytes = MaxUnpackedBytes;
        public int MaxEntries = MaxEntryCount;

        public void Process(bool complete, float progress, long current, long total) =>
            Action?.Invoke(complete, progress, current, total);
    }

    public static void UnZipFile(string file, string dir, UnZipProcess? process, Action<string>? failed = null)
    {
        var args = new ZipAsyncArgs { Action = process, Failed = failed, FilePath = file, Dir = dir };
        AsyncCall.Ins.Call(() => AsyncCallUnZipFile(args));
    }

    /// <summary>
    /// The unpacking itself. An entry whose name would land outside the target folder (absolute,
    /// "..", a drive) is skipped and logged; every file lands inside the folder. The entries are
    /// written to a folder beside the target first and moved into it once all are whole, and the
    /// target and its folders are made only then, so a broken or oversized archive (past
    /// <see cref="ZipAsyncArgs.MaxBytes"/> or <see cref="ZipAsyncArgs.MaxEntries"/>) leaves the
    /// target as it was: the failure is logged and handed to <see cref="ZipAsyncArgs.Failed"/> at once.
    /// </summary>
    public static void AsyncCallUnZipFile(ZipAsyncArgs args)
    {
        var staging = Path.TrimEndingDirectorySeparator(Path.GetFullPath(args.Dir)) + ".unzip";
        long total = 0;
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, true);
            Directory.CreateDirectory(staging);
            var files = new List<string>();
            var folders = new List<string>();
            using (var fs = new FileStream(args.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                total = fs.Length;
                // The count the archive declares is checked before its directory is read at all.
                var declared = DeclaredEntryCount(fs);
                if (declared > args.MaxEntries)
                    throw new InvalidDataException($"the archive holds more than {args.MaxEntries} entries");
                fs.Position = 0;
                using var zip = new ZipArchive(fs, ZipArchiveMode.Read, leaveOpen: true);
                if (zip.Entries.Count > args.MaxEntries)
                    throw new InvalidDataException($"the archive holds more than {args.MaxEntries} entries");
                var buffer = new byte[bufferSize];
                long written = 0;
                foreach (var entry in zip.Entries)
                {
                    var name = entry.FullName.Replace('\\', '/');
                    var slash = name.LastIndexOf('/');
                    var folder = slash >= 0 ? name[..slash] : "";
                    var file = slash >= 0 ? name[(slash + 1)..] : name;
                    if (folder.Length > 0)
                    {
                        if (SafePath.PathIn(args.Dir, folder) == null || SafePath.PathIn(staging, folder) == null)
                        {
                            TRLog.LogError("Zip entry outside its folder skipped: " + entry.FullName);
                            continue;
                        }
                        folders.Add(folder);
                    }
                    if (file.Length > 0)
                    {
                        var rel = folder.Length > 0 ? folder + "/" + file : file;
                        var staged = SafePath.PathIn(staging, rel);
                        if (staged == null || SafePath.PathIn(args.Dir, rel) == null)
                        {
                            TRLog.LogError("Zip entry outside its folder skipped: " + entry.FullName);
                            continue;
                        }
                        Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
                        using var input = entry.Open();
                        using var output = new FileStream(staged, FileMode.Create, FileAccess.Write);
                        int n;
                        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                        {
                            written += n;
                            if (written > args.MaxBytes)
                                throw new InvalidDataException($"the archive unpacks to more than {args.MaxBytes} bytes");
                            output.Write(buffer, 0, n);
                            long pos = Math.Min(fs.Position, total);
                            args.Process(false, total > 0 ? pos / (float)total : 1f, pos, total);
                        }
                        files.Add(rel);
                    }
                    AsyncCall.Wait(1);
                }
            }
            // Every entry is whole: each takes its place (an existing file there is replaced).
            Directory.CreateDirectory(args.Dir);
            foreach (var folder in folders) Directory.CreateDirectory(SafePath.PathIn(args.Dir, folder)!);
            foreach (var rel in files)
            {
                var target = SafePath.PathIn(args.Dir, rel)!;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(SafePath.PathIn(staging, rel)!, target, overwrite: true);
            }
            Directory.Delete(staging, true);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            try { if (Directory.Exists(staging)) Directory.Delete(staging, true); }
            catch (Exception ce) when (ce is IOException or UnauthorizedAccessException) { }
            TRLog.LogError("Unzip " + Path.GetFileName(args.FilePath) + " failed: " + e.Message);
            args.Failed?.Invoke(e.Message);
            return;
        }
        args.Process(true, 1f, total, total);
    }

    /// <summary>
    /// The entry count the archive's end record declares (its 64-bit form when the short one is
    /// full), or -1 when no end record is found (the archive reader then refuses the file itself).
    /// </summary>
    public static long DeclaredEntryCount(Stream zip)
    {
        const int endSize = 22;
        long length = zip.Length;
        if (length < endSize) return -1;
        // The end record sits in the last 22 bytes plus at most a 65,535-byte comment.
        int tail = (int)Math.Min(length, endSize + 0xFFFF);
        var buf = new byte[tail];
        zip.Position = length - tail;
        zip.ReadExactly(buf);
        for (int i = tail - endSize; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(i)) != 0x06054b50) continue;
            long count = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(i + 10));
            if (count != 0xFFFF) return count;
            // The 64-bit locator, 20 bytes before the end record, gives where the 64-bit end record is.
            long locator = length - tail + i - 20;
            if (locator < 0) return count;
            var loc = new byte[20];
            zip.Position = locator;
            zip.ReadExactly(loc);
            if (BinaryPrimitives.ReadUInt32LittleEndian(loc.AsSpan(0)) != 0x07064b50) return count;
            long record = (long)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(loc.AsSpan(8)), long.MaxValue);
            if (record > length - 56) return long.MaxValue;
            var rec = new byte[56];
            zip.Position = record;
            zip.ReadExactly(rec);
            if (BinaryPrimitives.ReadUInt32LittleEndian(rec.AsSpan(0)) != 0x06064b50) return long.MaxValue;
            return (long)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(rec.AsSpan(32)), long.MaxValue);
        }
        return -1;
    }

    /// <summary>Writes one entry (found by its name, "\" read as "/") to a file; false when it is missing.</summary>
    public static bool UnZipAFileInZip(string zipPath, string entryName, string destination)
    {
        if (!File.Exists(zipPath))
        {
            TRLog.LogError("Cannot find file '" + zipPath + "'");
            return false;
        }
        var wanted = (entryName ?? "").Replace('\\', '/');
        using var zip = System.IO.Compression.ZipFile.OpenRead(zipPath);
        var entry = zip.Entries.FirstOrDefault(e => e.FullName == wanted);
        if (entry == null) return false;
        var dir = Path.GetDirectoryName(destination);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var input = entry.Open();
        using var output = new FileStream(destination, FileMode.Create, FileAccess.Write);
        input.CopyTo(output, bufferSize);
        return true;
    }

    /// <summary>An archive of the files, each entry named by its file name alone and dated with the
    /// format's smallest date.</summary>
    public static void CreateZipFile(IEnumerable<string> files, string zipPath) => WriteZip(files, zipPath, null);

    static void WriteZip(IEnumerable<string> files, string zipPath, DateTimeOffset? dated)
    {
        try
        {
            using var fs = new FileStream(zipPath, FileMode.Create, FileAccess.Write);
            using var zip = new ZipArchive(fs, ZipArchiveMode.Create);
            foreach (var f in files)
            {
                var e = zip.CreateEntry(Path.GetFileName(f), CompressionLevel.Fastest);
                e.LastWriteTime = dated ?? new DateTimeOffset(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var input = File.OpenRead(f);
                using var output = e.Open();
                input.CopyTo(output, bufferSize);
            }
        }
        catch (Exception e)
        {
            TRLog.LogError("Exception during processing " + e);
        }
    }

    /// <summary>An archive of every file directly in the folder, each entry dated now.</summary>
    public static void CreateZipFile(string folder, string zipPath)
    {
        if (!Directory.Exists(folder))
        {
            TRLog.LogError("Cannot find directory '" + folder + "'");
            return;
        }
        WriteZip(Directory.GetFiles(folder), zipPath, DateTimeOffset.Now);
    }

    public static void DeleteAllZipFileUnder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var f in Directory.GetFiles(folder, "*.zip", SearchOption.AllDirectories))
            File.Delete(f);
    }

    public static string ConnectPath(IEnumerable<string>? parts) =>
        parts == null ? "" : string.Concat(parts).Replace("//", "/");

    public static string ConnectPath(params string[] parts) => ConnectPath((IEnumerable<string>)parts);
}
