/*
 * Checks that a store purchase is granted exactly once, whatever happens between the click and the
 * server's reply. Buy opens the test store's dialog and picks an answer; a bought product then
 * stays in TestStore.Current.Pending until the server has granted or refused it. The two restart
 * tests run two rigs one after the other on the same folder, so the second finds the pending
 * purchase the first left behind. Balances are compared in the client and, where a double grant
 * could hide, in the server's store.
 */
using EndToEnd.Tests.Lobby;
using Game.Core;
using Game.Protocol;
using Game.Shop;

namespace EndToEnd.Tests.Shop;

/// <summary>The desktop test store against the real server: purchases granted once, pending until answered, redelivered.</summary>
public sealed class StorePurchaseTests
{
    static int Jewel => GameInfo.userData.userInfo!.jewel;

    /// <summary>
    /// Returns without settling, so the caller can look at the pending purchase or end the rig
    /// before the reply is handled. The choice's own name is the name of the button, so the enum
    /// and the dialog must keep the same spelling.
    /// </summary>
    static void Buy(GameRig rig, string product, TestStore.Choice choice)
    {
        Assert.True(InAppPurchaseManager.IsInitialized(), "the store never initialised");
        Assert.True(InAppPurchaseManager.BuyProductID(product));
        Assert.Equal(product, TestStore.Current.Asking);
        Assert.NotNull(rig.Host.TryGet("TestStoreDialog/Sheet/Buy"));
        rig.Host.Click("TestStoreDialog/Sheet/" + choice);
    }

