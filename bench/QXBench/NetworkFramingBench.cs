using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using QX.Network;

namespace QX.Bench;

/// <summary>
/// A message body through the whole protocol path (codec, AES, frames out, frames cut from the
/// received bytes, joined, decrypted, decoded) and through framing and AES alone, against a bare
/// AES-256-ECB encrypt and decrypt of the same body bytes.
/// </summary>
[MemoryDiagnoser]
public class NetworkFramingBench
{
    private static readonly ZNTCPBodyCipher Cipher = new(ProtocolKeySettings.DevelopmentKey);

    private Aes mBareAes = null!;
    private ZNTCPMessage mMessage = null!;
    private byte[] mBody = null!;
    private ZNTCPPackageAssembler mReceiver = null!;

    [Params(1024, 65536)]
    public int BodySize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mBareAes = Aes.Create();
        mBareAes.Key = System.Text.Encoding.UTF8.GetBytes(ProtocolKeySettings.DevelopmentKey);

        mMessage = ZNTCPMessage.Create();
        mMessage.InnerKV.ServerCall = "SVR_USERCOUNT@G1@OnCountFunc";
        mMessage.InnerKV.BindCallBackKey = "ZNCBK_abcd_1";
        mMessage.Set("UID", 12345);
        mMessage.Set("Data", new byte[BodySize - 64]);
        var ms = new MemoryStream();
        mMessage.ToStream(ms);
        mBody = ms.ToArray();
        mReceiver = new ZNTCPPackageAssembler();
    }

    [Benchmark(Baseline = true)]
    public int BareAesEcb()
    {
        var encrypted = mBareAes.EncryptEcb(mBody, PaddingMode.PKCS7);
        return mBareAes.DecryptEcb(encrypted, PaddingMode.PKCS7).Length;
    }

    [Benchmark]
    public int FramingAndAes()
    {
        var ps = new ZNTCPPackageStream();
        ps.SetBody(mBody, 0, mBody.Length, Cipher);
        int length = 0;
        foreach (var frame in ps.ToFrameBuffers()!)
        {
            mReceiver.Feed(frame, s =>
            {
                s.GetBody(Cipher, out _, out int plain);
                length = plain;
            });
        }
        return length;
    }

    [Benchmark]
    public int WholeMessage()
    {
        var ps = ZNTCPPackageStream.Encode(mMessage, Cipher)!;
        int count = 0;
        foreach (var frame in ps.ToFrameBuffers()!)
        {
            mReceiver.Feed(frame, s =>
            {
                s.DecodeAttach();
                count = ZNTCPPackageStream.Decode(s, Cipher)!.Count;
            });
        }
        return count;
    }
}
