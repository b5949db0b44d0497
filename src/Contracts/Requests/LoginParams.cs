using System.Text.Json.Serialization;

namespace Contracts;

// The sign-in chain's requests carry no caUid; "device" is left out on builds without a store platform.

public sealed class CheckVersionParams
{
    public string? device;
    public string version = "";
}

public sealed class CheckAuthParams
{
    public int sType;
    public string sUid = "";
    public string deviceId = "";
    public string? device;
    public string adId = "";
}

public sealed class SetTutorialParams : AccountParams
{
    /// <summary>"m" for the forced chain (index up to 5), "e" for an event tutorial.</summary>
    public string type = "m";
    public int sIndex;
    public int seq;
}

public sealed class DailyBonusParams : AccountParams
{
    public int dayCnt;
}

/// <summary>Store receipts: jewel packs name a productIdx, packages a productType.</summary>
public sealed class PurchaseParams : AccountParams
{
    public string? device;
    public string purchaseType = "";
    public int? productIdx;
    public int? productType;
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)] public string? signature;
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)] public string? signedData;
}
