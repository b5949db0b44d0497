namespace Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 and holds there until <see cref="AllowSceneActivation"/>
/// is true; the scene is then built at the start of the next frame, progress becomes 1 and <see cref="IsDone"/> true.
/// A newer load supersedes one still pending: the older one ends (IsDone, <see cref="Superseded"/>) without activating.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>The progress at which a load waits for its activation.</summary>
    public const float HeldProgress = 0.9f;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Superseded { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>Raised once when the scene is active (not for a superseded load).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
