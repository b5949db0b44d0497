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
    /// signed under the old key and not yet redeemed are lost.
    /// </summary>
    public static byte[] LoadOrCreateKey(string path, Action<string>? damaged = null)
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
        var tmp = path + ".tmp";
        var fo = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) fo.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(tmp, fo))
        using (var w = new StreamWriter(f))
            w.Write(Convert.ToHexString(fresh));
        File.Move(tmp, path, overwrite: true);
        return fresh;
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
