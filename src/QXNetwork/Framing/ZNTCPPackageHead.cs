using System.Buffers.Binary;

namespace QX.Network;

/// <summary>
/// The 32-byte head that opens every frame: sync flag EE 22 33 EE, data length, routing-block
/// length, frame count, frame index, message key and 8 reserved zero bytes, each integer
/// big-endian.
/// </summary>
public sealed class ZNTCPPackageHead
{
    public const int HEAD_SIZE = 32;
    public const int HEAD_FLAG_SIZE = 4;

    /// <summary>Data bytes per frame when this side sends.</summary>
    public const int MAX_DATA_SIZE = 8192;

    /// <summary>Largest frame (head, routing block and data) either side accepts.</summary>
    public const int MAX_FRAME_SIZE = 10240;

    private const int OffLength = 4;
    private const int OffAttach = 8;
    private const int OffCount = 12;
    private const int OffIndex = 16;
    private const int OffKey = 20;

    private static readonly byte[] s_headFlag = [0xEE, 0x22, 0x33, 0xEE];

    /// <summary>The sync flag bytes (a copy; callers may not change the original).</summary>
    public static byte[] ConstHeadFlag => (byte[])s_headFlag.Clone();

    internal static ReadOnlySpan<byte> HeadFlagSpan => s_headFlag;

    public byte[] HeadBytes { get; } = new byte[HEAD_SIZE];

    public int PackageLength { get => Read(OffLength); set => Write(OffLength, value); }
    public int AttachLength { get => Read(OffAttach); set => Write(OffAttach, value); }
    public int PackageCount { get => Read(OffCount); set => Write(OffCount, value); }
    public int PackageIndex { get => Read(OffIndex); set => Write(OffIndex, value); }
    public int PackageKey { get => Read(OffKey); set => Write(OffKey, value); }

    public bool CheckHeadFlag() => HeadBytes.AsSpan(0, HEAD_FLAG_SIZE).SequenceEqual(s_headFlag);

    public void SetHeadFlag() => s_headFlag.CopyTo(HeadBytes, 0);

    public void CopyFrom(ZNTCPPackageHead? other)
    {
        if (other == null)
            return;
        Buffer.BlockCopy(other.HeadBytes, 0, HeadBytes, 0, HEAD_SIZE);
    }

    internal void CopyFromBytes(ReadOnlySpan<byte> headBytes) => headBytes[..HEAD_SIZE].CopyTo(HeadBytes);

    /// <summary>
    /// Cuts one frame from the front of the token's buffer. Error codes: 0 a frame was cut,
    /// 1 fewer than 32 bytes buffered, 2 no sync flag at the front (the buffer was resynchronised),
    /// 3 the frame is not complete yet, 4 the head was damaged (its lengths, count or index are out of
    /// range) and its sync flag was skipped so that the next search starts behind it.
    /// The head is checked before any frame memory is allocated.
    /// </summary>
    public static bool TryGetPackage(ZNTCPAsyncUserToken token, out ZNTCPPackage? package, out int errCode)
        => TryGetPackage(token, ZNTCPReceiveLimits.Default, out package, out errCode);

    public static bool TryGetPackage(ZNTCPAsyncUserToken token, ZNTCPReceiveLimits limits, out ZNTCPPackage? package, out int errCode)
        => TryCut(token, limits, null, out package, out errCode);

    /// <summary>
    /// As <see cref="TryGetPackage(ZNTCPAsyncUserToken, ZNTCPReceiveLimits, out ZNTCPPackage?, out int)"/>,
    /// but a cut frame's data goes to <paramref name="sink"/> straight from the buffer, which places
    /// it (the frame handed on holds head and routing bytes only); <paramref name="package"/> stays null.
    /// </summary>
    internal static bool TryCut(ZNTCPAsyncUserToken token, ZNTCPReceiveLimits limits, ZNTCPPackageAssembler? sink, out ZNTCPPackage? package, out int errCode)
    {
        bool cut = TryCut(token, limits, sink, out package, out errCode, out string? damage);
        // Log outside the buffer's lock: a slow sink must not hold up the receiver.
        if (errCode == 2)
            ZNNetDebug.Log("消息包出错，重新定位消息包", "ZNTCPPackageHead");
        else if (errCode == 4)
            ZNNetDebug.Error("Damaged frame head dropped: " + damage, "ZNTCPPackageHead");
        return cut;
    }