    [Fact]
    public void A_jewel_pack_is_granted_once_and_cancelled_or_declined_purchases_grant_nothing()
    {
        using var rig = new GameRig().PastTutorials();
        var outcomes = new List<InAppPurchaseManager.Outcome>();
        InAppPurchaseManager.Listen("pelgrun_jewel_2", outcomes.Add);
        int start = Jewel;
        // The command log grows over the whole run, so the requests are compared with a count
        // taken before the first purchase.
        int sent = rig.Net.Commands.Count(c => c == "shop_buy_product");

        foreach (var choice in new[] { TestStore.Choice.Cancel, TestStore.Choice.Fail })
        {
            Buy(rig, "pelgrun_jewel_2", choice);
            rig.Settle();
            Assert.Null(TestStore.Current.Asking);
            Assert.Null(rig.Host.TryGet("TestStoreDialog"));
        }
        Assert.Equal(start, Jewel);
        Assert.Equal(sent, rig.Net.Commands.Count(c => c == "shop_buy_product"));
        Assert.All(outcomes, o => Assert.False(o.Granted));

        Buy(rig, "pelgrun_jewel_2", TestStore.Choice.Buy);
        // Pending in the store until the server has answered.
        Assert.Single(TestStore.Current.Pending);
        rig.Settle();
        Assert.Equal(start + 330, Jewel);
        Assert.Empty(TestStore.Current.Pending);
        Assert.True(outcomes[^1].Granted);
        // The client's number and the server's must agree on one grant of 330; two grants would
        // give 660.
        Assert.Equal(start + 330, rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Jewel));
    }

    [Fact]
    public void A_purchase_whose_reply_is_lost_is_delivered_at_the_next_start_and_granted_once()
    {
        // A folder with a unique name, shared by both rigs below, carries the saved data over the
        // restart.
        var folder = Path.Combine(Path.GetTempPath(), "e2e-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            int start, caUid;
            using (var rig = new GameRig(new GameRig.Settings { Folder = folder }).PastTutorials())
            {
                start = Jewel;
                caUid = GameInfo.caUid;
                // Deliberately not followed by a settle: handling the reply would clear the
                // pending purchase and leave nothing to redeliver.
                Buy(rig, "pelgrun_jewel_1", TestStore.Choice.Buy);
                // The server commits the purchase; the program ends before its reply is handled.
                var giveUp = DateTime.UtcNow.AddSeconds(20);
                while (rig.Server.Core.Store.Run(tx => tx.Load(caUid)!.Jewel) == start && DateTime.UtcNow < giveUp) Thread.Sleep(5);
                // Also fails if the wait above ran out, since the balance would then still be the
                // starting one.
                Assert.Equal(start + 60, rig.Server.Core.Store.Run(tx => tx.Load(caUid)!.Jewel));
            }
            // The product is still written in the pending file, and the next start delivers it
            // from there.
            Assert.Contains("pelgrun_jewel_1", File.ReadAllText(Path.Combine(folder, "data", TestStore.PendingFile)));

            using (var rig = new GameRig(new GameRig.Settings { Folder = folder }).ToLobby())
            {
                rig.Settle(10);
                Assert.Contains("shop_buy_product", rig.Net.Commands);
                Assert.Empty(TestStore.Current.Pending);
                // The server had already granted the 60 before the restart, so the repeated
                // request must be recognised: start + 120 would mean it was paid twice.
                Assert.Equal(start + 60, Jewel);
                Assert.Equal(start + 60, rig.Server.Core.Store.Run(tx => tx.Load(caUid)!.Jewel));
                Assert.False(rig.NetworkErrorShown);
            }
        }
        finally
        {
            GameRig.TryDelete(folder);
        }
    }

    [Fact]
    public void A_purchase_that_never_reached_the_server_is_sent_at_the_next_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "e2e-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            int start;
            using (var rig = new GameRig(new GameRig.Settings { Folder = folder }).PastTutorials())
            {
                start = Jewel;
                // The request ends in a connection error, so unlike in the test above the server
                // has granted nothing, and the next start has to bring the first and only grant.
                rig.Net.Script("shop_buy_product", new HttpOutcome(HttpRequestState.Error));
                Buy(rig, "pelgrun_jewel_3", TestStore.Choice.Buy);
                rig.Settle();
                Assert.Equal(start, Jewel);
                Assert.Single(TestStore.Current.Pending);
            }
            using (var rig = new GameRig(new GameRig.Settings { Folder = folder }).ToLobby())
            {
                rig.Settle(10);
                Assert.Equal(start + 700, Jewel);
                Assert.Empty(TestStore.Current.Pending);
            }
        }
        finally
        {
            GameRig.TryDelete(folder);
        }
    }

    /// <summary>
    /// A refusal is an answer as well. If AlreadyDone left the purchase pending, the store would
    /// keep a purchase that can no longer succeed.
    /// </summary>
    [Fact]
    public void The_starter_pack_is_refused_the_second_time_and_the_refusal_ends_the_pending_purchase()
    {
        using var rig = new GameRig().PastTutorials();
        var outcomes = new List<InAppPurchaseManager.Outcome>();
        InAppPurchaseManager.Listen("pelgrun_starter_pack", outcomes.Add);
        int start = Jewel;
        Buy(rig, "pelgrun_starter_pack", TestStore.Choice.Buy);
        rig.Settle();
        Assert.True(outcomes[^1].Granted);
        Assert.Contains(outcomes[^1].RewardList!, r => r.chestHunter > 0);
        int after = Jewel;
        Assert.True(after > start);
        Buy(rig, "pelgrun_starter_pack", TestStore.Choice.Buy);
        rig.Settle();
        Assert.False(outcomes[^1].Granted);
        Assert.Equal(ErrorCode.AlreadyDone, outcomes[^1].ErrorCode);
        Assert.Equal(after, Jewel);
        Assert.Empty(TestStore.Current.Pending);
    }

    [Fact]
    public void Without_the_server_key_the_store_is_unavailable_and_sells_nothing()
    {
        using var rig = new GameRig();
        // Must happen before PastTutorials takes the game through its start, so that the store
        // finds no signer when it would initialise.
        TestStore.Current.Signer = null;
        rig.PastTutorials();
        Assert.False(InAppPurchaseManager.IsInitialized());
        // With no store to ask, GetPrice hands back the caller's fallback text.
        Assert.Equal("USD 2.99", InAppPurchaseManager.GetPrice("pelgrun_jewel_1", "USD 2.99"));
        Assert.False(InAppPurchaseManager.BuyProductID("pelgrun_jewel_1"));
        Assert.Null(TestStore.Current.Asking);
    }
}
