namespace QX.Network;

/// <summary>Big-endian 32-bit fields of the frame head.</summary>
public static class ZNTCPByteCoding
{
    public const int BYTESIZE = 1;
    public const int INTSIZE = 4;
    public const int LONGSIZE = 8;

    /// <summary>Reads 4 bytes big-endian at <paramref name="index"/> and advances it by 4.</summary>
    public static bool ReadInt(byte[]? bytes, ref int index, out int value)
    {
        value = 0;
        if (bytes == null || index < 0 || index + 3 >= bytes.Length)
            return false;
        value = (bytes[index] << 24) | (bytes[index + 1] << 16) | (bytes[index + 2] << 8) | bytes[index + 3];
        index += INTSIZE;
        return true;
    }

    /// <summary>Writes <paramref name="value"/> big-endian at <paramref name="index"/> and advances it by 4.</summary>
    public static bool WriteInt(int value, byte[]? bytes, ref int index)
    {
        if (bytes == null || index < 0 || index + 3 >= bytes.Length)
            return false;
        bytes[index] = (byte)(value >> 24);
        bytes[index + 1] = (byte)(value >> 16);
        bytes[index + 2] = (byte)(value >> 8);
        bytes[index + 3] = (byte)value;
        index += INTSIZE;
        return true;
    }
}
