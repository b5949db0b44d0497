using System.Numerics;
using Engine;
using Game.Lobby;
using Game.Protocol;

namespace Game.Tutorial;

/// <summary>
/// The arena lobby lesson (event tutorial 16), at the first opening of an open arena: its countdown, its level list
/// (covered, so the lifted cells take no tap) and its shop button (shown, not usable until the next line).
/// </summary>
public sealed class TutorialArenaEnter : TutorialLessonStep
{
    public const int INDEX = 16;

    /// <summary>A clear cover over the lifted level list: its cells take no tap, which counts as a tap on the dim.</summary>
    public Node? levelContentDimmed;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 2:
                PointWhenReady(() => LobbyManager.ArenaOpenTimer, Vector3.Zero);
                break;
            case 3:
                StopPointing();
                Unpoint();
                PointWhenReady(() => LobbyManager.ArenaLevelContent, Vector3.Zero, showHand: false, lifted: Cover);
                break;
            case 4:
                StopPointing();
                Uncover();
                Unpoint();
                if (LobbyManager.ArenaShopButton is { } shop)
                {
                    shop.Interactable = false;
                    PointWhenReady(() => shop.Node, Vector3.Zero);
                }
                break;
            case 5:
                StopPointing();
                if (LobbyManager.ArenaShopButton is { } open) open.Interactable = true;
                Unpoint();
                break;
        }
    }

    void Cover(Node list)
    {
        levelContentDimmed ??= BuildCover();
        levelContentDimmed.SetParent(list, false);
        levelContentDimmed.SetAsLastSibling();
        levelContentDimmed.SetActive(true);
    }

    static Node BuildCover()
    {
        var cover = ProtocolUi.Fill(TutorialManager.Inst!.overlay!.Node, "LevelContentDimmed", new Color(0, 0, 0, 1));
        cover.AddComponent<Button>().OnClick.AddListener(() => TutorialManager.Inst?.OnClickNextTutorial());
        return cover;
    }

    void Uncover()
    {
        if (levelContentDimmed is not { IsDestroyed: false } c) return;
        c.SetActive(false);
        if (TutorialManager.Inst?.overlay is { } o) c.SetParent(o.Node, false);
    }

    public override void Suspend()
    {
        base.Suspend();
        Uncover();
        if (LobbyManager.ArenaShopButton is { } shop) shop.Interactable = true;
    }
}
