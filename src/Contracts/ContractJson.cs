using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Contracts;

/// <summary>
/// The one serialisation context of the protocol's records: the server writes replies and the client reads them, the
/// client writes requests. The client's reading is lenient: a number may come as a string, a missing member keeps its default and
/// an unknown member is ignored. Members left null are not written, so a reply leaves out the sections it does not
/// carry and the client keeps its copy of them.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
// Envelopes, as the client reads them: a JSON array whose element 0 is the envelope.
[JsonSerializable(typeof(ReplyEnvelope[]))]
[JsonSerializable(typeof(CHECK_SUCCESS[]))]
[JsonSerializable(typeof(CHECK_VERSION[]))]
[JsonSerializable(typeof(CHECK_AUTH[]))]
[JsonSerializable(typeof(USER_GET_TUTORIAL_DATA[]))]
[JsonSerializable(typeof(USER_INFO[]))]
[JsonSerializable(typeof(USER_ITEM_INFO[]))]
[JsonSerializable(typeof(USER_DEFAULT_INFO[]))]
[JsonSerializable(typeof(USER_DAILY_BONUS[]))]
[JsonSerializable(typeof(GAME_START[]))]
[JsonSerializable(typeof(GAME_END[]))]
[JsonSerializable(typeof(GAME_QUICK_LOOT[]))]
[JsonSerializable(typeof(GAME_LEVEL_REAMAIN_TIME[]))]
[JsonSerializable(typeof(CHEST_COLLECT[]))]
[JsonSerializable(typeof(SHOP_LIST[]))]
[JsonSerializable(typeof(SHOP_BUY_DAILY[]))]
[JsonSerializable(typeof(SHOP_PACKAGE_LIST[]))]
[JsonSerializable(typeof(SHOP_AD_START[]))]
[JsonSerializable(typeof(SHOP_BUY_PACKAGE[]))]
[JsonSerializable(typeof(ARENA_INFO_DATA[]))]
[JsonSerializable(typeof(ARENA_GAME_START[]))]
[JsonSerializable(typeof(ARENA_GAME_END[]))]
[JsonSerializable(typeof(ARENA_STORE_LIST[]))]
// Results, as the server writes them.
[JsonSerializable(typeof(CHECK_VERSION_RESULT))]
[JsonSerializable(typeof(CHECK_AUTH_RESULT))]
[JsonSerializable(typeof(USER_GET_TUTORIAL_RESULT))]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(USER_ITEM_INFO_RESULT))]
[JsonSerializable(typeof(USER_DEFAULT_INFO_RESULT))]
[JsonSerializable(typeof(USER_DAILY_BONUS_RESULT))]
[JsonSerializable(typeof(GAME_START_RESULT))]
[JsonSerializable(typeof(GAME_END_RESULT))]
[JsonSerializable(typeof(GAME_QUICK_LOOT_RESULT))]
[JsonSerializable(typeof(GAME_LEVEL_REAMAIN_TIME_RESULT))]
[JsonSerializable(typeof(CHEST_COLLECT_RESULT))]
[JsonSerializable(typeof(SHOP_LIST_RESULT))]
[JsonSerializable(typeof(SHOP_BUY_DAILY_RESULT))]
[JsonSerializable(typeof(SHOP_PACKAGE_LIST_RESULT))]
[JsonSerializable(typeof(SHOP_AD_START_RESULT))]
[JsonSerializable(typeof(SHOP_BUY_PACKAGE_RESULT))]
[JsonSerializable(typeof(ARENA_INFO_DATA_RESULT))]
[JsonSerializable(typeof(ARENA_GAME_START_RESULT))]
[JsonSerializable(typeof(ARENA_GAME_END_RESULT))]
[JsonSerializable(typeof(ARENA_STORE_LIST_RESULT))]
[JsonSerializable(typeof(ARENA_PVP_INFO))]
// Requests, as the client writes them.
[JsonSerializable(typeof(AccountParams))]
[JsonSerializable(typeof(CheckVersionParams))]
[JsonSerializable(typeof(CheckAuthParams))]
[JsonSerializable(typeof(SetTutorialParams))]
[JsonSerializable(typeof(DailyBonusParams))]
[JsonSerializable(typeof(PurchaseParams))]
[JsonSerializable(typeof(ChapterParams))]
[JsonSerializable(typeof(LevelParams))]
[JsonSerializable(typeof(GameKeyParams))]
[JsonSerializable(typeof(GameStartParams))]
[JsonSerializable(typeof(GameEndParams))]
[JsonSerializable(typeof(ArenaGameEndParams))]
[JsonSerializable(typeof(QuickLootParams))]
[JsonSerializable(typeof(ChestCollectParams))]
[JsonSerializable(typeof(RewardPickParams))]
[JsonSerializable(typeof(DeckParams))]
[JsonSerializable(typeof(HunterParams))]
[JsonSerializable(typeof(HunterLevelUpParams))]
[JsonSerializable(typeof(FloorParams))]
[JsonSerializable(typeof(FloorUpgradeParams))]
[JsonSerializable(typeof(AdTypeParams))]
[JsonSerializable(typeof(ProductParams))]
[JsonSerializable(typeof(DailyBuyParams))]
[JsonSerializable(typeof(TopUpParams))]
[JsonSerializable(typeof(AdEnergyParams))]
public sealed partial class ContractJson : JsonSerializerContext
{
    static readonly ConcurrentDictionary<Type, Action<Utf8JsonWriter, object>> Writers = new();

    /// <summary>
    /// Writes a record of the contract as JSON. The generated writer is called directly: the serialiser's own entry
    /// takes the slower general path for these options, and the bytes are the same.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, object value) => WriterOf(value.GetType())(writer, value);

    /// <summary>The generated writer of a record type of the contract, as <see cref="Write"/> calls it.</summary>
    public static Action<Utf8JsonWriter, object> WriterOf(Type type) => Writers.GetOrAdd(type, WriterFor);

    static Action<Utf8JsonWriter, object> WriterFor(Type type)
    {
        var info = Default.GetTypeInfo(type) ?? throw new InvalidOperationException($"{type.Name} is not a record of the contract");
        var make = typeof(ContractJson).GetMethod(nameof(TypedWriter), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        return (Action<Utf8JsonWriter, object>)make.Invoke(null, [info])!;
    }

    static Action<Utf8JsonWriter, object> TypedWriter<T>(JsonTypeInfo<T> info) =>
        info.SerializeHandler is { } write ? (w, o) => write(w, (T)o) : (w, o) => JsonSerializer.Serialize(w, (T)o, info);

    /// <summary>Element 0 of a reply read into <typeparamref name="T"/>, or null when the text is not a non-empty array of it.</summary>
    public static T? ReadFirst<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        var info = Default.GetTypeInfo(typeof(T[])) as System.Text.Json.Serialization.Metadata.JsonTypeInfo<T?[]>
                   ?? throw new InvalidOperationException($"{typeof(T).Name} is not an envelope of the protocol");
        try
        {
            var items = JsonSerializer.Deserialize(text, info);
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
