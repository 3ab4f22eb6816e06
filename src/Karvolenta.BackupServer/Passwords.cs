using System.Security.Cryptography;
using System.Text;

namespace Karvolenta.BackupServer;

/// <summary>Salted PBKDF2-SHA512 password hashes, compared in constant time.</summary>
public static class Passwords
{
    public const int SaltBytes = 16, HashBytes = 32;

    public static StoredAccount Hash(string password, int iterations)
    {
        iterations = Math.Max(iterations, BackupOptions.MinHashIterations);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new StoredAccount(Derive(password, salt, iterations), salt, iterations);
    }

    public static bool Verify(string password, StoredAccount account)
    {
        if (account.Salt.Length == 0 || account.Hash.Length == 0 || account.Iterations < 1) return false;
        var candidate = Derive(password, account.Salt, account.Iterations, account.Hash.Length);
        return CryptographicOperations.FixedTimeEquals(candidate, account.Hash);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations, int length = HashBytes) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password ?? ""), salt, iterations, HashAlgorithmName.SHA512, length);

    /// <summary>
    /// The access pass compared in constant time: both sides are hashed first, so neither the length nor
    /// the first differing character shows in the time taken.
    /// </summary>
    public static bool SamePass(string given, string expected)
    {
        var a = SHA256.HashData(Encoding.UTF8.GetBytes(given ?? ""));
        var b = SHA256.HashData(Encoding.UTF8.GetBytes(expected ?? ""));
        return CryptographicOperations.FixedTimeEquals(a, b) & !string.IsNullOrEmpty(expected);
    }
}
