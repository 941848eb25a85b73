/*
 * Pins the byte layout of the 32-byte frame head, and the bounds checks of the integer reader and
 * writer, against literal values.
 */
using QX.Network;
using Xunit;

namespace QX.Network.Tests.Framing;

public class FrameHeadTests
{
    [Fact]
    public void Head_fields_are_big_endian_at_their_offsets()
    {
        var head = new ZNTCPPackageHead();
        head.SetHeadFlag();
        // Four different bytes, so a swapped byte order cannot pass unnoticed.
        head.PackageLength = 0x01020304;
        head.AttachLength = 17;
        head.PackageCount = 3;
        head.PackageIndex = 2;
        head.PackageKey = -2;

        Assert.Equal(
            "EE2233EE" + "01020304" + "00000011" + "00000003" + "00000002" + "FFFFFFFE" + "0000000000000000",
            TestKeys.Hex(head.HeadBytes));
        Assert.True(head.CheckHeadFlag());
        Assert.Equal(0x01020304, head.PackageLength);
        Assert.Equal(-2, head.PackageKey);

        var copy = new ZNTCPPackageHead();
        copy.CopyFrom(head);
        // Copying from null must leave the earlier copy as it was, which the next comparison
        // shows.
        copy.CopyFrom(null);
        Assert.Equal(head.HeadBytes, copy.HeadBytes);
        Assert.False(new ZNTCPPackageHead().CheckHeadFlag());
    }

    [Theory]
    [InlineData(4, 0, true, 0x01020304)]
    [InlineData(5, 1, true, 0x02030405)]
    [InlineData(5, 2, false, 0)] // index + 3 is not below the length
    [InlineData(8, -1, false, 0)]
    public void ByteCoding_reads_inside_bounds_only(int length, int index, bool ok, int expected)
    {
        var bytes = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }[..length];
        int at = index;
        Assert.Equal(ok, ZNTCPByteCoding.ReadInt(bytes, ref at, out int v));
        Assert.Equal(expected, v);
        // The index moves on by 4 only after a successful read; a refused one leaves it in place
        // and gives 0.
        Assert.Equal(ok ? index + 4 : index, at);

        at = index;
        Assert.Equal(ok, ZNTCPByteCoding.WriteInt(-1, bytes, ref at));
        at = 0;
        // Index 0 is valid in itself, so the null array alone causes the refusal.
        Assert.False(ZNTCPByteCoding.ReadInt(null, ref at, out _));
    }
}
