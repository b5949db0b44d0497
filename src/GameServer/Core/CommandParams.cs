using System.Text.Json;

namespace GameServer;

/// <summary>Typed, checked access to a command's "params" object.</summary>
public sealed class CommandParams(JsonElement root)
{
    /// <summary>Largest count or amount any command accepts; guards overflow of sums.</summary>
    public const int MaxAmount = 1_000_000;

    public JsonElement Root { get; } = root;

    /// <summary>The names the command asked for, kept only when the server is told to (the contract tests compare them).</summary>
    internal HashSet<string>? Asked { get; init; }

    public bool Has(string name)
    {
        Asked?.Add(name);
        return Root.ValueKind == JsonValueKind.Object && Root.TryGetProperty(name, out _);
    }

    JsonElement Get(string name)
    {
        Asked?.Add(name);
        if (Root.ValueKind != JsonValueKind.Object || !Root.TryGetProperty(name, out var v))
            throw new CommandException(ErrorCode.BadParameter, $"missing parameter {name}");
        return v;
    }

    public int Int(string name) => Int(name, int.MinValue, int.MaxValue);

    /// <summary>An integer within [min, max]; anything else is refused.</summary>
    public int Int(string name, int min, int max)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw new CommandException(ErrorCode.BadParameter, $"parameter {name} is not an integer");
        if (n < min || n > max)
            throw new CommandException(ErrorCode.BadParameter, $"parameter {name} out of range");
        return n;
    }

    public string Text(string name, int maxLength = 4096)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.String)
            throw new CommandException(ErrorCode.BadParameter, $"parameter {name} is not a text");
        var s = ReadText(v) ?? throw new CommandException(ErrorCode.BadParameter, $"parameter {name} is not a valid text");
        if (s.Length > maxLength) throw new CommandException(ErrorCode.BadParameter, $"parameter {name} too long");
        return s;
    }

    /// <summary>A JSON text as a string, or null when it holds an escape that is no character (a lone surrogate).</summary>
    public static string? ReadText(JsonElement v)
    {
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A "y"/"n" flag.</summary>
    public bool YesNo(string name)
    {
        var s = Text(name, 1);
        return s switch
        {
            "y" => true,
            "n" => false,
            _ => throw new CommandException(ErrorCode.BadParameter, $"parameter {name} is not y or n"),
        };
    }

    /// <summary>An integer array; null (the client's empty array) and an absent member give an empty list when allowed.</summary>
    public List<int> IntArray(string name, bool optional, int min, int max, int maxCount = 64)
    {
        if (!Has(name))
        {
            if (optional) return [];
            throw new CommandException(ErrorCode.BadParameter, $"missing parameter {name}");
        }
        var v = Root.GetProperty(name);
        if (v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array)
            throw new CommandException(ErrorCode.BadParameter, $"parameter {name} is not an array");
        if (v.GetArrayLength() > maxCount) throw new CommandException(ErrorCode.BadParameter, $"parameter {name} too long");
        var list = new List<int>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var n) || n < min || n > max)
                throw new CommandException(ErrorCode.BadParameter, $"parameter {name} holds a bad element");
            list.Add(n);
        }
        return list;
    }

    /// <summary>An array of integer arrays whose elements may be null (an empty inner list).</summary>
    public List<List<int>> IntArrays(string name, int min, int max, int maxCount = 64)
    {
        var v = Get(name);
        var outer = new List<List<int>>();
        if (v.ValueKind == JsonValueKind.Null) return outer;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > maxCount)
            throw new CommandException(ErrorCode.BadParameter, $"parameter {name} is not an array");
        foreach (var inner in v.EnumerateArray())
        {
            var list = new List<int>();
            if (inner.ValueKind == JsonValueKind.Array)
            {
                if (inner.GetArrayLength() > maxCount) throw new CommandException(ErrorCode.BadParameter, $"parameter {name} too long");
                foreach (var e in inner.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var n) || n < min || n > max)
                        throw new CommandException(ErrorCode.BadParameter, $"parameter {name} holds a bad element");
                    list.Add(n);
                }
            }
            else if (inner.ValueKind != JsonValueKind.Null)
                throw new CommandException(ErrorCode.BadParameter, $"parameter {name} holds a bad element");
            outer.Add(list);
        }
        return outer;
    }
}
