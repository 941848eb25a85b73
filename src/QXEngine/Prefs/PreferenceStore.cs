using System.Globalization;
using System.Text.Json;

namespace QX.Engine;

/// <summary>Settings by key: ints, floats and strings. A key holds one kind; reading another kind gives the default.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes now.</summary>
    void Save();
    /// <summary>
    /// Writes if anything changed (the engine calls it at the end of each frame); a store may write
    /// in the background, what it wrote being there for the next store opened on it.
    /// </summary>
    void FlushIfDirty();
}

/// <summary>Settings kept in memory only (tests, and the default of an engine without a folder).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, (char Kind, string Value)> Entries = new(StringComparer.Ordinal);
    protected readonly object Gate = new();
    protected bool Dirty;

    public int GetInt(string key, int d = 0)
    {
        lock (Gate) return Entries.TryGetValue(key, out var e) && e.Kind == 'i' && int.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : d;
    }

    public float GetFloat(string key, float d = 0f)
    {
        lock (Gate) return Entries.TryGetValue(key, out var e) && e.Kind == 'f' && float.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : d;
    }

    public string GetString(string key, string d = "")
    {
        lock (Gate) return Entries.TryGetValue(key, out var e) && e.Kind == 's' ? e.Value : d;
    }

    public void SetInt(string key, int value) => Set(key, 'i', value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, 'f', value.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string value) => Set(key, 's', value ?? "");

    void Set(string key, char kind, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var e) && e.Kind == kind && e.Value == value) return;
            Entries[key] = (kind, value);
            Dirty = true;
        }
    }

    public bool HasKey(string key) { lock (Gate) return Entries.ContainsKey(key); }
    public void DeleteKey(string key) { lock (Gate) if (Entries.Remove(key)) Dirty = true; }
    public void DeleteAll() { lock (Gate) { if (Entries.Count > 0) Dirty = true; Entries.Clear(); } }
    public IReadOnlyCollection<string> Keys { get { lock (Gate) return Entries.Keys.ToArray(); } }

    public virtual void Save() { lock (Gate) Dirty = false; }
    public virtual void FlushIfDirty() { bool d; lock (Gate) d = Dirty; if (d) Save(); }
}

/// <summary>
/// Settings in one JSON file in the user's data folder. Writes go to a temporary file that is flushed to
/// disk and then renamed over the real one, so a crash mid-write leaves either the old or the new file,
/// never a torn one. On load, a complete temporary file (newer than a crash's rename) wins; a partial one is
/// discarded.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public FilePreferenceStore(string folder, string fileName = "preferences.json")
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        TempPath = FilePath + ".tmp";
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string TempPath { get; }

    /// <summary>The default folder for the application's settings in the user's data directory.</summary>
    public static string DefaultFolder(string application) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), application);

    void Load()
    {
        WaitForWritesOf(FilePath);
        lock (Gate)
        {
            Entries.Clear();
            // A temp file that parses completely was written in full before a crash stopped the rename.
            if (File.Exists(TempPath))
            {
                if (TryRead(TempPath, out var fromTemp))
                {
                    Apply(fromTemp);
                    try { File.Move(TempPath, FilePath, true); } catch (IOException) { }
                    return;
                }
                try { File.Delete(TempPath); } catch (IOException) { }
            }
            if (File.Exists(FilePath))
            {
                if (TryRead(FilePath, out var entries)) Apply(entries);
                else EngineLog.Warning($"settings file '{FilePath}' is unreadable; starting from defaults");
            }
            Dirty = false;
        }
    }

    void Apply(Dictionary<string, (char, string)> entries)
    {
        foreach (var kv in entries) Entries[kv.Key] = kv.Value;
    }

    static bool TryRead(string path, out Dictionary<string, (char, string)> entries)
    {
        entries = new(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in list.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) return false;
                var kind = p.Value.GetProperty("t").GetString();
                var value = p.Value.GetProperty("v").GetString() ?? "";
                if (kind is not ("i" or "f" or "s")) return false;
                entries[p.Name] = (kind[0], value);
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The end-of-frame write runs on a pool thread: opening, flushing to disk and renaming the file
    // took 3 to 7 ms of the frame, once per changed frame. Writes of one file never overlap, and a
    // store opened on the same file, an explicit Save and the process's exit wait for the pending one.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, FilePreferenceStore> Writers = new();
    static int sExitHooked;
    readonly object mQueueGate = new();
    byte[]? mQueued;
    Task mWriter = Task.CompletedTask;

    /// <summary>Snapshots the changes and writes them on a pool thread (a later frame's change replaces a snapshot not yet written).</summary>
    public override void FlushIfDirty()
    {
        byte[] bytes;
        lock (Gate)
        {
            if (!Dirty) return;
            bytes = Serialize();
            Dirty = false;
        }
        lock (mQueueGate)
        {
            bool idle = mQueued == null && mWriter.IsCompleted;
            mQueued = bytes;
            if (!idle) return;
            Writers[Path.GetFullPath(FilePath)] = this;
            if (Interlocked.Exchange(ref sExitHooked, 1) == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForAllWrites();
            mWriter = Task.Run(DrainQueue);
        }
    }

    void DrainQueue()
    {
        while (true)
        {
            byte[]? bytes;
            lock (mQueueGate)
            {
                bytes = mQueued;
                mQueued = null;
                if (bytes == null) return;
            }
            // Kept dirty: the next frame tries again.
            if (!WriteFile(bytes)) lock (Gate) Dirty = true;
        }
    }

    /// <summary>Waits for the write handed to the pool thread, if any.</summary>
    public void WaitForWrites()
    {
        while (true)
        {
            Task t;
            lock (mQueueGate) t = mWriter;
            t.Wait();
            lock (mQueueGate) if (mWriter == t && mQueued == null) return;
        }
    }

    static void WaitForAllWrites()
    {
        foreach (var w in Writers.Values) w.WaitForWrites();
    }

    static void WaitForWritesOf(string path)
    {
        if (Writers.TryGetValue(Path.GetFullPath(path), out var w)) w.WaitForWrites();
    }

    /// <summary>Writes the settings now, after any write in the background.</summary>
    public override void Save()
    {
        WaitForWrites();
        byte[] bytes;
        lock (Gate)
        {
            bytes = Serialize();
            Dirty = false;
        }
        if (!WriteFile(bytes)) lock (Gate) Dirty = true;
    }

    byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var kv in Entries.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(kv.Key);
                w.WriteString("t", kv.Value.Kind.ToString());
                w.WriteString("v", kv.Value.Value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    readonly object mFileGate = new();

    bool WriteFile(byte[] bytes)
    {
        lock (mFileGate)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                // The settings hold the player's account and session: readable by the owner only.
                using (var fs = new FileStream(TempPath, QX.Base.OwnerOnlyFile.Create()))
                {
                    fs.Write(bytes);
                    fs.Flush(true);
                }
                File.Move(TempPath, FilePath, true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"could not write settings '{FilePath}': {e.Message}");
                return false;
            }
        }
    }
}
