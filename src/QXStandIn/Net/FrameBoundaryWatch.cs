using System.Buffers.Binary;
using QX.Network;

namespace QX.StandIn.Net;

/// <summary>
/// Follows the frame boundaries of one connection's byte stream. A client that speaks the protocol
/// sends nothing but whole frames back to back, so every boundary must open with the sync flag and a
/// plausible head; anything else is garbage, and the stand-in drops such a client instead of
/// resynchronising as a client would.
/// </summary>
internal sealed class FrameBoundaryWatch
{
    private static readonly byte[] s_flag = ZNTCPPackageHead.ConstHeadFlag;
    private readonly byte[] mHead = new byte[ZNTCPPackageHead.HEAD_SIZE];
    private int mHeadFill;
    private long mSkip;

    /// <summary>Frames seen whole so far.</summary>
    public long FramesEnded { get; private set; }

    /// <summary>Null while the bytes so far are whole frames (or the start of one); else why not.</summary>
    public string? Check(ReadOnlySpan<byte> data)
    {
        while (!data.IsEmpty)
        {
            if (mSkip > 0)
            {
                var n = (int)Math.Min(mSkip, data.Length);
                mSkip -= n;
                data = data[n..];
                if (mSkip == 0) FramesEnded++;
                continue;
            }
            var take = Math.Min(mHead.Length - mHeadFill, data.Length);
            data[..take].CopyTo(mHead.AsSpan(mHeadFill));
            mHeadFill += take;
            data = data[take..];
            var flagBytes = Math.Min(mHeadFill, s_flag.Length);
            if (!mHead.AsSpan(0, flagBytes).SequenceEqual(s_flag.AsSpan(0, flagBytes)))
                return "bytes without the frame sync flag";
            if (mHeadFill < mHead.Length) continue;
            var length = BinaryPrimitives.ReadInt32BigEndian(mHead.AsSpan(4));
            var attach = BinaryPrimitives.ReadInt32BigEndian(mHead.AsSpan(8));
            var count = BinaryPrimitives.ReadInt32BigEndian(mHead.AsSpan(12));
            var index = BinaryPrimitives.ReadInt32BigEndian(mHead.AsSpan(16));
            if (length < 0 || attach < 0 || (long)ZNTCPPackageHead.HEAD_SIZE + attach + length > ZNTCPPackageHead.MAX_FRAME_SIZE)
                return $"a frame head with lengths {length}/{attach}";
            if (count < 1 || index < 0 || index >= count)
                return $"a frame head with index {index} of {count}";
            mSkip = (long)attach + length;
            mHeadFill = 0;
            if (mSkip == 0) FramesEnded++;
        }
        return null;
    }
}
