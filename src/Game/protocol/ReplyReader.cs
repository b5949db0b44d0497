using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// Reads a reply: a JSON array whose element 0 is the envelope. Members map onto public fields by name;
/// a missing member leaves its default and an unknown one is ignored.
/// </summary>
public static class ReplyReader
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Element 0 of the reply, or null when the text is not a non-empty array of the envelope.</summary>
    public static T? ReadFirst<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var items = JsonSerializer.Deserialize<T?[]>(text, Options);
            return items is { Length: > 0 } ? items[0] : null;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }
}
