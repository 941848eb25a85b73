namespace QX.Network;

/// <summary>One frame: its head, the routing-block bytes (frame 0 only) and its data bytes.</summary>
public sealed class ZNTCPPackage
{
    public ZNTCPPackageHead Head { get; } = new();

    public byte[]? mAttachData;

    public byte[]? mData;

    /// <summary>Sets the head's lengths from the two arrays.</summary>
    public void CalcPackageHead()
    {
        Head.AttachLength = mAttachData?.Length ?? 0;
        Head.PackageLength = mData?.Length ?? 0;
    }

    /// <summary>Appends the frame's data bytes (as many as the head says) to the stream.</summary>
    public bool WriteToStream(Stream stream)
    {
        int length = Head.PackageLength;
        if (mData == null || length < 0 || mData.Length < length)
            return false;
        stream.Write(mData, 0, length);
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
        target.mData = mData == null ? null : (byte[])mData.Clone();
    }

    public void ReleaseData() => mData = null;
}
