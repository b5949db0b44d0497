using System.Security.Cryptography;
using System.Text;

namespace GameServer;

/// <summary>
/// Purchase receipts of the desktop's test store: signedData is signed with HMAC-SHA256 under a
/// per-install key that the server and the test store share through one file.
/// </summary>
public static class Receipts
{
    /// <summary>
    /// Reads the key file, or makes a new random key there on first start (owner-only file). A damaged file is kept
    /// aside as "*.damaged", reported through <paramref name="damaged"/>, and replaced by a new key: only receipts
    /// signed under the old key and not yet redeemed are lost. A path that cannot hold the key (a folder, a file that
    /// cannot be read or written) is a <see cref="ServerStartException"/>: nothing there is touched.
    /// </summary>
    public static byte[] LoadOrCreateKey(string path, Action<string>? damaged = null)
    {
        if (Directory.Exists(path)) throw new ServerStartException($"the receipt key {path} is a folder, not a key file");
        try
        {
            if (File.Exists(path))
            {
                byte[]? key = null;
                try { key = Convert.FromHexString(File.ReadAllText(path).Trim()); }
                catch (FormatException) { }
                if (key is { Length: >= 32 }) return key;
                File.Copy(path, path + ".damaged", overwrite: true);
                damaged?.Invoke($"the key file {path} is damaged; it is kept as {path}.damaged and a new key is made");
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) OwnerOnly.CreateFolder(dir);
            var fresh = RandomNumberGenerator.GetBytes(32);
            OwnerOnly.WriteAtomic(path, Convert.ToHexString(fresh));
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerStartException($"the receipt key {path} cannot be used ({e.Message})", e);
        }
    }

    /// <summary>The signature of signedData: Base64 of HMAC-SHA256.</summary>
    public static string Sign(byte[] key, string signedData) =>
        Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(signedData)));

    public static bool Verify(byte[] key, string signedData, string signature)
    {
        byte[] given;
        try { given = Convert.FromBase64String(signature); }
        catch (FormatException) { return false; }
        var expected = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(signedData));
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}

/// <summary>The server cannot start with what it was given; the message says what is wrong in one line.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : IOException(message, inner)
{
    /// <summary>The standalone server's exit code when it cannot start.</summary>
    public const int ExitCode = 2;
}
