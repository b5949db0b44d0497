using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Game;

/// <summary>
/// Writes one command object compactly, members in the order they are added:
/// {"cmd":...,["cmd2":...,]"params":{...}}. Texts are escaped, so a quote or a backslash in
/// a text (a store receipt, a pasted id) stays inside its value instead of ending it.
/// </summary>
public sealed class CommandWriter
{
    static readonly JsonWriterOptions Options = new()
    {
        // Non-ASCII text stays readable; quotes, backslashes and control characters are escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    readonly ArrayBufferWriter<byte> buffer = new(256);
    readonly Utf8JsonWriter writer;
    bool finished;

    public CommandWriter(string cmd, string? cmd2 = null)
    {
        writer = new Utf8JsonWriter(buffer, Options);
        writer.WriteStartObject();
        writer.WriteString("cmd", cmd);
        if (cmd2 != null) writer.WriteString("cmd2", cmd2);
        writer.WriteStartObject("params");
    }

    public CommandWriter Int(string name, int value)
    {
        writer.WriteNumber(name, value);
        return this;
    }

    public CommandWriter Text(string name, string? value)
    {
        if (value == null) writer.WriteNull(name);
        else writer.WriteString(name, value);
        return this;
    }

    /// <summary>The server's yes/no flag: "y" or "n".</summary>
    public CommandWriter Flag(string name, bool value) => Text(name, value ? "y" : "n");

    /// <summary>An integer array; one that received no element is written as null.</summary>
    public CommandWriter IntArray(string name, IEnumerable<int>? values)
    {
        writer.WritePropertyName(name);
        WriteArrayValue(values);
        return this;
    }

    /// <summary>An array of integer arrays; the whole and each empty inner list are written as null.</summary>
    public CommandWriter IntArrays(string name, IEnumerable<IEnumerable<int>?>? lists)
    {
        writer.WritePropertyName(name);
        var items = lists?.ToList();
        if (items == null || items.Count == 0)
        {
            writer.WriteNullValue();
            return this;
        }
        writer.WriteStartArray();
        foreach (var inner in items) WriteArrayValue(inner);
        writer.WriteEndArray();
        return this;
    }

    void WriteArrayValue(IEnumerable<int>? values)
    {
        var items = values?.ToList();
        if (items == null || items.Count == 0)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        foreach (var v in items) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    /// <summary>Closes the object and returns its JSON text.</summary>
    public string Finish()
    {
        if (!finished)
        {
            writer.WriteEndObject();
            writer.WriteEndObject();
            writer.Flush();
            finished = true;
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
