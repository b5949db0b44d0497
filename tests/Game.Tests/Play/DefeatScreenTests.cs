/*
 * Reaches the defeat offer by two routes, a battle actually lost and the display on its own, and
 * puts both through one shared check. That check clicks the continue button and looks for the
 * effects of the click, which active flags alone would not prove.
 */
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Tests.Fight;

namespace Game.Tests.Play;

/// <summary>The defeat offer must be on screen and take taps, not only be switched on: a hidden parent shows nothing.</summary>
public class DefeatScreenTests
{
    private static void AssertOfferTakesTaps(HeadlessHost host, InGameUIController ui)
    {
        var defeat = ui.battleDefeat.Node;
        Assert.True(defeat.ActiveInHierarchy, "defeat screen not on screen");
        Assert.True(host.Get("BtnContinue").ActiveInHierarchy);
        Assert.True(ui.battleDefeat.CountdownRunning);
        // Too few jewels: a working continue button stops the countdown and opens the shortage popup.
        GameInfo.userData.userInfo = new UserInfoData { jewel = 0 };
        host.Click("BtnContinue");
        Assert.True(ui.notEnoughJewelIngame.Node.ActiveInHierarchy, "the continue button did not take the tap");
        Assert.False(ui.battleDefeat.CountdownRunning);
        Assert.True(defeat.ActiveInHierarchy);
    }

    [Fact]
    public void A_battle_lost_in_the_fight_shows_the_offer_and_its_continue_button_works()
    {
        // A single monster whose hit far exceeds the deck's health, so one move is enough to lose.
        using var f = new BattleFixture(withHud: true, setup: s => s.Wave(1, "a", (BattleFixture.Monster(hp: 9999, turns: 3, damage: 100000), 1)));
        var ui = ((InGameUIDisplay)f.hub.uiController).Ui;
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => InGamePlayManager.IsGameOver, 900), "no defeat");
        f.host.StepFrames(2);
        Assert.False(ui.goPauseButton.ActiveSelf);
        AssertOfferTakesTaps(f.host, ui);
    }

    [Fact]
    public void The_offer_shown_over_the_display_alone_takes_taps()
    {
        using var s = new DisplayScene();
        // Empties the health first, so the offer appears over a display in its defeated state.
        s.ui.Damage(5000);
        s.ui.ShowDefeatResult();
        s.host.StepFrames(2);
        AssertOfferTakesTaps(s.host, s.ui);
    }
}
