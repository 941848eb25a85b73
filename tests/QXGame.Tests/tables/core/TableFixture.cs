/*
 * Supplies what the table tests share: a small table definition, a binary record for its blob
 * column, a temporary folder and a helper that builds blobs. TabFolder makes its folder the table
 * root, so a FixtureTab written or loaded while it lives uses files there. It also collects the
 * table layer's log lines for the asserts, until Dispose ends both.
 */
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Tests.Tables;

/// <summary>A small table of five columns: key, designer key, display name (translated in "item"), a blob and a number.</summary>
public sealed class FixtureTab : GameBaseTable
{
    readonly string mName;
    readonly string mFile;
    readonly List<GameSqliteDBField> mFields;

    public FixtureTab(string name = "item", string? file = null, int extraColumns = 0)
    {
        mName = name;
        // Without a given file name, table "item" lives in "itemtab.qxd", the name that the
        // raw-file and push tests spell out.
        mFile = file ?? name + "tab.qxd";
        mFields = new List<GameSqliteDBField>
        {
            new GSDBFieldInt("ikey", "IKey"),
            new GSDBFieldString("skey", "SKey"),
            new GSDBFieldString("showname", "显示名"),
            new GSDBFieldListBytes<PairVO>("data", "数据"),
            new GSDBFieldInt("num", "数量"),
        };
        // Extra integer columns follow the five fixed ones, so indexes 0 to 4 keep their meaning.
        for (int i = 0; i < extraColumns; i++) mFields.Add(new GSDBFieldInt("x" + i, "x" + i));
    }

    public override string TableName => mName;
    public override string DBFileName => mFile;
    public override IReadOnlyList<GameSqliteDBField> GetFieldShows() => mFields;
}

/// <summary>A record of two big-endian integers after the marker.</summary>
public sealed class PairVO : GSDBFieldBytesVO
{
    public int A = -1, B = -1;

    public override string ShowLabel => A + ":" + B;

    public override bool ReadFromStream(MemoryStream ms)
    {
        // The base reads its marker first, so the order must match WriteToStream; fewer than eight
        // bytes after it means failure, with A and B left at -1.
        if (!base.ReadFromStream(ms)) return false;
        Span<byte> b = stackalloc byte[8];
        if (ms.Read(b) < 8) return false;
        A = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b);
        B = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b[4..]);
        return true;
    }

    public override void WriteToStream(MemoryStream ms)
    {
        base.WriteToStream(ms);
        Span<byte> b = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b, A);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b[4..], B);
        ms.Write(b);
    }
}

/// <summary>A temporary table folder for one test, with the log lines of the table layer captured.</summary>
public sealed class TabFolder : IDisposable
{
    public readonly string Dir;
    readonly IDisposable mScope;
    readonly IDisposable mListening;
    readonly List<(string Text, bool Error)> mLines = new();
    /// <summary>
    /// Tests may run in parallel and share the log, so only lines logged on the creating thread are
    /// kept; those from worker threads are missed.
    /// </summary>
    readonly int mThread = Environment.CurrentManagedThreadId;

    public TabFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "qxtab_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        mScope = GameBaseTable.UseTabRoot(Dir);
        mListening = QX.Base.TRLog.Listen(l =>
        {
            if (l.Category == TabSupport.Category && Environment.CurrentManagedThreadId == mThread) lock (mLines) mLines.Add((l.Message, l.IsError));
        });
    }

    public string PathOf(string file) => Dir + "/" + file;

    /// <summary>
    /// Returns a copy made under the lock, so a caller can walk it while more lines arrive.
    /// </summary>
    public IReadOnlyList<(string Text, bool Error)> Lines { get { lock (mLines) return mLines.ToList(); } }

    public bool Logged(string part) => Lines.Any(l => l.Text.Contains(part));

    public void Dispose()
    {
        mListening.Dispose();
        mScope.Dispose();
        // Clean-up is best effort: a file still held open must not fail the test.
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public static class Bytes
{
    public static byte[] Pairs(params (int A, int B)[] pairs)
        => ByteFieldListLayout.Write(pairs.Select(p => new PairVO { A = p.A, B = p.B }).ToList());
}
