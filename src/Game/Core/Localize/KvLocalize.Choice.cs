using Game.Core.Pool;

namespace Game.Core.Localize;

/// <summary>Choosing the language: the stored choice, the system language, and the switch.</summary>
public partial class KvLocalize
{
    /// <summary>The device's system language as a culture code ("ko", "pt-BR"); tests replace it.</summary>
    public static Func<string> SystemLanguageSource { get => GameWorld.Current.systemLanguage; set => GameWorld.Current.systemLanguage = value; }

    /// <summary>The font of the current language; null while no localiser exists.</summary>
    public static string? GameFont => Inst?.FontOf(localizeIndex);

    public override void Register()
    {
        base.Register();
        if (ReferenceEquals(Inst, this)) Init();
    }

    /// <summary>The stored choice, or else the system language (which is not stored).</summary>
    public void Init()
    {
        int stored = LoadLanguage();
        localizeIndex = stored >= 0 ? stored : GetSystemLocalizeIndex();
    }

    public int LoadLanguage() => GamePrefs.GetInt(LOCALIZE_LANGUAGE_KEY, -1);

    public void SaveLanguage()
    {
        GamePrefs.SetInt(LOCALIZE_LANGUAGE_KEY, localizeIndex);
        RaiseRefreshFont();
    }

    public int GetSystemLocalizeIndex() => (int)MapSystemLanguage(SystemLanguageSource());

    /// <summary>Switches the language: stores it, announces it, empties the pools of texts and reloads the lobby.</summary>
    public static void SetLanguege(int _lan)
    {
        if (_lan == localizeIndex) return;
        localizeIndex = _lan;
        Inst?.SaveLanguage();
        if (Inst == null) RaiseRefreshFont();
        foreach (var pool in new[] { "Effect", "Info", "Item", "Lobby" }) KvPoolManager.DeSpawnPoolAll(pool);
        GameDataManager.MoveScene(SceneType.Lobby);
    }
}
