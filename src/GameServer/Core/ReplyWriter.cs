using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace GameServer;

/// <summary>
/// Writes a reply's result as the contract's generated writer does, byte for byte, except that a list the replies
/// share (built from the tables alone, see <see cref="Replies"/>) goes out as the bytes it was written as once, and so
/// does a section of an account's state kept with its bytes for the version it was built from (see SectionCache).
/// The records that can hold such a list are written member by member from the contract's own metadata (its names,
/// order and left-out nulls); every other record through its generated writer.
/// </summary>
public static class ReplyWriter
{
    static readonly ConditionalWeakTable<object, byte[]> Rendered = new();

    static readonly HashSet<Type> Holders = [typeof(UserData), typeof(SHOP_LIST_RESULT), typeof(SHOP_LIST_RESULT_DAILYSHOPINFO)];

    /// <summary>
    /// A holder's written member, in the contract's order: its name, getter and condition, and how its declared type
    /// is written (as the generated writer of the holder writes it: by the declared type, whatever the value's).
    /// </summary>
    sealed record Member(JsonEncodedText Name, Func<object, object?> Get, Func<object, object?, bool>? ShouldWrite, Type Declared,
        Action<Utf8JsonWriter, object> Generated)
    {
        /// <summary>Whether a shared list can stand in this member (its declared type takes an array).</summary>
        public readonly bool MayBeShared = Declared.IsArray || Declared == typeof(object) || Declared == typeof(Array) || Declared.IsInterface;

        /// <summary>The plan of a holder declared here (null: no holder), looked up once.</summary>
        public Member[]? Nested
        {
            get
            {
                if (Volatile.Read(ref nestedLooked)) return nested;
                nested = Plans.GetOrAdd(Declared, PlanOf);
                Volatile.Write(ref nestedLooked, true);
                return nested;
            }
        }

        Member[]? nested;
        bool nestedLooked;
    }

    static readonly ConcurrentDictionary<Type, Member[]?> Plans = new();

    static Member[]? PlanOf(Type type)
    {
        if (!Holders.Contains(type)) return null;
        var members = new List<Member>();
        foreach (var p in ContractJson.Default.GetTypeInfo(type)!.Properties)
            if (p.Get is not null) // null: a member the contract ignores
                members.Add(new Member(JsonEncodedText.Encode(p.Name), p.Get, p.ShouldSerialize, p.PropertyType, ContractJson.WriterOf(p.PropertyType)));
        return [.. members];
    }

    /// <summary>Marks a list no reply will change as shared: it is written once now, and its bytes reused.</summary>
    public static T[] Shared<T>(T[] list)
    {
        Rendered.AddOrUpdate(list, Render(list));
        return list;
    }

    /// <summary>A list as the contract's generated writer writes it.</summary>
    internal static byte[] Render<T>(T[] list)
    {
        // Accounts' sections are rendered at reads (see SectionCache): a buffer and writer per thread serve them all.
        var buffer = renderBuffer ??= new ArrayBufferWriter<byte>(4096);
        var w = renderWriter ??= new Utf8JsonWriter(buffer);
        buffer.ResetWrittenCount();
        w.Reset(buffer);
        ContractJson.Write(w, list);
        w.Flush();
        var bytes = buffer.WrittenSpan.ToArray();
        if (buffer.Capacity > 1024 * 1024) (renderBuffer, renderWriter) = (null, null);
        return bytes;
    }

    [ThreadStatic] static ArrayBufferWriter<byte>? renderBuffer;
    [ThreadStatic] static Utf8JsonWriter? renderWriter;

    public static void Write(Utf8JsonWriter w, object value) => Write(w, value, null);

    /// <summary>As <see cref="Write(Utf8JsonWriter, object)"/>; the lists an account's sections kept go out as the bytes kept with them.</summary>
    internal static void Write(Utf8JsonWriter w, object value, SectionCache.Entry? sections)
    {
        if (Plans.GetOrAdd(value.GetType(), PlanOf) is { } plan) WriteMembers(w, value, plan, sections);
        else ContractJson.Write(w, value);
    }

    static void WriteMembers(Utf8JsonWriter w, object value, Member[] plan, SectionCache.Entry? sections)
    {
        w.WriteStartObject();
        foreach (var m in plan)
        {
            var member = m.Get(value);
            if (member is null || m.ShouldWrite?.Invoke(value, member) == false) continue; // the contract leaves out null members
            w.WritePropertyName(m.Name);
            if (member is int n) w.WriteNumberValue(n);
            else if (m.MayBeShared && (sections?.BytesOf(member) is { } bytes || Rendered.TryGetValue(member, out bytes)))
                w.WriteRawValue(bytes, skipInputValidation: true);
            else if (m.Nested is { } nested) WriteMembers(w, member, nested, sections);
            else m.Generated(w, member);
        }
        w.WriteEndObject();
    }
}
