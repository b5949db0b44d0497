using Engine;

namespace Game.Core;

/// <summary>
/// Base of the scene-owned managers: the first instance of <typeparamref name="T"/> to be created registers
/// and is reachable through <see cref="Inst"/> until that very object is destroyed. A later instance stays
/// unregistered for good, even after the first one goes.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    /// <summary>The registration of <typeparamref name="T"/> on one host.</summary>
    private sealed class Registration
    {
        public T? instance;
    }

    /// <summary>The instance registered on the host running now; each host (each run, each test) has its own.</summary>
    protected static T? instance
    {
        get => GameWorld.Locals.Find<Registration>()?.instance;
        set => GameWorld.Locals.Get<Registration>().instance = value;
    }

    /// <summary>The registered instance, or null.</summary>
    public static T? Inst => instance;

    /// <summary>An instance is registered and alive.</summary>
    public static bool Loaded => instance is { } i && i.Valid;

    /// <summary>About the registration of <typeparamref name="T"/>, not about the object it is asked on.</summary>
    public virtual bool Valid => instance is { IsDestroyed: false };

    /// <summary>Returns the registered instance, or makes one on a new empty object.</summary>
    public static T Create(string strObjectName)
    {
        if (Loaded) return instance!;
        var component = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        return new Node(strObjectName).AddComponent(component);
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
