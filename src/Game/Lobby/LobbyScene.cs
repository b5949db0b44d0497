using System.Numerics;
using Engine;
using Game.Arena;
using Game.Art;
using Game.Core;
using Game.Core.Scenes;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>
/// Builds the lobby scene: the castle pages in a snapping page view, the top bar, the castle bar, the bottom bar,
/// the settings button, the two popup holders and the rating popup.
/// </summary>
public static class LobbyScene
{
    public const float CastleTop = 190f, CastleBottom = 138f;

    public static void Build(Scene scene)
    {
        var root = SceneShell.Build("LobbyCanvas", "UI_white");
        var manager = root.AddComponent<LobbyManager>();
        BuildInto(root, manager);
    }

    /// <summary>Fills the lobby canvas <paramref name="root"/> for <paramref name="manager"/>.</summary>
    public static void BuildInto(Node root, LobbyManager manager)
    {
        // No picture behind the castle: the castle's top and foot carry the sky and the meadow, and the screen is
        // cleared to the sky's colour around them (a full-screen picture would cost the software renderer a whole
        // screen of blending every frame).
        root.Find("Background")?.SetActive(false);
        if (Host.Current?.Scenes.Find("Main Camera")?.GetComponent<Camera>() is { } camera) camera.BackgroundColor = CastleArt.SkyColour;
        // The castles: one page per castle, each a vertical list of floors.
        var castle = LobbyUi.Rect(root, "Castle");
        castle.Rect!.Stretch();
        castle.Rect.OffsetMin = new Vector2(0, CastleBottom);
        castle.Rect.OffsetMax = new Vector2(0, -CastleTop);
        castle.AddComponent<CanvasGroup>();
        var hit = castle.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var pages = castle.AddComponent<PageView>();
        var content = LobbyUi.Rect(castle, "Pages");
        content.Rect!.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Rect.Pivot = new Vector2(0, 1);
        content.Rect.SizeDelta = new Vector2(720, 1280 - CastleTop - CastleBottom);
        pages.Content = content.Rect;
        pages.OnPageChanged.AddListener(manager.OnCastlePageChanged);
        manager.castleScrollSnap = pages;
        manager.trFloorStageContent = content;

        manager.topUI = LobbyTopUI.Build(root);
        int castleCount = Math.Max(1, CastleStageCount());
        manager.castleUI = LobbyCastleUI.Build(root, castleCount);
        manager.bottomUI = LobbyBottomUI.Build(root, manager);
        manager.trChestLock = LobbyUi.Image(manager.bottomUI.Node.Find("Chest")!, "ChestLock", "UI_lock", 46, 46, 36, 34);
        manager.trChestLock.SetActive(false);

        // The settings and the PvP button sit in the castle bar, between the castle marks and the arrows: over the
        // castle they covered a floor's prices and banners as it scrolled under them.
        float barY = 640 - LobbyCastleUI.BarTop - LobbyCastleUI.BarHeight / 2;
        var settings = LobbyUi.Image(root, "Settings", "UI_settings", 66, 66, 240, barY);
        settings.GetComponent<UiImage>()!.RaycastTarget = true;
        settings.AddComponent<Button>().OnClick.AddListener(manager.OnShowSetting);
        PvpLobby.BuildButton(root, manager, new Vector2(-236, barY));

        // The rating request sits under the lobby popups (the back key's quit popup opens over it); the front
        // holder draws over the back one.
        manager.rate = Rate.Build(root);
        manager.trLobbyPopupBack = ProtocolUi.Fill(root, "PopupBack");
        manager.trLobbyPopupFront = ProtocolUi.Fill(root, "PopupFront");
    }

    /// <summary>The castle stages of the tables (every stage from 1).</summary>
    static int CastleStageCount()
    {
        try
        {
            return GameDataManager.GetDicStageDbData().Keys.Count(k => k >= 1);
        }
        catch (InvalidOperationException)
        {
            return 1;
        }
    }
}
