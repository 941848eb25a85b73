/*
 * Converts between packages and messages under one cipher: a failed decode throws, a failed encode
 * returns null.
 */
using QX.Network;

namespace QX.StandIn.Net;

/// <summary>Messages to and from frames, with the host's body cipher.</summary>
internal static class StandInWire
{
    public static ZNTCPMessage Decode(ZNTCPPackageStream stream, ZNTCPBodyCipher cipher)
    {
        stream.DecodeAttach();
        return ZNTCPPackageStream.Decode(stream, cipher) ?? throw new InvalidDataException("undecodable message");
    }

    /// <summary>
    /// Callers must check for null before writing to a link, as the refusal path does.
    /// </summary>
    public static byte[]? Encode(ZNTCPMessage message, ZNTCPBodyCipher cipher) =>
        ZNTCPPackageStream.Encode(message, cipher)?.ToBytes();
}
