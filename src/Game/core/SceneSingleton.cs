using Engine;

namespace Game;

/// <summary>
/// Base of the scene-owned managers: the first instance of <typeparamref name="T"/> to be created registers
/// and is reachable through <see cref="Inst"/> until that very object is destroyed. A later instance stays
/// unregistered for good, even after the first one goes.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    protected static T? instance;

    /// <summary>The registered instance, or null.</summary>
    public static T? Inst => instance;

    /// <summary>An instance is registered and alive.</summary>
    public static bool Loaded => instance != null && instance.Valid;

    /// <summary>About the registration of <typeparamref name="T"/>, not about the object it is asked on.</summary>
    public virtual bool Valid => instance != null && !instance.IsDestroyed;

    /// <summary>Returns the registered instance, or makes one on a new empty object.</summary>
    public static T Create(string strObjectName)
    {
        if (Loaded) return instance!;
        return new Node(strObjectName).AddComponent<T>();
    }

    protected override void Awake() => Register();

    protected override void OnDestroy() => Unregister();

    public virtual void Register()
    {
        if (instance != null && !instance.IsDestroyed) return;
        instance = (T)this;
        OnAttached();
    }

    public virtual void Unregister()
    {
        if (instance != this) return;
        instance = null;
        OnDetached();
    }

    protected virtual void OnAttached()
    {
    }

    protected virtual void OnDetached()
    {
    }
}
