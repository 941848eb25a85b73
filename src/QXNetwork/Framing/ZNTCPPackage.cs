using System.Buffers;

namespace QX.Network;

/// <summary>One frame: its head, the routing-block bytes (frame 0 only) and its data bytes.</summary>
/// <remarks>
/// A frame made for sending keeps its data inside the buffer it goes out in, behind room for the
/// head, so sending needs no copy; a received frame keeps its data in a buffer from the shared
/// pool until <see cref="ReleaseData"/> gives it back. <see cref="DataOffset"/> and
/// <see cref="DataLength"/> say where the data lies; setting <see cref="mData"/> gives data that
/// is the whole array.
/// </remarks>
public sealed class ZNTCPPackage
{
    private byte[]? mDataBytes;
    private int mDataLength;
    private bool mPooled;

    public ZNTCPPackageHead Head { get; } = new();

    public byte[]? mAttachData;

    /// <summary>The array that holds the frame's data, from <see cref="DataOffset"/> on.</summary>
    public byte[]? mData
    {
        get => mDataBytes;
        set
        {
            ReturnPooled();
            mDataBytes = value;
            DataOffset = 0;
            mDataLength = value?.Length ?? 0;
        }
    }

    /// <summary>Where the data starts in <see cref="mData"/>.</summary>
    public int DataOffset { get; private set; }

    /// <summary>Data bytes held, from <see cref="DataOffset"/> on.</summary>
    public int DataLength => mDataLength;

    /// <summary>The data bytes held.</summary>
    public ReadOnlySpan<byte> DataSpan => mDataBytes == null ? default : mDataBytes.AsSpan(DataOffset, mDataLength);

    /// <summary>Data that sits behind <paramref name="offset"/> bytes of room in its array (which it may share with other frames).</summary>
    internal void SetData(byte[] bytes, int offset, int length)
    {
        ReturnPooled();
        mDataBytes = bytes;
        DataOffset = offset;
        mDataLength = length;
    }

    /// <summary>Takes a copy of received data into a buffer from the shared pool.</summary>
    internal void SetPooledCopy(ReadOnlySpan<byte> data)
    {
        ReturnPooled();
        var bytes = ArrayPool<byte>.Shared.Rent(data.Length);
        data.CopyTo(bytes);
        mDataBytes = bytes;
        DataOffset = 0;
        mDataLength = data.Length;
        mPooled = true;
    }

    /// <summary>Sets the head's lengths from the two arrays.</summary>
    public void CalcPackageHead()
    {
        Head.AttachLength = mAttachData?.Length ?? 0;
        Head.PackageLength = DataLength;
    }

    /// <summary>Appends the frame's data bytes (as many as the head says) to the stream.</summary>
    public bool WriteToStream(Stream stream)
    {
        int length = Head.PackageLength;
        if (mDataBytes == null || length < 0 || DataLength < length)
            return false;
        stream.Write(mDataBytes, DataOffset, length);
        return true;
    }

    /// <summary>Reads exactly as many data bytes as the head says from the stream into new data.</summary>
    public bool ReadFromStream(Stream stream)
    {
        int length = Head.PackageLength;
        if (length < 0)
            return false;
        if (length > ZNTCPPackageHead.MAX_FRAME_SIZE)
        {
            ZNNetDebug.Error("Error PackageStream Length:" + length, "ZNTCPPackage");
            return false;
        }
        if (stream.Length - stream.Position < length)
            return false;
        var data = new byte[length];
        stream.ReadExactly(data);
        mData = data;
        return true;
    }

    public void CloneTo(ZNTCPPackage target)
    {
        target.Head.CopyFrom(Head);
        target.mAttachData = mAttachData == null ? null : (byte[])mAttachData.Clone();
        if (mDataBytes == null)
            target.mData = null;
        else if (mPooled)
            target.mData = DataSpan.ToArray();
        else
        {
            // The copy keeps the room in front of its data (with what lies there), so it is sent
            // without a copy as well.
            int room = Math.Min(DataOffset, ZNTCPPackageHead.HEAD_SIZE + ZNTCPPackageStream.AttachRoom);
            var copy = GC.AllocateUninitializedArray<byte>(room + mDataLength);
            Buffer.BlockCopy(mDataBytes, DataOffset - room, copy, 0, room + mDataLength);
            target.SetData(copy, room, mDataLength);
        }
    }

    /// <summary>Hands the pooled buffer the data lies in (from offset 0) to the caller, who gives it back to the pool; null when the data is not pooled. The frame keeps no data.</summary>
    internal byte[]? TakePooledData()
    {
        if (!mPooled)
            return null;
        var bytes = mDataBytes;
        mPooled = false;
        mDataBytes = null;
        DataOffset = 0;
        mDataLength = 0;
        return bytes;
    }

    /// <summary>Drops the data; a pooled buffer goes back to the pool.</summary>
    public void ReleaseData() => mData = null;

    private void ReturnPooled()
    {
        if (!mPooled)
            return;
        mPooled = false;
        var bytes = mDataBytes;
        mDataBytes = null;
        if (bytes != null)
            ArrayPool<byte>.Shared.Return(bytes);
    }
}