    private static bool TryCut(ZNTCPAsyncUserToken token, ZNTCPReceiveLimits limits, ZNTCPPackageAssembler? sink, out ZNTCPPackage? package, out int errCode, out string? damage)
    {
        package = null;
        damage = null;
        var buffer = token.Buffer;
        lock (buffer.SyncRoot)
        {
            if (buffer.Count < HEAD_SIZE)
            {
                errCode = 1;
                return false;
            }

            var head = buffer.Span[..HEAD_SIZE];
            if (!head[..HEAD_FLAG_SIZE].SequenceEqual(s_headFlag))
            {
                token.RePositionWithMatch(s_headFlag);
                errCode = 2;
                return false;
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(head[OffLength..]);
            int attach = BinaryPrimitives.ReadInt32BigEndian(head[OffAttach..]);
            int count = BinaryPrimitives.ReadInt32BigEndian(head[OffCount..]);
            int index = BinaryPrimitives.ReadInt32BigEndian(head[OffIndex..]);
            damage = CheckHead(length, attach, count, index, limits);
            if (damage != null)
            {
                // Skip this flag and look for the next one: a damaged head cannot tell where its frame ends.
                buffer.Remove(1);
                token.RePositionWithMatch(s_headFlag);
                errCode = 4;
                return false;
            }

            int total = HEAD_SIZE + attach + length;
            if (buffer.Count < total)
            {
                errCode = 3;
                return false;
            }

            var pkg = new ZNTCPPackage();
            pkg.Head.CopyFromBytes(head);
            var span = buffer.Span;
            pkg.mAttachData = attach > 0 ? Copy(span.Slice(HEAD_SIZE, attach)) : null;
            var data = span.Slice(HEAD_SIZE + attach, length);
            if (sink != null)
                sink.Join(pkg, data);
            else if (length > 0)
                pkg.SetPooledCopy(data);
            buffer.Remove(total);
            package = sink == null ? pkg : null;
            errCode = 0;
            return true;
        }
    }

    /// <summary>
    /// Cuts one whole, well-formed frame from the front of <paramref name="data"/> and gives the
    /// bytes it took; 0 when the front is not one (too short, no sync flag, a damaged head), which
    /// the caller leaves to the buffered path with its resynchronisation and logging. The frame
    /// (head and routing bytes) goes to <paramref name="sink"/> with its data, which it places.
    /// </summary>
    internal static int TryCutFrom(ReadOnlySpan<byte> data, ZNTCPReceiveLimits limits, ZNTCPPackageAssembler sink)
    {
        if (data.Length < HEAD_SIZE || !data[..HEAD_FLAG_SIZE].SequenceEqual(s_headFlag))
            return 0;
        var head = data[..HEAD_SIZE];
        int length = BinaryPrimitives.ReadInt32BigEndian(head[OffLength..]);
        int attach = BinaryPrimitives.ReadInt32BigEndian(head[OffAttach..]);
        int count = BinaryPrimitives.ReadInt32BigEndian(head[OffCount..]);
        int index = BinaryPrimitives.ReadInt32BigEndian(head[OffIndex..]);
        if (CheckHead(length, attach, count, index, limits) != null)
            return 0;
        int total = HEAD_SIZE + attach + length;
        if (data.Length < total)
            return 0;
        var pkg = new ZNTCPPackage();
        pkg.Head.CopyFromBytes(head);
        pkg.mAttachData = attach > 0 ? Copy(data.Slice(HEAD_SIZE, attach)) : null;
        sink.Join(pkg, data.Slice(HEAD_SIZE + attach, length));
        return total;
    }

    private static byte[] Copy(ReadOnlySpan<byte> bytes)
    {
        var copy = GC.AllocateUninitializedArray<byte>(bytes.Length);
        bytes.CopyTo(copy);
        return copy;
    }

    /// <summary>Null when the head's fields are plausible, else a short description of what is wrong.</summary>
    internal static string? CheckHead(int length, int attach, int count, int index, ZNTCPReceiveLimits limits)
    {
        if (length < 0 || attach < 0)
            return $"negative length (data {length}, attach {attach})";
        if ((long)HEAD_SIZE + attach + length > MAX_FRAME_SIZE)
            return $"frame of {(long)HEAD_SIZE + attach + length} bytes exceeds {MAX_FRAME_SIZE}";
        if (count < 1 || count > limits.MaxPackageCount)
            return $"frame count {count} out of range";
        if (index < 0 || index >= count)
            return $"frame index {index} out of range for count {count}";
        return null;
    }

    private int Read(int offset)
    {
        int i = offset;
        ZNTCPByteCoding.ReadInt(HeadBytes, ref i, out int v);
        return v;
    }

    private void Write(int offset, int value)
    {
        int i = offset;
        ZNTCPByteCoding.WriteInt(value, HeadBytes, ref i);
    }
}
