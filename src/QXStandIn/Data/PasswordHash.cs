/*
 * Turns a password into a salt and hash, and checks one by deriving again with the same salt and
 * iteration count, so callers must keep both.
 */
using System.Security.Cryptography;

namespace QX.StandIn.Data;

/// <summary>Salted PBKDF2 password hashes; the stand-in never keeps a password in clear.</summary>
public static class PasswordHash
{
    private const int SaltSize = 16;
    private const int HashSize = 32;

    public static (byte[] Salt, byte[] Hash) Create(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        return (salt, Derive(password, salt, iterations));
    }

    public static bool Verify(string password, byte[] salt, byte[] expected, int iterations)
    {
        var actual = Derive(password, salt, iterations);
        // Compares without stopping at the first differing byte; a stored hash of another length
        // gives false.
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>
    /// Pbkdf2 throws on counts below 1, so 0 runs as 1.
    /// </summary>
    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, Math.Max(1, iterations), HashAlgorithmName.SHA256, HashSize);
}
