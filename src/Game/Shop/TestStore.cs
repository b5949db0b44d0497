using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Game.Core;

namespace Game.Shop;

/// <summary>A purchase the store completed: its product, its order and the receipt text in the platform's format.</summary>
public sealed record StorePurchase(string ProductId, string TransactionId, string Receipt);

/// <summary>What the store tells the game (the platform store's listener).</summary>
public interface IStoreListener
{
    void OnInitialized();
    void OnInitializeFailed(string reason);
    /// <summary>True: done with it (complete); false: pending until <see cref="TestStore.ConfirmPendingPurchase"/>.</summary>
    bool ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(string productId, string reason);
}

/// <summary>
/// The desktop's stand-in for the platform's purchase store. It sells the registered products at its own prices
/// through a dialog (Buy, Cancel, Fail), and signs each receipt with the key the game server checks (<see cref="Signer"/>,
/// set by the program that shares the key with its server). Without a signer, as with an outside server, it
/// reports itself unavailable: no purchase is ever made up. A completed purchase stays in "store-pending.json" of
/// the data folder until the game confirms it, and is handed over again when the store next initialises.
/// </summary>
public sealed class TestStore
{
    public const string PendingFile = "store-pending.json";

    /// <summary>This host's store.</summary>
    public static TestStore Current => GameWorld.Locals.Get<TestStore>();

    /// <summary>Signs a receipt's signed data (Base64 of HMAC-SHA256 under the server's key); null: unavailable.</summary>
    public Func<string, string>? Signer { get; set; }

    /// <summary>Test store prices by product id (the platform's localised price texts).</summary>
    public static IReadOnlyDictionary<string, string> Prices { get; } = new Dictionary<string, string>
    {
        ["pelgrun_jewel_1"] = "$0.99",
        ["pelgrun_jewel_2"] = "$4.99",
        ["pelgrun_jewel_3"] = "$9.99",
        ["pelgrun_jewel_4"] = "$19.99",
        ["pelgrun_jewel_5"] = "$49.99",
        ["pelgrun_jewel_6"] = "$99.99",
        ["pelgrun_starter_pack"] = "$4.99",
        ["pelgrun_special_offer"] = "$19.99",
        ["pelgrun_arena_pack"] = "$29.99",
    };

    readonly HashSet<string> products = new();
    readonly List<StorePurchase> pending = new();
    IStoreListener? listener;
    bool pendingRead;
    int orderCount;

    public bool Initialized { get; private set; }

    /// <summary>The dialog's overlay while it is open.</summary>
    internal Node? dialog;

    /// <summary>The product the dialog is asking about, null when none is.</summary>
    public string? Asking { get; private set; }

    public IReadOnlyList<StorePurchase> Pending
    {
        get
        {
            ReadPending();
            return pending;
        }
    }

    /// <summary>Registers the products and answers on the next frame, as a platform store would; pending purchases follow.</summary>
    public void Initialize(IEnumerable<string> productIds, IStoreListener storeListener)
    {
        listener = storeListener;
        products.UnionWith(productIds);
        Post(() =>
        {
            if (Signer == null)
            {
                storeListener.OnInitializeFailed("PurchasingUnavailable");
                return;
            }
            Initialized = true;
            storeListener.OnInitialized();
            ReadPending();
            foreach (var p in pending.ToArray()) Deliver(p);
        });
    }

    public bool HasProduct(string productId) => products.Contains(productId);

    public string? PriceOf(string productId) => Initialized && products.Contains(productId) ? Prices.GetValueOrDefault(productId) : null;

    /// <summary>Opens the purchase dialog; the answer comes through the listener.</summary>
    public bool InitiatePurchase(string productId)
    {
        if (!Initialized || !products.Contains(productId) || Asking != null) return false;
        Asking = productId;
        TestStoreDialog.Open(productId, PriceOf(productId) ?? "", Answer);
        return true;
    }

    public enum Choice { Buy, Cancel, Fail }

    /// <summary>The dialog's answer (tests answer here too).</summary>
    public void Answer(Choice choice)
    {
        var productId = Asking;
        if (productId == null) return;
        Asking = null;
        TestStoreDialog.Close();
        switch (choice)
        {
            case Choice.Cancel:
                listener?.OnPurchaseFailed(productId, "UserCancelled");
                return;
            case Choice.Fail:
                listener?.OnPurchaseFailed(productId, "PaymentDeclined");
                return;
        }
        var purchase = Make(productId);
        ReadPending();
        pending.Add(purchase);
        SavePending();
        Deliver(purchase);
    }

    /// <summary>The game is done with a purchase (the server answered it): the store forgets it.</summary>
    public void ConfirmPendingPurchase(string transactionId)
    {
        ReadPending();
        if (pending.RemoveAll(p => p.TransactionId == transactionId) > 0) SavePending();
    }

    void Deliver(StorePurchase p)
    {
        if (listener != null && listener.ProcessPurchase(p)) ConfirmPendingPurchase(p.TransactionId);
    }

    /// <summary>A receipt as the platform writes one: the signed purchase data and its signature inside "Payload".</summary>
    StorePurchase Make(string productId)
    {
        long now = WallClock.UtcNow.ToUnixTimeMilliseconds();
        var order = $"TEST.{now:D}-{++orderCount}-{Guid.NewGuid():N}";
        var signed = new JsonObject
        {
            ["orderId"] = order,
            ["packageName"] = "desktop.test.store",
            ["productId"] = productId,
            ["purchaseTime"] = now,
            ["purchaseState"] = 0,
            ["purchaseToken"] = Guid.NewGuid().ToString("N"),
        }.ToJsonString();
        var payload = new JsonObject { ["json"] = signed, ["signature"] = Signer!(signed) }.ToJsonString();
        var receipt = new JsonObject { ["Store"] = "GooglePlay", ["TransactionID"] = order, ["Payload"] = payload }.ToJsonString();
        return new StorePurchase(productId, order, receipt);
    }

    static string? PendingPath
    {
        get
        {
            var folder = Host.Current?.Device.DataFolder;
            return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, PendingFile);
        }
    }

    void ReadPending()
    {
        if (pendingRead) return;
        pendingRead = true;
        var path = PendingPath;
        if (path == null || !File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonArray rows) return;
            foreach (var row in rows)
                if (row?["productId"]?.GetValue<string>() is { } id && row["transactionId"]?.GetValue<string>() is { } tx
                    && row["receipt"]?.GetValue<string>() is { } receipt)
                    pending.Add(new StorePurchase(id, tx, receipt));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // Kept aside, not deleted: it may hold a paid purchase someone can still recover by hand.
            KvLog.LogWarning($"store: the pending purchases file is unreadable ({e.Message}); kept as {path}.damaged");
            try { File.Copy(path, path + ".damaged", overwrite: true); } catch (IOException) { }
        }
    }

    void SavePending()
    {
        var path = PendingPath;
        if (path == null) return;
        var rows = new JsonArray();
        foreach (var p in pending)
            rows.Add(new JsonObject { ["productId"] = p.ProductId, ["transactionId"] = p.TransactionId, ["receipt"] = p.Receipt });
        OwnerOnly.CreateFolder(Path.GetDirectoryName(path)!);
        OwnerOnly.WriteAtomic(path, Encoding.UTF8.GetBytes(rows.ToJsonString()));
    }

    static void Post(Action a)
    {
        var host = Host.Current;
        if (host != null) host.MainThread.Post(a);
        else a();
    }
}
