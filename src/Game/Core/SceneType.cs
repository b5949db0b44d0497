namespace Game.Core;

/// <summary>The named scenes; the scene loaded is the one named after the value.</summary>
public enum SceneType
{
    DontDestroy = 0,
    Lobby = 1,
    InGame = 2,
}
