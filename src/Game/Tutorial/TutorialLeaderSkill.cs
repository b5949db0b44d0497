using System.Numerics;
using Engine;
using Game.Hunters;
using Game.Lobby;
using Game.Protocol;

namespace Game.Tutorial;

/// <summary>
/// The leader lesson (event tutorial 14), at the level start popup of level 13: the deck button, then the hunter of
/// slot 4 and the leader's slot 0 (tapped through a button of the tutorial layer over each card, which selects the
/// card as a player's tap would), and the confirm button, which sends the deck with its new leader. Every wait goes
/// through the deck editor's one hook, <see cref="LobbyManager.OpenDeckEdit"/>.
/// </summary>
public sealed class TutorialLeaderSkill : TutorialLessonStep
{
    public const int INDEX = 14;
    public const int LAST_SEQ = 8;
    /// <summary>The level whose start popup opens the lesson.</summary>
    public const int LEVEL_INDEX = 13;

    /// <summary>The tap area over the card the lesson points at, above the dim.</summary>
    public Node? hunterBT;
    public Node? deckEditButton, deckEditBackButton;
    public HunterCard? deckEditHunter;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        if (seq is < 1 or > LAST_SEQ) return;
        switch (seq)
        {
            case 3:
                TutorialManager.SetDimmedClick(false);
                LobbyManager.OpenDeckEdit = OpenDeckEdit;
                PointWhenReady(() => deckEditButton = LobbyManager.GetDeckEditButton, Vector3.Zero);
                break;
            case 5:
                TutorialManager.SetDimmedClick(false);
                LobbyManager.OpenDeckEdit = ClickHunter1;
                PointAtCard(() => LobbyManager.GetHunterDeckEdit1);
                break;
            case 6:
                TutorialManager.SetDimmedClick(false);
                LobbyManager.OpenDeckEdit = ClickHunter2;
                PointAtCard(() => LobbyManager.GetHunterDeckEdit2);
                break;
            case 7:
                TutorialManager.SetDimmedClick(false);
                LobbyManager.OpenDeckEdit = ClickGoBack;
                PointWhenReady(() => deckEditBackButton = LobbyManager.GetDeckEditConfirmButton, Vector3.Zero);
                break;
            case 8:
                TutorialManager.SaveTutorial(null);
                TutorialManager.SetDimmedClick(true);
                LobbyManager.OpenDeckEdit = null;
                deckEditButton = deckEditBackButton = null;
                deckEditHunter = null;
                break;
        }
    }

    /// <summary>The tap area goes over the card once the editor has laid it out; the hand points at it.</summary>
    void PointAtCard(Func<HunterCard?> card)
    {
        var button = HunterButton();
        PointWhenReady(() =>
        {
            if (card() is not { Node.ActiveInHierarchy: true } c || button == null) return null;
            deckEditHunter = c;
            PlaceOver(button, c.Node);
            button.SetActive(true);
            return button;
        }, Vector3.Zero, ready: () => LobbyManager.GetPopup<DeckEdit>() is { IsShown: true });
    }

    void PlaceOver(Node button, Node card)
    {
        var overlay = TutorialManager.Inst?.overlay;
        if (overlay?.trTutorialUI is not { } layer) return;
        button.SetParent(layer, false);
        if (Host.Spaces.ScreenToLocal(layer, Host.Spaces.ScreenPointOf(card), out var at))
            button.Rect!.AnchoredPosition = at;
        button.Rect!.SizeDelta = card.Rect?.Size ?? new Vector2(DeckEdit.CellW, DeckEdit.CellH);
    }

    Node? HunterButton()
    {
        if (hunterBT is { IsDestroyed: false }) return hunterBT;
        var layer = TutorialManager.Inst?.overlay?.trTutorialUI;
        if (layer == null) return null;
        hunterBT = ProtocolUi.Rect(layer, "HunterButton");
        hunterBT.Rect!.SetSize(DeckEdit.CellW, DeckEdit.CellH);
        // Clear but tappable: the card under it shows through.
        hunterBT.AddComponent<UiImage>().Color = new Color(255, 255, 255, 1);
        hunterBT.AddComponent<Button>().OnClick.AddListener(ClickHunterCard);
        hunterBT.SetActive(false);
        return hunterBT;
    }

    /// <summary>A tap on the area over the card selects the card; the selection raises the hook first.</summary>
    public void ClickHunterCard()
    {
        if (deckEditHunter != null) LobbyManager.HunterCardClickForTUtorial(deckEditHunter);
    }

    public void OpenDeckEdit()
    {
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(4);
        TutorialManager.ShowTutorial();
    }

    public void ClickHunter1()
    {
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(6);
        TutorialManager.ShowTutorial();
    }

    public void ClickHunter2()
    {
        StopPointing();
        Unpoint();
        hunterBT?.SetActive(false);
        TutorialManager.SetSeq(7);
        TutorialManager.ShowTutorial();
    }

    public void ClickGoBack()
    {
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(8);
        TutorialManager.ShowTutorial();
    }

    public override void Suspend()
    {
        base.Suspend();
        hunterBT?.SetActive(false);
        LobbyManager.OpenDeckEdit = null;
    }
}
