/*
 * Turns a password into a string that carries its own salt and iteration count, which Verify reads
 * back to repeat the derivation and compare the results.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace GameService.Accounts;

/// <summary>PBKDF2-SHA256 with a random salt, stored as "pbkdf2-sha256$iterations$salt$hash" (Base64 parts).</summary>
public static class PasswordHasher
{
    const string Scheme = "pbkdf2-sha256";
    /// <summary>
    /// Used for new hashes only; Verify takes the count from the stored string, so changing this
    /// keeps existing hashes verifiable.
    /// </summary>
    const int Iterations = 100_000;
    const int SaltBytes = 16;
    const int HashBytes = 32;

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        // Only plain digits parse, so "+5" or " 5" gives false, and so does 0, on which Pbkdf2
        // would throw.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1) return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        // The comparison does not stop at the first differing byte, so its time does not show how
        // much matched.
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
