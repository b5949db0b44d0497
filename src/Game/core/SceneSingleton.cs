namespace Game;

/// <summary>Placeholder of the scene-owned manager base until the full version lands.</summary>
public abstract class SceneSingleton<T> where T : SceneSingleton<T>
{
    static T? instance;
    public static T? Inst => instance;
    public static bool Loaded => instance != null;
    public virtual void Register() { instance ??= (T)this; }
    public virtual void Unregister() { if (ReferenceEquals(instance, this)) instance = null; }
}
