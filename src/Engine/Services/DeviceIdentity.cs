using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// The device's id and its secret: each in an owner-only file of the config folder, with a second copy in the data
/// folder. A missing or damaged file is taken back from its copy (a damaged one is kept aside as "*.damaged", as the
/// preferences are), so losing one file never leaves the account behind; only when both are gone is a new one made.
/// </summary>
public sealed class DeviceIdentity(string configFolder, string? dataFolder)
{
    public const string IdFile = "device-id", SecretFile = "device-secret";

    public static bool IsId(string s) => s.Length >= 16 && s.Length <= 64 && s.All(Uri.IsHexDigit);

    public static bool IsSecret(string s) => s.Length == 43 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static string NewId() => Guid.NewGuid().ToString("N");

    public static string NewSecret() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public string Id() => Read(IdFile, IsId, NewId);

    public string Secret() => Read(SecretFile, IsSecret, NewSecret);

    string Read(string name, Func<string, bool> valid, Func<string> make)
    {
        var main = Path.Combine(configFolder, name);
        var copy = dataFolder == null ? null : Path.Combine(dataFolder, name);
        var fromMain = TryRead(main, valid, out var mainDamaged);
        var fromCopy = copy == null ? null : TryRead(copy, valid, out _);
        var value = fromMain ?? fromCopy;
        if (mainDamaged)
        {
            try { File.Copy(main, main + ".damaged", overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            EngineLog.Warning($"The {name} file {main} is damaged; kept as {main}.damaged, " +
                              (value != null ? "taken back from its copy." : "and no copy was found: a new one is made."));
        }
        else if (fromMain == null && value != null) EngineLog.Warning($"The {name} file {main} is missing; taken back from its copy.");
        value ??= make();
        if (fromMain != value) Write(main, value);
        if (copy != null && fromCopy != value) Write(copy, value);
        // Folders an older version made open to all are narrowed to the owner.
        OwnerOnly.Restrict(configFolder);
        if (dataFolder != null) OwnerOnly.Restrict(dataFolder);
        OwnerOnly.Restrict(main);
        return value;
    }

    static string? TryRead(string path, Func<string, bool> valid, out bool damaged)
    {
        damaged = false;
        try
        {
            if (!File.Exists(path)) return null;
            var s = File.ReadAllText(path).Trim();
            if (valid(s)) return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        damaged = true;
        return null;
    }

    static void Write(string path, string value)
    {
        try
        {
            OwnerOnly.WriteAtomic(path, System.Text.Encoding.ASCII.GetBytes(value));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Device identity not stored to {path}: {e.Message}");
        }
    }
}
