/*
 * Derives a 32-byte hash from a password and a fresh random salt, and checks a later password by
 * deriving again with the stored salt and count and comparing.
 */
using System.Security.Cryptography;
using System.Text;

namespace Feedkeeper.Server;

/// <summary>Salted PBKDF2-SHA256; the iteration count is stored with each hash so it can be raised later.</summary>
public static class PasswordHasher
{
    public const int DefaultIterations = 210_000;
    public const int SaltBytes = 16;
    public const int HashBytes = 32;

    public static (byte[] Salt, byte[] Hash) Hash(string password, int iterations = DefaultIterations)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Derive(password, salt, iterations));
    }

    /// <summary>
    /// The iterations must be those stored with the hash: another count derives different bytes, so
    /// even the right password would fail.
    /// </summary>
    public static bool Verify(string password, byte[] salt, byte[] expected, int iterations) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
