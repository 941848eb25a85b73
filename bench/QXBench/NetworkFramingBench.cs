using System.Buffers;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using MessagePack;
using QX.Network;

namespace QX.Bench;

/// <summary>The message of the whole-message benchmark as a MessagePack object: the routing block and the body's two entries under their names.</summary>
[MessagePackObject]
public sealed class BenchWireMessage
{
    [Key("Routing")] public BenchWireRouting Routing { get; set; } = new();
    [Key("UID")] public int Uid { get; set; }
    [Key("Data")] public byte[] Data { get; set; } = [];
}

[MessagePackObject]
public sealed class BenchWireRouting
{
    [Key(1001)] public string ServerCall { get; set; } = "";
    [Key(1005)] public string CallBack { get; set; } = "";
}

/// <summary>
/// A message body through framing and AES (frames out of a pooled buffer, cut from the received
/// bytes to their place in one pooled buffer, decrypted there), and a whole message through the
/// protocol path (codec, AES, frames, decode). Each has a reference that does the same job:
/// <list type="bullet">
/// <item>framing: the same cipher calls on the same bytes without frames: the body copied once
/// into a reused buffer, padded there, one encrypt call and one decrypt call in place through
/// transforms made once;</item>
/// <item>whole message: the same message serialised with MessagePack (into a reused writer),
/// then the same cipher calls, then deserialised.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
public class NetworkFramingBench
{
    private static readonly ZNTCPBodyCipher Cipher = new(ProtocolKeySettings.DevelopmentKey);

    private ICryptoTransform mEncryptor = null!;
    private ICryptoTransform mDecryptor = null!;
    private byte[] mWork = null!;
    private readonly ArrayBufferWriter<byte> mPackWriter = new(1024);
    private BenchWireMessage mPackMessage = null!;
    private ZNTCPMessage mMessage = null!;
    private byte[] mBody = null!;
    private ZNTCPPackageAssembler mReceiver = null!;
    private Action<ZNTCPPackageStream> mOnBody = null!;
    private Action<ZNTCPPackageStream> mOnMessage = null!;
    private int mResult;

    [Params(1024, 65536, 1048576)]
    public int BodySize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var key = System.Text.Encoding.UTF8.GetBytes(ProtocolKeySettings.DevelopmentKey);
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
        mWork = new byte[BodySize + 1024];
        mPackMessage = new BenchWireMessage
        {
            Routing = new BenchWireRouting { ServerCall = "SVR_USERCOUNT@G1@OnCountFunc", CallBack = "ZNCBK_abcd_1" },
            Uid = 12345,
            Data = new byte[BodySize - 64],
        };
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

    /// <summary>Copied into the work buffer, padded there, encrypted and decrypted in place: one call each way.</summary>
    private int SameCipherCalls(ReadOnlySpan<byte> plain)
    {
        plain.CopyTo(mWork);
        int length = (plain.Length / 16 + 1) * 16;
        byte pad = (byte)(length - plain.Length);
        mWork.AsSpan(plain.Length, pad).Fill(pad);
        mEncryptor.TransformBlock(mWork, 0, length, mWork, 0);
        mDecryptor.TransformBlock(mWork, 0, length, mWork, 0);
        return length - mWork[length - 1];
    }

    [Benchmark(Baseline = true)]
    public int CipherCallsAlone() => SameCipherCalls(mBody);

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
    public int MessagePackAndCipher()
    {
        mPackWriter.Clear();
        MessagePackSerializer.Serialize(mPackWriter, mPackMessage);
        int plain = SameCipherCalls(mPackWriter.WrittenSpan);
        var back = MessagePackSerializer.Deserialize<BenchWireMessage>(mWork.AsMemory(0, plain));
        return back.Data.Length;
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
