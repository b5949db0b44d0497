using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace GameServer;

/// <summary>
/// Writes a reply's result as the contract's generated writer does, byte for byte, except that a list the replies
/// share (built from the tables alone, see <see cref="Replies"/>) goes out as the bytes it was written as once.
/// The records that can hold such a list are written member by member from the contract's own metadata (its names,
/// order and left-out nulls); every other record through its generated writer.
/// </summary>
public static class ReplyWriter
{
    static readonly ConditionalWeakTable<object, byte[]> Rendered = new();

    static readonly HashSet<Type> Holders = [typeof(UserData), typeof(SHOP_LIST_RESULT), typeof(SHOP_LIST_RESULT_DAILYSHOPINFO)];

    /// <summary>Marks a list no reply will change as shared: it is written once now, and its bytes reused.</summary>
    public static T[] Shared<T>(T[] list)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer)) ContractJson.Write(w, list);
        Rendered.AddOrUpdate(list, buffer.WrittenSpan.ToArray());
        return list;
    }

    public static void Write(Utf8JsonWriter w, object value)
    {
        if (Rendered.TryGetValue(value, out var bytes)) w.WriteRawValue(bytes, skipInputValidation: true);
        else if (Holders.Contains(value.GetType())) WriteMembers(w, value, ContractJson.Default.GetTypeInfo(value.GetType())!);
        else ContractJson.Write(w, value);
    }

    static void WriteMembers(Utf8JsonWriter w, object value, JsonTypeInfo info)
    {
        w.WriteStartObject();
        var members = info.Properties;
        for (var i = 0; i < members.Count; i++)
        {
            var p = members[i];
            if (p.Get is null) continue; // a member the contract ignores
            var member = p.Get(value);
            if (member is null || p.ShouldSerialize?.Invoke(value, member) == false) continue; // the contract leaves out null members
            w.WritePropertyName(p.Name);
            if (member is int n) w.WriteNumberValue(n);
            else Write(w, member);
        }
        w.WriteEndObject();
    }
}
