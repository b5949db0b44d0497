using Engine;

namespace Game;

/// <summary>Builds the lobby scene. For now its bare frame; the lobby's screens go on its canvas.</summary>
public static class LobbyScene
{
    public static void Build(Scene scene) => SceneShell.Build("LobbyCanvas", "BG_Lobby");
}
