/*
 * Forwards game code's scene calls to the SceneManager of the host that Host.Require returns,
 * looked up at each call so that no manager is cached here.
 */
namespace Engine;

/// <summary>The current host's scene manager, for game code.</summary>
public static class Scenes
{
    static SceneManager M => Host.Require().Scenes;
    public static Scene ActiveScene => M.ActiveScene;
    public static Scene LoadScene(string name) => M.LoadScene(name);
    /// <summary>
    /// Returns before the scene is built; the load advances with the manager's per-frame Advance.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => M.LoadSceneAsync(name);
    public static void DontDestroyOnLoad(Node node) => M.DontDestroyOnLoad(node);
    public static Node? Find(string pathOrName, bool includeInactive = false) => M.Find(pathOrName, includeInactive);
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => M.FindFirst<T>(includeInactive);
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => M.FindAll<T>(includeInactive);
}
