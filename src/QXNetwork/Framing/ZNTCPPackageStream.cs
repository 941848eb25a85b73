using System.Buffers;
using System.Security.Cryptography;

namespace QX.Network;

/// <summary>
/// One message as frames: the frames in the order they were made or received, the message key,
/// and (see the message half of this class) the routing block. Also the process-wide body key,
/// the message-key generator and the ready-made heartbeat.
/// </summary>
public sealed partial class ZNTCPPackageStream
{
    private static volatile ZNTCPBodyCipher? s_cipher;
    private static readonly object s_cipherLock = new();

    /// <summary>Room kept in front of frame 0's data for its routing bytes, so that most sends need no copy.</summary>
    internal const int AttachRoom = 256;

    private readonly List<ZNTCPPackage> mPackages = new();

    // The pooled buffer that holds the received frames' data side by side (see the receiver).
    private byte[]? mJoinedBuffer;

    // The pooled buffer an opened body lies in (see OpenBody), when it is not the joined one.
    private byte[]? mOpenBuffer;

    // The pooled buffer the frames made by SetBody are sent from.
    private byte[]? mWireBuffer;

    public ZNTCPPackageStream()
    {
        PackageKey = MakePackageKey();
    }

    internal ZNTCPPackageStream(int packageKey)
    {
        PackageKey = packageKey;
    }

    public int PackageKey { get; set; }

    /// <summary>Number of frames held.</summary>
    public int PackageCount => mPackages.Count;

    public IReadOnlyList<ZNTCPPackage> Packages => mPackages;

    /// <summary>
    /// The process-wide body cipher. Until <see cref="SetAESKey"/> is called it is made from
    /// <see cref="ProtocolKeySettings"/>, so a body is never sent in clear by accident.
    /// </summary>
    public static ZNTCPBodyCipher BodyCipher
    {
        get
        {
            var c = s_cipher;
            if (c != null)
                return c;
            lock (s_cipherLock)
                return s_cipher ??= ProtocolKeySettings.CreateCipher();
        }
    }

