using Engine;
using Game.Core;
using Game.Core.Ui;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Lobby.Map;

namespace Game.Tutorial;

/// <summary>
/// While the forced chain waits for the player to win a level on their own (level 3 at (3, 1), level 4 at (4, 1),
/// level 5 at (5, 1)), the lobby leaves the road to it to the player; for window scripts that follow the tutorial's
/// log lines, it writes the touch that leads on, once the screen has settled: the Battle button, the stage's Enter,
/// the next level's cell, Play, the OK of a level-up window, and for any other screen over them its close button or
/// OK, else "back" (the back key); again ten seconds later while the screen stays.
/// The chest tutorial leaves its reveal to the player too: while it plays with nothing dimmed, its Skip is written,
/// again every two seconds while it shows (the reveal is still coming in). So is the Skip of a story scene that a
/// chain battle plays at its first turn (level 5 has one).
/// </summary>
public sealed class TutorialRoadTrace : Component
{
    // Frames a screen and its target must stay put before the touch is written (popups slide, the map scrolls).
    const int Settle = 30;
    // Frames before the same touch is written again while its screen stays.
    const int Again = 600;

    string? written;
    string? seen;
    System.Numerics.Vector2 seenAt;
    int still;

    /// <summary>The chain waits for a level's win: a step that shows nothing until then.</summary>
    public static bool Waiting =>
        TutorialManager.Inst is { isTutorial: true } && TutorialManager.SIdx is >= TutorialHunterLevelUp.INDEX and <= TutorialNewStoreOpen.INDEX
        && TutorialManager.Seq == 1 && !TutorialManager.DimShown && !TutorialManager.DialogState;

    int skipFrames, storyFrames;

    protected override void Update()
    {
        Reveal();
        Story();
        if (!Waiting || GameInfo.currentSceneType != SceneType.Lobby || LobbyManager.Inst is not { isUserInfoReady: true }
            || GameDataManager.IsSceneLoading || TutorialManager.Inst?.overlay is not { } overlay)
        {
            written = seen = null;
            return;
        }
        var (key, target) = Next();
        if (key == null) { seen = null; return; }
        var at = target != null ? TutorialTrace.CanvasPoint(overlay, target) : default;
        if (key != seen || System.Numerics.Vector2.Distance(at, seenAt) > 1f)
        {
            seen = key;
            seenAt = at;
            still = 0;
            return;
        }
        // Written once the screen has settled, and again if it is still there a while later (a touch that was lost).
        if (++still < Settle || (key == written && still < Again)) return;
        if (key == written) still = Settle;
        written = key;
        if (target == null) TutorialTrace.Back();
        else TutorialTrace.Tap(at);
    }

    void Reveal()
    {
        if (TutorialManager.Inst is not { isTutorial: true, overlay: { } overlay } || TutorialManager.SIdx != TutorialChest.INDEX || TutorialManager.DimShown
            || !LobbyManager.IsPopupShown<ChestOpen>() || LobbyManager.GetPopup<ChestOpen>() is not { } reveal || !reveal.skipButton.ActiveInHierarchy)
        {
            skipFrames = 0;
            return;
        }
        if (skipFrames++ % 120 == Settle) TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, reveal.skipButton));
    }

    void Story()
    {
        if (TutorialManager.Inst is not { isTutorial: true, overlay: { } overlay } || TutorialManager.SIdx is < 1 or > TutorialManager.TUTORIAL_MUST_MAX_INDEX
            || ScenarioManager.Inst is not { IsPlaying: true, dataType: ScenarioManager.ScenarioDataType.InGame, goSkipButton: { } skip })
        {
            storyFrames = 0;
            return;
        }
        if (storyFrames++ % 120 == Settle) TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, skip));
    }

    // What the screen on top offers on the road to the next level, and a name for that screen.
    static (string? Key, Node? Target) Next()
    {
        if (UserLevelUp.Inst is { IsShown: true, okButton: { } ok }) return ("level-up", ok);
        var lobby = LobbyManager.Inst!;
        switch (TopPopup(lobby))
        {
            case null:
                return LobbyManager.BattleButton is { ActiveInHierarchy: true } battle ? ("battle", battle) : (null, null);
            case LevelPlay play:
                return ("play", play.PlayButton);
            case LevelSelect map:
                var cell = map.trContent.GetComponentsInChildren<LevelCell>().FirstOrDefault(c => c.Node.ActiveInHierarchy && !c.isLock && c.StarCount == 0);
                var button = cell?.Node.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Node.ActiveInHierarchy)?.Node;
                return button != null ? ("level " + cell!.LevelIdx, button) : (null, null);
            case StageSelect:
                return LobbyManager.FirstStageCell is { goSelectButton: { ActiveInHierarchy: true } enter } ? ("stage", enter) : (null, null);
            case var other:
                // Its own way out when it shows one (a close button, an OK), else the back key.
                return ("away " + other.GetType().Name, WayOut(other.Node));
        }
    }

    static readonly string[] WayOutNames = ["Close", "OK", "Back"];

    static Node? WayOut(Node popup)
    {
        foreach (var name in WayOutNames)
            foreach (var b in popup.GetComponentsInChildren<Button>())
                if (b.Node.Name == name && b.Node.ActiveInHierarchy && b.IsInteractable()) return b.Node;
        return null;
    }

    // The popup drawn in front: the last shown child of the front holder, else of the back one.
    static LobbyPopupBase? TopPopup(LobbyManager lobby)
    {
        foreach (var holder in new[] { lobby.trLobbyPopupFront, lobby.trLobbyPopupBack })
            for (int i = (holder?.ChildCount ?? 0) - 1; i >= 0; i--)
                if (holder!.GetChild(i) is { ActiveSelf: true } n && n.GetComponent<LobbyPopupBase>() is { } p) return p;
        return null;
    }
}
