using Engine;

namespace Game;

/// <summary>Builds the battle scene. For now its bare frame; the battle's board, figures and display go into it.</summary>
public static class InGameScene
{
    public static void Build(Scene scene) => SceneShell.Build("InGameCanvas", "BG_1");
}