    /// <summary>
    /// Installs the body key. An empty or missing text changes nothing. A text whose UTF-8 form is
    /// not exactly 32 bytes is refused with <see cref="ArgumentException"/> and the key in force
    /// stays: a mistyped key must not leave the bodies in clear.
    /// </summary>
    public static void SetAESKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return;
        var cipher = new ZNTCPBodyCipher(key);
        lock (s_cipherLock)
        {
            s_cipher = cipher;
            // The heartbeat is encrypted once; a new key needs a new one.
            ResetHeartPackage();
        }
    }

    /// <summary>Next message key, 0 to 2147483646, from the process-wide generator.</summary>
    public static int MakePackageKey()
    {
        lock (s_randomLock)
        {
            return s_random.Next(0, int.MaxValue);
        }
    }

    private static readonly object s_randomLock = new();
    // Seeded from the clock once, when the class is first used.
    private static readonly Random s_random = new(Environment.TickCount);

    /// <summary>Encrypts the whole stream in place (from position 0) with the process key; the stream ends up positioned at 0.</summary>
    public static void AesEncryptMS(MemoryStream stream) => AesEncryptMS(stream, BodyCipher);

    public static void AesEncryptMS(MemoryStream stream, ZNTCPBodyCipher cipher)
    {
        var plain = stream.ToArray();
        var encrypted = GC.AllocateUninitializedArray<byte>(ZNTCPBodyCipher.GetEncryptedLength(plain.Length));
        cipher.EncryptFinal(plain, 0, plain.Length, encrypted, 0);
        stream.SetLength(0);
        stream.Write(encrypted, 0, encrypted.Length);
        stream.Position = 0;
    }

    /// <summary>
    /// Decrypts the whole stream; the plain text is written over the front of the buffer and the
    /// bytes behind it are left as they are (the body reader stops at its end marker). Positioned at 0.
    /// A damaged or wrongly keyed body raises <see cref="CryptographicException"/>.
    /// </summary>
    public static void AesDecryptMS(MemoryStream stream) => AesDecryptMS(stream, BodyCipher);

    public static void AesDecryptMS(MemoryStream stream, ZNTCPBodyCipher cipher)
    {
        int length = (int)stream.Length;
        if (stream.TryGetBuffer(out var segment))
        {
            cipher.DecryptFinal(segment.Array!, segment.Offset, length, segment.Array!, segment.Offset);
        }
        else
        {
            var copy = stream.ToArray();
            int plain = cipher.DecryptFinal(copy, 0, length, copy, 0);
            stream.Position = 0;
            stream.Write(copy, 0, plain);
        }
        stream.Position = 0;
    }

    /// <summary>Appends a frame; the first frame of an empty stream gives the stream its message key.</summary>
    public void AddPkg(ZNTCPPackage package)
    {
        if (mPackages.Count == 0)
            PackageKey = package.Head.PackageKey;
        mPackages.Add(package);
    }

    public ZNTCPPackage? GetPkg(int index) => index >= 0 && index < mPackages.Count ? mPackages[index] : null;

    /// <summary>True when frames are held and the first frame's count equals their number.</summary>
    public bool IsPackageOver() => mPackages.Count > 0 && mPackages[0].Head.PackageCount == mPackages.Count;

    public void ReCalcPackageHead()
    {
        int count = mPackages.Count;
        for (int i = 0; i < count; i++)
        {
            var head = mPackages[i].Head;
            head.PackageCount = count;
            head.PackageIndex = i;
            head.PackageKey = PackageKey;
            mPackages[i].CalcPackageHead();
        }
    }

    public void SortPackage()
    {
        // Frames nearly always arrive in order: only sort when they did not.
        for (int i = 1; i < mPackages.Count; i++)
        {
            if (mPackages[i - 1].Head.PackageIndex > mPackages[i].Head.PackageIndex)
            {
                mPackages.Sort(static (a, b) => a.Head.PackageIndex.CompareTo(b.Head.PackageIndex));
                return;
            }
        }
    }

    /// <summary>
    /// Replaces the frames by the encrypted <paramref name="plainBody"/> cut into frames of at most
    /// 8192 data bytes, and recomputes the heads.
    /// </summary>
    public void SetBody(ReadOnlySpan<byte> plainBody, ZNTCPBodyCipher cipher)
    {
        var plain = plainBody.ToArray();
        SetBody(plain, 0, plain.Length, cipher);
    }

    public void SetBody(byte[] plain, int offset, int count, ZNTCPBodyCipher cipher) => SetBody(plain, offset, count, cipher, pooled: false);

    /// <summary>
    /// As <see cref="SetBody(byte[], int, int, ZNTCPBodyCipher)"/>; with <paramref name="pooled"/>
    /// the frames are laid out in a buffer from the shared pool, which the sender gives back with
    /// <see cref="ReleaseFrames"/> once the socket has taken them (a pooled buffer that is never
    /// given back costs more than a plain one: the pool rounds its size up).
    /// </summary>
    public void SetBody(byte[] plain, int offset, int count, ZNTCPBodyCipher cipher, bool pooled)
    {
        int encrypted = ZNTCPBodyCipher.GetEncryptedLength(count);
        if (encrypted <= ZNTCPPackageHead.MAX_DATA_SIZE)
        {
            SetOneFrame(plain, offset, count, cipher, pooled);
            return;
        }
        // The caller's bytes stay as they are: the body is padded and encrypted in a scratch.
        var scratch = ArrayPool<byte>.Shared.Rent(encrypted);
        try
        {
            cipher.EncryptFinal(plain, offset, count, scratch, 0);
            SetFrames(scratch, encrypted, pooled);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>
    /// As <see cref="SetBody(byte[], int, int, ZNTCPBodyCipher, bool)"/> for a body the caller gives
    /// up: <paramref name="buffer"/> holds the plain bytes from 0 and room for the padding behind
    /// them, and may be overwritten (it ends up holding the encrypted body or parts of it).
    /// </summary>
    internal void SetBodyInPlace(byte[] buffer, int count, ZNTCPBodyCipher cipher, bool pooled)
    {
        int encrypted = ZNTCPBodyCipher.GetEncryptedLength(count);
        if (encrypted <= ZNTCPPackageHead.MAX_DATA_SIZE)
        {
            SetOneFrame(buffer, 0, count, cipher, pooled);
            return;
        }
        cipher.EncryptFinal(buffer, 0, count, buffer, 0);
        SetFrames(buffer, encrypted, pooled);
    }

    // All frames live in one buffer, each frame's data behind room for its head (and, in frame 0,
    // for the routing bytes), so that sending needs no copy and a message costs one buffer.
    private byte[] NewWire(int encrypted, int frames, bool pooled)
    {
        ReleaseFrames();
        mPackages.Clear();
        int size = encrypted + frames * ZNTCPPackageHead.HEAD_SIZE + AttachRoom;
        var wire = pooled ? ArrayPool<byte>.Shared.Rent(size) : GC.AllocateUninitializedArray<byte>(size);
        if (pooled)
            mWireBuffer = wire;
        return wire;
    }

    private void AddFrame(byte[] wire, int pos, int n)
    {
        var p = new ZNTCPPackage();
        p.SetData(wire, pos, n);
        p.Head.SetHeadFlag();
        mPackages.Add(p);
    }

    /// <summary>A body of one frame: moved to its place in the wire buffer, padded and encrypted there in one call.</summary>
    private void SetOneFrame(byte[] plain, int offset, int count, ZNTCPBodyCipher cipher, bool pooled)
    {
        int encrypted = ZNTCPBodyCipher.GetEncryptedLength(count);
        var wire = NewWire(encrypted, 1, pooled);
        int pos = ZNTCPPackageHead.HEAD_SIZE + AttachRoom;
        cipher.EncryptFinal(plain, offset, count, wire, pos);
        AddFrame(wire, pos, encrypted);
        ReCalcPackageHead();
    }

    /// <summary>An encrypted body (the first <paramref name="encrypted"/> bytes of <paramref name="body"/>) cut into frames.</summary>
    private void SetFrames(byte[] body, int encrypted, bool pooled)
    {
        int frames = (encrypted + ZNTCPPackageHead.MAX_DATA_SIZE - 1) / ZNTCPPackageHead.MAX_DATA_SIZE;
        var wire = NewWire(encrypted, frames, pooled);
        int at = 0;
        int pos = 0;
        while (at < encrypted)
        {
            int n = Math.Min(ZNTCPPackageHead.MAX_DATA_SIZE, encrypted - at);
            pos += ZNTCPPackageHead.HEAD_SIZE + (mPackages.Count == 0 ? AttachRoom : 0);
            Buffer.BlockCopy(body, at, wire, pos, n);
            AddFrame(wire, pos, n);
            at += n;
            pos += n;
        }
        ReCalcPackageHead();
    }

    /// <summary>
    /// Joins the frames' data in index order and decrypts it. Null when a frame holds fewer data
    /// bytes than its head says. <paramref name="receivedLength"/> is the body length as received.
    /// </summary>
    public byte[]? GetBody(ZNTCPBodyCipher cipher, out int receivedLength)
    {
        var buffer = GetBodyBuffer(cipher, out receivedLength, out int plain);
        if (buffer != null && buffer.Length != plain)
            Array.Resize(ref buffer, plain);
        return buffer;
    }

    /// <summary>As <see cref="GetBody(ZNTCPBodyCipher, out int)"/>, but the plain text is the first <paramref name="plainLength"/> bytes of the result (no copy to trim it).</summary>
    public byte[]? GetBody(ZNTCPBodyCipher cipher, out int receivedLength, out int plainLength)
        => GetBodyBuffer(cipher, out receivedLength, out plainLength);

    internal byte[]? GetBodyBuffer(ZNTCPBodyCipher cipher, out int receivedLength, out int plainLength, bool pooled = false)
    {
        receivedLength = 0;
        plainLength = 0;
        SortPackage();
        long total = 0;
        bool blockAligned = true;
        for (int i = 0; i < mPackages.Count; i++)
        {
            var p = mPackages[i];
            int n = p.Head.PackageLength;
            if (n < 0 || (n > 0 && p.DataLength < n))
                return null;
            total += n;
            bool last = i == mPackages.Count - 1;
            if (n % ZNTCPBodyCipher.BlockSize != 0 || (last && n == 0))
                blockAligned = false;
        }
        if (total > int.MaxValue)
            return null;
        receivedLength = (int)total;
        var joined = pooled ? ArrayPool<byte>.Shared.Rent((int)total) : GC.AllocateUninitializedArray<byte>((int)total);
        int at = 0;
        if (blockAligned)
        {
            // Decrypt straight into place (see the cipher's remarks), frames that lie side by side
            // in one buffer (as received frames usually do) in one call: each call into the cipher
            // costs about as much as copying a few kilobytes.
            int count = mPackages.Count;
            for (int i = 0; i < count;)
            {
                var p = mPackages[i];
                int n = p.Head.PackageLength;
                int j = i + 1;
                while (j < count && Follows(mPackages[j - 1], mPackages[j]))
                    n += mPackages[j++].Head.PackageLength;
                if (j < count)
                    cipher.DecryptBlocks(p.mData!, p.DataOffset, n, joined, at);
                else
                    plainLength = at + cipher.DecryptFinal(p.mData!, p.DataOffset, n, joined, at);
                at += n;
                i = j;
            }
            return joined;
        }
        foreach (var p in mPackages)
        {
            int n = p.Head.PackageLength;
            if (n > 0)
                Buffer.BlockCopy(p.mData!, p.DataOffset, joined, at, n);
            at += n;
        }
        plainLength = cipher.DecryptFinal(joined, 0, (int)total, joined, 0);
        return joined;
    }

    /// <summary>
    /// Decrypts the body where the received frames keep it and gives the plain bytes in
    /// <paramref name="body"/>, valid until <see cref="ReleaseFrames"/>. Frames that lie side by
    /// side in one pooled buffer (as the receiver keeps a message's frames) are decrypted in place,
    /// in one call and without being joined again; others are joined into a pooled buffer first.
    /// The frames give their data up (later reads of the body find none): for the owner of a
    /// received stream that reads it once, then releases it. False when a frame holds fewer data
    /// bytes than its head says; a damaged or wrongly keyed body raises <see cref="CryptographicException"/>.
    /// </summary>
    public bool OpenBody(ZNTCPBodyCipher cipher, out ArraySegment<byte> body, out int receivedLength)
    {
        body = default;
        SortPackage();
        if (TryTakeOneRun(out var buffer, out int offset, out int total))
        {
            receivedLength = total;
            int plain = cipher.DecryptFinal(buffer, offset, total, buffer, offset);
            body = new ArraySegment<byte>(buffer, offset, plain);
            return true;
        }
        var joined = GetBodyBuffer(cipher, out receivedLength, out int plainLength, pooled: true);
        foreach (var p in mPackages)
            p.ReleaseData();
        if (joined == null)
            return false;
        Return(ref mOpenBuffer);
        mOpenBuffer = joined;
        body = new ArraySegment<byte>(joined, 0, plainLength);
        return true;
    }

    /// <summary>
    /// When the frames' data is one run of whole blocks in a pooled buffer (one received frame, or
    /// the receiver's joined buffer), the stream takes the buffer over from the frames and gives
    /// where the run lies.
    /// </summary>
    private bool TryTakeOneRun(out byte[] buffer, out int offset, out int total)
    {
        buffer = null!;
        offset = 0;
        total = 0;
        int count = mPackages.Count;
        if (count == 0)
            return false;
        var first = mPackages[0];
        for (int i = 0; i < count; i++)
        {
            var p = mPackages[i];
            int n = p.Head.PackageLength;
            if (n <= 0 || n % ZNTCPBodyCipher.BlockSize != 0 || p.mData == null || p.DataLength != n)
                return false;
            if (i > 0 && !Follows(mPackages[i - 1], p))
                return false;
            total += n;
        }
        var array = first.mData!;
        offset = first.DataOffset;
        if (mJoinedBuffer != null && ReferenceEquals(array, mJoinedBuffer))
        {
            foreach (var p in mPackages)
                p.ReleaseData();
        }
        else if (count == 1 && first.TakePooledData() is { } pooled)
        {
            Return(ref mOpenBuffer);
            mOpenBuffer = pooled;
        }
        else
        {
            return false;
        }
        buffer = array;
        return true;
    }

    /// <summary>
    /// Gives the frames' data buffers back to the shared pool; the frames stay, without data. For
    /// the owner of a received stream once its body has been read, and of a sent one once the
    /// socket has taken its frames (what <see cref="ToFrameBuffers"/> gave is not valid after).
    /// </summary>
    public void ReleaseFrames()
    {
        foreach (var p in mPackages)
            p.ReleaseData();
        Return(ref mJoinedBuffer);
        Return(ref mOpenBuffer);
        Return(ref mWireBuffer);
    }

    private static void Return(ref byte[]? buffer)
    {
        var b = buffer;
        buffer = null;
        if (b != null)
            ArrayPool<byte>.Shared.Return(b);
    }


    /// <summary>The receiver hands over the pooled buffer its frames' data lies in; given back by <see cref="ReleaseFrames"/>.</summary>
    internal void TakeJoinedBuffer(byte[]? buffer) => mJoinedBuffer = buffer;

    /// <summary>True when <paramref name="next"/>'s data (as many bytes as its head says) starts right where <paramref name="p"/>'s ends, in the same array.</summary>
    private static bool Follows(ZNTCPPackage p, ZNTCPPackage next)
        => next.mData != null && ReferenceEquals(p.mData, next.mData) && p.DataLength == p.Head.PackageLength
            && next.DataOffset == p.DataOffset + p.DataLength;

    /// <summary>
    /// Lays every frame out as head, routing block (frame 0) and data, each in a buffer of its own
    /// that stays untouched after the call, and hands buffer and used length to <paramref name="action"/>
    /// in frame order. False (and nothing handed) when frame 0 would not fit the largest frame.
    /// </summary>
    public bool ForEachPackageData(Action<byte[], int> action)
    {
        PrepareForSend();
        if (!FitsFrameBound())
            return false;
        foreach (var p in mPackages)
        {
            var buffer = new byte[ZNTCPPackageHead.MAX_FRAME_SIZE];
            int n = LayOut(p, buffer);
            action(buffer, n);
        }
        return true;
    }

    /// <summary>
    /// The frames' bytes, one exactly sized piece per frame, ready to be sent in one go. A frame
    /// made by <see cref="SetBody(byte[], int, int, ZNTCPBodyCipher)"/> without routing bytes gets its
    /// head written into the room in front of its data and goes out without a copy; the others are
    /// laid out in a new array. Null when frame 0 would not fit the largest frame.
    /// </summary>
    public List<ArraySegment<byte>>? ToFrameBuffers()
    {
        PrepareForSend();
        if (!FitsFrameBound())
            return null;
        var list = new List<ArraySegment<byte>>(mPackages.Count);
        foreach (var p in mPackages)
        {
            int length = p.Head.PackageLength;
            int attach = p.mAttachData == null ? 0 : p.Head.AttachLength;
            int start = p.DataOffset - ZNTCPPackageHead.HEAD_SIZE - attach;
            if (p.mData != null && start >= 0 && length == p.DataLength)
            {
                Buffer.BlockCopy(p.Head.HeadBytes, 0, p.mData, start, ZNTCPPackageHead.HEAD_SIZE);
                if (attach > 0)
                    Buffer.BlockCopy(p.mAttachData!, 0, p.mData, start + ZNTCPPackageHead.HEAD_SIZE, attach);
                list.Add(new ArraySegment<byte>(p.mData, start, ZNTCPPackageHead.HEAD_SIZE + attach + length));
                continue;
            }
            var buffer = GC.AllocateUninitializedArray<byte>(FrameSize(p));
            LayOut(p, buffer);
            list.Add(buffer);
        }
        return list;
    }

    /// <summary>All frames' bytes in one array.</summary>
    public byte[]? ToBytes()
    {
        var frames = ToFrameBuffers();
        if (frames == null)
            return null;
        var all = new byte[frames.Sum(static f => f.Count)];
        int at = 0;
        foreach (var f in frames)
        {
            f.AsSpan().CopyTo(all.AsSpan(at));
            at += f.Count;
        }
        return all;
    }

    /// <summary>Deep copy into <paramref name="target"/>, which takes this stream's message key.</summary>
    public void CloneTo(ZNTCPPackageStream target)
    {
        CloneInnerTo(target);
        foreach (var p in mPackages)
        {
            var copy = new ZNTCPPackage();
            p.CloneTo(copy);
            target.AddPkg(copy);
        }
    }

    private bool FitsFrameBound()
    {
        if (mPackages.Count == 0)
            return true;
        int size = FrameSize(mPackages[0]);
        if (size <= ZNTCPPackageHead.MAX_FRAME_SIZE)
            return true;
        ZNNetDebug.Error($"Frame 0 of {size} bytes exceeds {ZNTCPPackageHead.MAX_FRAME_SIZE}: routing block too large", "ZNTCPPackage");
        return false;
    }

    private static int FrameSize(ZNTCPPackage p)
        => ZNTCPPackageHead.HEAD_SIZE + Math.Max(0, p.Head.AttachLength) + Math.Max(0, p.Head.PackageLength);

    private static int LayOut(ZNTCPPackage p, byte[] buffer)
    {
        Buffer.BlockCopy(p.Head.HeadBytes, 0, buffer, 0, ZNTCPPackageHead.HEAD_SIZE);
        int at = ZNTCPPackageHead.HEAD_SIZE;
        int attach = p.Head.AttachLength;
        if (attach >= 1 && p.mAttachData != null)
        {
            Buffer.BlockCopy(p.mAttachData, 0, buffer, at, attach);
            at += attach;
        }
        int length = p.Head.PackageLength;
        if (length > 0 && p.mData != null)
        {
            Buffer.BlockCopy(p.mData, p.DataOffset, buffer, at, length);
            at += length;
        }
        return at;
    }
}
