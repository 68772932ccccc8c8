using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Bulwark.Game.Core.Config;

/// <summary>
/// The developer-panel access code is kept and compared only as a salted PBKDF2 hash
/// ("pbkdf2-sha256$iterations$salt$hash", base64), never as the code itself.
/// </summary>
internal static class AccessCodeHash
{
    private const string Scheme = "pbkdf2-sha256";
    private const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>The hash of the shipped default code.</summary>
    public const string DefaultGoldFingerPasswordHash = 
        "pbkdf2-sha256$100000$Y2hWO/lvLLiSGR67yUaryg==$Jk+YArIDYgzCc6oThustWjiLFuyD43Va2YBy3DSiZnU=";

    public static string Create(string code, byte[]? salt = null)
    {
        salt ??= RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(code), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Create(CultureInfo.InvariantCulture, $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    /// <summary>Whether the entered code matches the stored hash; a malformed hash matches nothing.</summary>
    public static bool Matches(string enteredCode, string storedHash)
    {
        var parts = storedHash.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations <= 0) return false;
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
        if (expected.Length == 0) return false;
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(enteredCode), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Whether the text has the shape of a stored hash (what the content check asks of the setting).</summary>
    public static bool IsWellFormed(string storedHash)
    {
        var parts = storedHash.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations <= 0) return false;
        Span<byte> buffer = stackalloc byte[64];
        return Convert.TryFromBase64String(parts[2], buffer, out _) && Convert.TryFromBase64String(parts[3], buffer, out var n) && n > 0;
    }
}
