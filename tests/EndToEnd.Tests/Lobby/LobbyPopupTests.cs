/*
 * Checks how the lobby creates, orders and closes popups, using three small popup classes of its
 * own instead of the game's. The popups write to a shared static Log when they are released or
 * sent back, and the tests compare its order. The constructor takes the daily bonus first, since a
 * popup left open would spoil the checks that none is shown.
 */
using EndToEnd.Tests.Road;
using Engine;
using Game.Lobby;

namespace EndToEnd.Tests.Lobby;

/// <summary>The lobby's popup management: one instance per class under its holder, shown in front, closed through Hide.</summary>
public sealed class LobbyPopupTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();

    // The daily bonus opens at lobby entry; taken, it leaves no popup shown.
    public LobbyPopupTests() => new RoadDriver(rig).PastDailyBonus();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Static because the lobby constructs the popups itself and they have no link to the test
    /// instance. Each test clears it first.
    /// </summary>
    static readonly List<string> Log = new();

    sealed class FrontPopup : LobbyPopupBase
    {
        /// <summary>
        /// The child node makes the moment of building visible: it must be missing until the first
        /// Show.
        /// </summary>
        protected override void Build() => new Node("Content", Node).AddComponent<RectTransform>();
        public override void HideProcessComplete() => Log.Add("front released");
        /// <summary>
        /// Logs before hiding, so the go-back entry must come before the release entry.
        /// </summary>
        protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () => { Log.Add("front go-back"); Hide(); };
    }

    sealed class OtherFrontPopup : LobbyPopupBase
    {
        protected override void Build() { }
        public override void HideProcessComplete() => Log.Add("other released");
    }

    sealed class BackPopup : LobbyPopupBase
    {
        public override bool InFrontHolder => false;
        protected override void Build() { }
        public override void HideProcessComplete() => Log.Add("back released");
    }

    [Fact]
    public void One_hidden_instance_per_class_under_its_holder_built_on_first_show()
    {
        Log.Clear();
        var lobby = LobbyManager.Inst!;
        var front = lobby.Popup<FrontPopup>();
        Assert.Same(front, LobbyManager.GetPopup<FrontPopup>());
        Assert.Same(lobby.trLobbyPopupFront, front.Node.Parent);
        Assert.Same(lobby.trLobbyPopupBack, lobby.Popup<BackPopup>().Node.Parent);
        Assert.False(front.IsShown);
        Assert.Null(front.Node.Find("Content"));
        Assert.False(lobby.CheckLobbyPopupActive());

        // Shown before the front popup, so that Show has to move that one past it to the last
        // sibling place.
        var other = LobbyManager.ShowPopupOnce<OtherFrontPopup>()!;
        front.Show();
        Assert.NotNull(front.Node.Find("Content"));
        Assert.Equal(front.Node.Parent!.ChildCount - 1, front.Node.SiblingIndex);
        Assert.True(lobby.CheckLobbyPopupActive());
        Assert.Null(LobbyManager.ShowPopupOnce<OtherFrontPopup>());

        // Wired at creation, since the lobby already had its user_info.
        front.OnClickGoBack();
        Assert.Equal(new[] { "front go-back", "front released" }, Log);
        // Nobody wired this one: its go-back hides it.
        other.OnClickGoBack();
        Assert.False(other.IsShown);
        Assert.False(lobby.CheckLobbyPopupActive());
    }

    [Fact]
    public void Battle_hand_over_closes_every_shown_popup_front_first_and_each_releases()
    {
        Log.Clear();
        var lobby = LobbyManager.Inst!;
        // Shown first but expected to be released last, so the order has to come from the holders
        // and not from the order of showing.
        lobby.Popup<BackPopup>().Show();
        // Created but not shown: it must add no entry to the log.
        lobby.Popup<OtherFrontPopup>();
        lobby.Popup<FrontPopup>().Show();
        lobby.HideAllPopups();
        Assert.Equal(new[] { "front released", "back released" }, Log);
        Assert.False(lobby.CheckLobbyPopupActive());
    }
}
