using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using QX.Network;

namespace QX.Bench;

/// <summary>
/// A message body through the whole protocol path (codec, AES, frames out, frames cut from the
/// received bytes, joined, decrypted, decoded) and through framing and AES alone, against an
/// AES-256-ECB encrypt and decrypt of the same body bytes through the fastest path the runtime
/// offers: one encryptor and one decryptor made once and reused, whole blocks in one call each
/// (the padded last block in a call of its own), each output a new array. Two slower runtime
/// paths are shown beside it: the reused transforms doing the padding themselves, and the one-shot
/// <c>Aes.EncryptEcb</c>/<c>DecryptEcb</c>, which sets the key up on every call.
/// </summary>
[MemoryDiagnoser]
public class NetworkFramingBench
{
    private static readonly ZNTCPBodyCipher Cipher = new(ProtocolKeySettings.DevelopmentKey);

    private Aes mAes = null!;
    private ICryptoTransform mEncryptor = null!;
    private ICryptoTransform mDecryptor = null!;
    private ICryptoTransform mPaddingEncryptor = null!;
    private ICryptoTransform mPaddingDecryptor = null!;
    private readonly byte[] mLastBlock = new byte[16];
    private ZNTCPMessage mMessage = null!;
    private byte[] mBody = null!;
    private ZNTCPPackageAssembler mReceiver = null!;
    private Action<ZNTCPPackageStream> mOnBody = null!;
    private Action<ZNTCPPackageStream> mOnMessage = null!;
    private int mResult;

    [Params(1024, 65536)]
    public int BodySize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var key = System.Text.Encoding.UTF8.GetBytes(ProtocolKeySettings.DevelopmentKey);
        mAes = Aes.Create();
        mAes.Key = key;
        mAes.Mode = CipherMode.ECB;
        mAes.Padding = PaddingMode.PKCS7;
        mPaddingEncryptor = mAes.CreateEncryptor();
        mPaddingDecryptor = mAes.CreateDecryptor();
        var raw = Aes.Create();
        raw.Key = key;
        raw.Mode = CipherMode.ECB;
        raw.Padding = PaddingMode.None;
        mEncryptor = raw.CreateEncryptor();
        mDecryptor = raw.CreateDecryptor();

        mMessage = ZNTCPMessage.Create();
        mMessage.InnerKV.ServerCall = "SVR_USERCOUNT@G1@OnCountFunc";
        mMessage.InnerKV.BindCallBackKey = "ZNCBK_abcd_1";
        mMessage.Set("UID", 12345);
        mMessage.Set("Data", new byte[BodySize - 64]);
        var ms = new MemoryStream();
        mMessage.ToStream(ms);
        mBody = ms.ToArray();
        mReceiver = new ZNTCPPackageAssembler();
        // The receiver's handlers are made once, as a connection makes them, and read a message
        // once, as a connection does: the body is decrypted where the receiver keeps it.
        mOnBody = s =>
        {
            s.OpenBody(Cipher, out var body, out _);
            mResult = body.Count;
            s.ReleaseFrames();
        };
        mOnMessage = s =>
        {
            s.DecodeAttach();
            mResult = ZNTCPPackageStream.DecodeAndRelease(s, Cipher)!.Count;
        };
    }

    [Benchmark(Baseline = true)]
    public int BclReusedEcb()
    {
        int full = mBody.Length & ~15;
        int rest = mBody.Length - full;
        var encrypted = GC.AllocateUninitializedArray<byte>(full + 16);
        mEncryptor.TransformBlock(mBody, 0, full, encrypted, 0);
        Buffer.BlockCopy(mBody, full, mLastBlock, 0, rest);
        mLastBlock.AsSpan(rest).Fill((byte)(16 - rest));
        mEncryptor.TransformBlock(mLastBlock, 0, 16, encrypted, full);
        var plain = GC.AllocateUninitializedArray<byte>(encrypted.Length);
        mDecryptor.TransformBlock(encrypted, 0, encrypted.Length, plain, 0);
        return plain.Length - plain[^1];
    }

    [Benchmark]
    public int BclReusedEcbPadding()
    {
        var encrypted = mPaddingEncryptor.TransformFinalBlock(mBody, 0, mBody.Length);
        return mPaddingDecryptor.TransformFinalBlock(encrypted, 0, encrypted.Length).Length;
    }

    [Benchmark]
    public int BclOneShotEcb()
    {
        var encrypted = mAes.EncryptEcb(mBody, PaddingMode.PKCS7);
        return mAes.DecryptEcb(encrypted, PaddingMode.PKCS7).Length;
    }

    [Benchmark]
    public int FramingAndAes()
    {
        var ps = new ZNTCPPackageStream();
        ps.SetBody(mBody, 0, mBody.Length, Cipher, pooled: true);
        foreach (var frame in ps.ToFrameBuffers()!)
            mReceiver.Feed(frame, mOnBody);
        // Sent: the sender gives the frames' buffer back, as a connection does.
        ps.ReleaseFrames();
        return mResult;
    }

    [Benchmark]
    public int WholeMessage()
    {
        var ps = ZNTCPPackageStream.Encode(mMessage, Cipher, pooled: true)!;
        foreach (var frame in ps.ToFrameBuffers()!)
            mReceiver.Feed(frame, mOnMessage);
        ps.ReleaseFrames();
        return mResult;
    }
}
