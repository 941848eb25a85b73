/*
 * Checks the AES-256 ECB body cipher against a known vector and the platform's own Aes, and the
 * order in which the protocol key is looked up. The same bytes are expected whether a body is
 * encrypted whole or in pieces, in place or into another buffer, by the cipher or by the object
 * from ForConnection. EncryptFinal adds the padding and DecryptFinal removes it, while the Blocks
 * methods take whole 16-byte blocks and leave padding alone.
 */
using System.Security.Cryptography;
using CsCheck;
using QX.Network;
using Xunit;

namespace QX.Network.Tests.Framing;

public class BodyCipherTests
{
    [Fact]
    public void Aes256_ecb_matches_the_standard_vector_and_pads_a_full_block()
    {
        var cipher = new ZNTCPBodyCipher(TestKeys.Bytes("000102030405060708090A0B0C0D0E0F101112131415161718191A1B1C1D1E1F"));
        var encrypted = cipher.Encrypt(TestKeys.Bytes("00112233445566778899AABBCCDDEEFF"));

        Assert.Equal(32, encrypted.Length); // PKCS#7 adds a whole block to an aligned body
        Assert.Equal("8EA2B7CA516745BFEAFC49904B496089", TestKeys.Hex(encrypted.AsSpan(0, 16)));
        Assert.Equal("00112233445566778899AABBCCDDEEFF", TestKeys.Hex(cipher.Decrypt(encrypted)));
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(13, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(24, 32)]
    [InlineData(8191, 8192)]
    [InlineData(8192, 8208)]
    public void Encrypted_length_is_the_next_whole_block(int plain, int encrypted)
    {
        // The length is (plain / 16 + 1) * 16, so 13 gives 16 and 16 gives 32, as an aligned body
        // gains a full block. The second assertion holds the formula to what the cipher really
        // produces.
        Assert.Equal(encrypted, ZNTCPBodyCipher.GetEncryptedLength(plain));
        Assert.Equal(encrypted, TestKeys.Cipher.Encrypt(new byte[plain]).Length);
    }

    [Theory]
    [InlineData("0123456789abcdefghijklmnopqrstu")]   // 31 bytes
    [InlineData("0123456789abcdefghijklmnopqrstuvw")] // 33 bytes
    [InlineData("0123456789abcdefghijklmnopqrstué")]  // 32 characters, 33 bytes in UTF-8
    [InlineData("")]
    public void Keys_that_are_not_32_utf8_bytes_are_refused_without_showing_the_key(string key)
    {
        var e = Assert.Throws<ArgumentException>(() => new ZNTCPBodyCipher(key));
        if (key.Length > 0)
            Assert.DoesNotContain(key, e.Message);

        // SetAESKey changes a cipher shared by the whole process, so the instance is kept to prove
        // that neither a refused key nor an empty or null one replaces it.
        var before = ZNTCPPackageStream.BodyCipher;
        if (key.Length > 0)
            Assert.Throws<ArgumentException>(() => ZNTCPPackageStream.SetAESKey(key));
        else
            ZNTCPPackageStream.SetAESKey(key); // an empty text changes nothing
        ZNTCPPackageStream.SetAESKey(null);
        Assert.Same(before, ZNTCPPackageStream.BodyCipher); // the key in force stays
    }

    [Fact]
    public void A_wrong_key_fails_loudly_and_the_cipher_never_prints_its_key()
    {
        var key = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
        var cipher = new ZNTCPBodyCipher(key);
        var encrypted = cipher.Encrypt(TestKeys.Utf8("some body bytes that span blocks"));
        var other = new ZNTCPBodyCipher("ZYXWVUTSRQPONMLKJIHGFEDCBA543210");

        // A wrong key is noticed through the padding, which does not come out valid for this pair
        // of keys. The keys and the text are fixed, so the outcome is the same on each run.
        Assert.Throws<CryptographicException>(() => other.Decrypt(encrypted));
        Assert.DoesNotContain(key, cipher.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(4111)]
    [InlineData(4112)]
    [InlineData(20000)]
    public void The_last_piece_gives_the_bytes_of_the_standard_padded_encryption_in_place_or_not(int length)
    {
        var plain = new byte[length];
        // Seeding with the length gives each row the same bytes on every run, so a failure can be
        // repeated.
        new Random(length).NextBytes(plain);
        using var aes = Aes.Create();
        aes.Key = TestKeys.Utf8(ProtocolKeySettings.DevelopmentKey);
        var expected = aes.EncryptEcb(plain, PaddingMode.PKCS7);
        var cipher = new ZNTCPBodyCipher(ProtocolKeySettings.DevelopmentKey);

        // The odd offset of 7 shows that output may start anywhere in the buffer, not just on a
        // block edge. For 4096 bytes of input the result takes 4112.
        var apart = new byte[7 + expected.Length];
        Assert.Equal(expected.Length, cipher.EncryptFinal(plain, 0, length, apart, 7));
        Assert.Equal(expected, apart[7..]);

        var inPlace = new byte[3 + expected.Length];
        plain.CopyTo(inPlace, 3);
        // Source and destination are the same range here, with room for the padding already behind
        // the text.
        cipher.EncryptFinal(inPlace, 3, length, inPlace, 3);
        Assert.Equal(expected, inPlace[3..]);
        Assert.Equal(plain, cipher.Decrypt(expected));
    }

    [Fact]
    public void Whole_or_in_pieces_in_place_or_apart_and_on_a_connection_s_own_transforms_the_bytes_are_the_standard_ones()
    {
        Gen.Select(Gen.Byte.Array[32], Gen.Byte.Array[0, 600], Gen.Int[0, 40]).Sample((key, plain, offset) =>
        {
            using var aes = Aes.Create();
            aes.Key = key;
            var expected = aes.EncryptEcb(plain, PaddingMode.PKCS7);
            var cipher = new ZNTCPBodyCipher(key);
            var connection = cipher.ForConnection();
            int length = ZNTCPBodyCipher.GetEncryptedLength(plain.Length);

            var a = new byte[offset + length];
            var b = new byte[offset + length];
            Assert.Equal(length, cipher.EncryptFinal(plain, 0, plain.Length, a, offset));
            plain.CopyTo(b, offset);
            connection.EncryptFinal(b, offset, plain.Length, b, offset);
            Assert.Equal(expected, a[offset..]);
            Assert.Equal(a, b);

            // Whole blocks without padding, in place, both ways and cut anywhere on a block edge.
            int cut = length / 2 & ~15;
            connection.DecryptBlocks(a, offset, cut, a, offset);
            connection.DecryptBlocks(a, offset + cut, length - cut, a, offset + cut);
            Assert.Equal(plain, a.AsSpan(offset, plain.Length).ToArray());
            // The padding is still behind the text after DecryptBlocks, so encrypting the full
            // length without adding any restores the earlier bytes exactly.
            cipher.EncryptBlocks(a, offset, length, a, offset);
            Assert.Equal(b, a);
            Assert.Equal(plain.Length, cipher.DecryptFinal(a, offset, length, a, offset));
            Assert.Equal(plain, a.AsSpan(offset, plain.Length).ToArray());
        });
    }

    [Fact]
    public void Pieces_that_are_not_whole_blocks_or_lie_outside_the_buffer_are_refused_before_anything_is_written()
    {
        var cipher = new ZNTCPBodyCipher(TestKeys.Utf8(ProtocolKeySettings.DevelopmentKey));
        var buffer = new byte[16 * 20];

        Assert.Throws<ArgumentException>(() => cipher.DecryptBlocks(buffer, 0, 15, buffer, 0));
        Assert.Throws<ArgumentException>(() => cipher.EncryptBlocks(buffer, 0, 33, buffer, 0));
        // The range starts at 304 and needs 32 bytes, which would end at 336 in a buffer of 320.
        Assert.ThrowsAny<ArgumentException>(() => cipher.DecryptBlocks(buffer, 16 * 19, 32, new byte[32], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => cipher.EncryptFinal(buffer, 0, 16 * 20, buffer, 0)); // no room for the padding
        Assert.All(buffer, b => Assert.Equal(0, b)); // nothing was written
    }

    [Fact]
    public void In_place_stream_decryption_leaves_the_tail_behind_the_plain_text()
    {
        var plain = TestKeys.Utf8("twenty-one bytes long");
        var ms = new MemoryStream();
        ms.Write(plain);
        ZNTCPPackageStream.AesEncryptMS(ms, TestKeys.Cipher);
        Assert.Equal(32, ms.Length);

        ZNTCPPackageStream.AesDecryptMS(ms, TestKeys.Cipher);
        // The stream keeps its encrypted length: 21 bytes of text are followed by 11 more. A
        // reader must therefore know where the text ends and cannot go by Length.
        Assert.Equal(32, ms.Length);
        Assert.Equal(0, ms.Position);
        Assert.Equal(plain, ms.ToArray()[..plain.Length]);
    }
}

public class ProtocolKeySettingsTests
{
    [Fact]
    public void Environment_then_file_then_development_key()
    {
        var env = new Dictionary<string, string?>();
        // Lookups go to this dictionary, so the test neither reads nor changes the real
        // environment variables.
        string? Lookup(string name) => env.GetValueOrDefault(name);

        Assert.Equal((ProtocolKeySettings.DevelopmentKey, ProtocolKeySettings.KeySource.Development), ProtocolKeySettings.Resolve(Lookup, null));
        Assert.Equal(32, TestKeys.Utf8(ProtocolKeySettings.DevelopmentKey).Length);

        var file = Path.GetTempFileName();
        try
        {
            // The trailing line break is there on purpose: the key must come back without it, or
            // it would be 33 bytes long.
            File.WriteAllText(file, "FILEKEY0FILEKEY1FILEKEY2FILEKEY3\n");
            Assert.Equal(("FILEKEY0FILEKEY1FILEKEY2FILEKEY3", ProtocolKeySettings.KeySource.File), ProtocolKeySettings.Resolve(Lookup, file));
            env[ProtocolKeySettings.FileEnvironmentVariable] = file;
            // With no path passed in, the file is found through its own variable. Once the key
            // variable is set as well, it wins even over an explicit path.
            Assert.Equal(ProtocolKeySettings.KeySource.File, ProtocolKeySettings.Resolve(Lookup, null).Source);
            env[ProtocolKeySettings.EnvironmentVariable] = "ENVKEY00ENVKEY01ENVKEY02ENVKEY03";
            Assert.Equal(("ENVKEY00ENVKEY01ENVKEY02ENVKEY03", ProtocolKeySettings.KeySource.Environment), ProtocolKeySettings.Resolve(Lookup, file));
        }
        finally
        {
            File.Delete(file);
        }

        env.Clear();
        // A path that was given but does not exist is an error and does not fall back to the
        // development key. The variables are cleared first so that the path is really consulted.
        Assert.Throws<FileNotFoundException>(() => ProtocolKeySettings.Resolve(Lookup, "/nonexistent/protocol.key"));
    }
}
