using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Game.Core;

namespace Game.Protocol;

/// <summary>
/// Network traces for the platform log. Purchase signatures and receipts, the sign-in code, the session
/// token and the device id are secrets: their values are masked before a trace is written.
/// </summary>
public static partial class NetTrace
{
    public const string Mask = "***";

    static readonly HashSet<string> SecretMembers = new(StringComparer.Ordinal)
    {
        nameof(PurchaseParams.signature), nameof(PurchaseParams.signedData), nameof(CheckAuthParams.sUid),
        nameof(CHECK_AUTH_RESULT.verifyId), nameof(CHECK_AUTH_RESULT.sessionToken), nameof(CheckAuthParams.deviceId),
    };

    /// <summary>"name = json" for a request.</summary>
    public static void Request(string traceName, string json) => KvLog.Trace(traceName + " = " + Redact(json));

    /// <summary>"name : text" for a reply.</summary>
    public static void Reply(string traceName, string? text) => KvLog.Trace(traceName + " : " + Redact(text ?? ""));

    public static string Redact(string text)
    {
        if (text.Length == 0 || !MayHoldSecret(text)) return text;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return RedactLoose(text);
        }
        if (root == null) return text;
        bool changed = Walk(root);
        return changed ? root.ToJsonString() : text;
    }

    // A member name reaches the text as itself or with \u escapes; a text with neither holds no secret, and most
    // traces are such, so they skip the parse.
    static bool MayHoldSecret(string text)
    {
        if (text.Contains("\\u", StringComparison.Ordinal)) return true;
        foreach (var name in SecretMembers)
            if (text.Contains(name, StringComparison.Ordinal)) return true;
        return false;
    }

    static bool Walk(JsonNode node)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToList())
                {
                    if (SecretMembers.Contains(key) && value is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0)
                    {
                        obj[key] = Mask;
                        changed = true;
                    }
                    else if (value != null) changed |= Walk(value);
                }
                break;
            case JsonArray arr:
                foreach (var item in arr)
                    if (item != null) changed |= Walk(item);
                break;
        }
        return changed;
    }

    // A text that is not JSON (a server error page) may still quote a secret member.
    static string RedactLoose(string text) => LooseSecret().Replace(text, m => m.Groups[1].Value + Mask + "\"");

    [GeneratedRegex("(\"(?:signature|signedData|sUid|verifyId|sessionToken|deviceId)\"\\s*:\\s*\")(?:[^\"\\\\]|\\\\.)+\"")]
    private static partial Regex LooseSecret();
}
