using System.Security.Cryptography;
using System.Text;

namespace GameServer;

/// <summary>
/// Purchase receipts of the desktop's test store: signedData is signed with HMAC-SHA256 under a
/// per-install key that the server and the test store share through one file.
/// </summary>
public static class Receipts
{
    /// <summary>Reads the key file, or makes a new random key there on first start (owner-only file).</summary>
    public static byte[] LoadOrCreateKey(string path)
    {
        if (File.Exists(path))
        {
            var text = File.ReadAllText(path).Trim();
            var key = Convert.FromHexString(text);
            if (key.Length >= 32) return key;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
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
