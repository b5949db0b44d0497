using System.Security.Cryptography;
using System.Text;

namespace GameServer;

/// <summary>
/// The secret a device keeps beside its id. It travels in the <see cref="Header"/> header of check_auth_new, never in
/// the parameters, and the server keeps only its hash.
/// </summary>
public static class DeviceSecrets
{
    public const string Header = Contracts.ProtocolHeaders.DeviceSecret;
    const int MinLength = 32, MaxLength = 200;

    /// <summary>The stored form of a presented secret, or null when none (or no usable one) came.</summary>
    public static string? Hash(string? secret)
    {
        var s = secret?.Trim();
        if (s is null || s.Length is < MinLength or > MaxLength) return null;
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)));
    }

    public static bool Same(string storedHash, string? presentedHash) =>
        presentedHash is not null
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(storedHash), Encoding.ASCII.GetBytes(presentedHash));
}
