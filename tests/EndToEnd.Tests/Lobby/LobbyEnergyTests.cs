/*
 * Drives the lobby's energy counter and its two top-ups, jewels and a video, through the client's
 * own UI nodes against a server whose clock the test moves by hand. The constructor builds the rig
 * on that clock, passes the tutorials and reads the refill period. LowEnergy then writes a known
 * state on the server and re-enters the lobby so that the client loads it. Server time and game
 * time are separate, so the refill test advances both.
 */
using Game.Core;
using Game.Lobby;
using Game.Shop;

namespace EndToEnd.Tests.Lobby;

/// <summary>Energy in the lobby against the real server: the refill countdown on the server's clock, buying it, a video.</summary>
public sealed class LobbyEnergyTests : IDisposable
{
    readonly ManualClock clock = new();
    readonly GameRig rig;
    /// <summary>
    /// Length of one refill in seconds: the config value times 60.
    /// </summary>
    int period;

    public LobbyEnergyTests()
    {
        rig = new GameRig(new GameRig.Settings { ServerClock = clock });
        rig.PastTutorials();
        period = GameDataManager.GetGameConfigData(ConfigDataType.EnergyRechargeTime) * 60;
    }

    public void Dispose() => rig.Dispose();

    static UserInfoData Info => GameInfo.userData.userInfo!;

    /// <summary>Energy 10 with <paramref name="secondsLeft"/> left of the current refill.</summary>
    void LowEnergy(int secondsLeft, int jewel = 100)
    {
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        rig.EditState(s =>
        {
            s.Energy = 10;
            // The anchor is where the running period began, so it lies back by the part already
            // elapsed. With secondsLeft 5 it is period - 5 seconds ago, and the next point falls
            // due 5 seconds from now.
            s.EnergyAnchor = now - (period - secondsLeft);
            s.Jewel = jewel;
        });
        rig.Reenter();
        Assert.Equal(10, Info.energy);
    }

    [Fact]
    public void Energy_refills_one_point_when_the_countdown_ends_and_the_next_period_starts()
    {
        LowEnergy(5);
        Assert.Matches("^00:0[45]$", rig.Host.TextOf("LobbyCanvas/TopBar/Energy/Timer"));
        // The server's clock moves first, so the request sent when the countdown ends finds the
        // refill due. Six seconds pass the 5 that were left.
        clock.Advance(TimeSpan.FromSeconds(6));
        rig.Host.Advance(6);
        rig.Settle(20);
        Assert.Contains("user_default_info", rig.Net.Commands);
        Assert.Equal(11, Info.energy);
        Assert.StartsWith("11/", rig.Host.TextOf("LobbyCanvas/TopBar/Energy/Value"));
        // The next refill counts a whole period again.
        var next = TimeSpan.FromSeconds(Info.energyRemainTime);
        // Only the minutes are compared, as the seconds can tick on between the reply and the
        // reading of the label.
        Assert.Equal($"{next.Minutes:D2}:{next.Seconds:D2}".Substring(0, 2), rig.Host.TextOf("LobbyCanvas/TopBar/Energy/Timer").Substring(0, 2));
    }

    [Fact]
    public void Energy_is_bought_for_jewels_and_a_shortage_names_the_missing_jewels()
    {
        int price = GameDataManager.GetGameConfigData(ConfigDataType.EnergyPackPriceJewel);
        int pack = GameDataManager.GetGameConfigData(ConfigDataType.EnergyPackEnergyNumber);
        LowEnergy(120, jewel: price - 5);
        rig.Host.Click("LobbyCanvas/TopBar/Energy");
        Assert.True(LobbyManager.IsPopupShown<EnergyInfo>());
        rig.Host.Click(LobbyRig.PopupPath<EnergyInfo>() + "Panel/Jewel/Button");
        Assert.DoesNotContain("shop_buy_energy", rig.Net.Commands);
        Assert.True(LobbyManager.IsPopupShown<NotEnoughJewel>());
        Assert.Equal(5, LobbyRig.Popup<NotEnoughJewel>().lackJewel);
        rig.Host.Click(LobbyRig.PopupPath<NotEnoughJewel>() + "Panel/Cancel");

        // One jewel above the price, so an exact charge leaves the 1 checked below.
        rig.EditState(s => s.Jewel = price + 1);
        LobbyManager.CallUserData(null);
        rig.Settle();
        rig.Host.Click(LobbyRig.PopupPath<EnergyInfo>() + "Panel/Jewel/Button");
        rig.Settle();
        Assert.Contains("shop_buy_energy", rig.Net.Commands);
        Assert.Equal(10 + pack, Info.energy);
        Assert.Equal(1, Info.jewel);
        Assert.False(LobbyManager.IsPopupShown<EnergyInfo>());
        rig.Host.Advance(1.5);
        Assert.StartsWith((10 + pack).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/", rig.Host.TextOf("LobbyCanvas/TopBar/Energy/Value"));
    }

    [Fact]
    public void A_watched_video_gives_energy_and_the_offer_closes_when_none_are_left()
    {
        ServiceSettings.RewardedVideoSeconds = 0.2f;
        LowEnergy(120);
        // A single offer is left, so one video must turn the cover from hidden to shown.
        rig.EditState(s => s.AdEnergyLimit = 1);
        LobbyManager.CallUserData(null);
        rig.Settle();
        rig.Host.Click("LobbyCanvas/TopBar/Energy");
        Assert.False(LobbyRig.Popup<EnergyInfo>().goAdCover.ActiveSelf);
        rig.Host.Click(LobbyRig.PopupPath<EnergyInfo>() + "Panel/Ads/Button");
        // Waiting for the command alone would be too early: the energy changes with the reply, so
        // nothing may be in flight either.
        Assert.True(rig.PumpReal(() => rig.Net.Commands.Contains("shop_ad_energy") && rig.Net.InFlight == 0, 10), rig.Describe());
        rig.Settle();
        Assert.Contains("shop_ad_energy_start", rig.Net.Commands);
        Assert.Equal(10 + GameInfo.chargeEnergyAdsValue, Info.energy);
        Assert.True(LobbyManager.IsPopupShown<EnergyInfo>());
        Assert.True(LobbyRig.Popup<EnergyInfo>().goAdCover.ActiveSelf, "no video offers left");
        Assert.True(LobbyRig.Popup<EnergyInfo>().goAdText.ActiveSelf);
    }
}
