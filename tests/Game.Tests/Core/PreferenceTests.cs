/*
 * Tests that player settings get from the preference store to GamePreferenceManager and the
 * GameInfo mirrors, and last across runs. Most tests call Restart, which shuts the current host
 * down and opens another on the same file in a temporary folder, so the file links one run to the
 * next. The last test uses GameRun instead, because it needs the start-up of the persistent scene.
 */
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Scenes;

namespace Game.Tests.Core;

public sealed class PreferenceTests : IDisposable
{
    private readonly TempDir _dir = new();
    private string PrefsPath => _dir.File("prefs.json");

    public void Dispose()
    {
        new HeadlessHost();   // leave no host pointing at the temp folder
        _dir.Dispose();
    }

    /// <summary>
    /// The old host is shut down before the new one opens the same file. A test that wants
    /// particular file content must write it before calling this, as the damaged-file test does.
    /// </summary>
    private HeadlessHost Restart()
    {
        Host.Current?.Shutdown();
        return new HeadlessHost(new HostOptions { PreferencesPath = PrefsPath });
    }

    /// <summary>
    /// The rows hold delegates rather than values, so that nothing is read until the test has
    /// started its own fresh host.
    /// </summary>
    public static TheoryData<string, Func<object>> Defaults => new()
    {
        { "IsMusicSound", () => GamePreferenceManager.GetIsMusicSound() },
        { "IsEffectSound", () => GamePreferenceManager.GetIsEffectSound() },
        { "IsVibration", () => GamePreferenceManager.GetIsVibration() },
        { "IsNotification", () => GamePreferenceManager.GetIsNotification() },
        { "Language", () => GamePreferenceManager.GetLanguage() },
        { "IsGetHunter20025", () => GamePreferenceManager.GetIsGetHunter20025() },
        { "IsRate", () => GamePreferenceManager.GetIsRate() },
        { "IsBoostRewardVideo", () => GamePreferenceManager.GetIsBoostRewardVideo() },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_fresh_install_reads_each_key_s_listed_default(string key, Func<object> read)
    {
        Restart();
        // Single throws when a key is missing or listed twice, so this also requires exactly one
        // entry in Keys for the setting.
        var listed = GamePreferenceManager.Keys.Single(k => k.Key == key);
        Assert.Equal(listed.Default, read());
    }

    [Fact]
    public void A_fresh_install_has_every_setting_on_and_english_chosen()
    {
        Restart();
        Assert.True(GameInfo.IS_MUSIC_SOUND && GameInfo.IS_EFFECT_SOUND && GameInfo.IS_VIBRATION && GameInfo.IS_NOTIFICATIONS);
        Assert.Equal(Language_Type.English, GameInfo.CURRENTLANGUAGE);
        Assert.Equal(1, GameInfo.caUid);
        Assert.Equal("", GameInfo.AD_ID);
        Assert.True(GameInfo.isShowArenaSalePack);
    }

    [Fact]
    public void Settings_reach_the_mirrors_at_once_and_survive_a_restart()
    {
        Restart();
        GamePreferenceManager.SetIsMusicSound(false);
        GamePreferenceManager.SetIsEffectSound(false);
        GamePreferenceManager.SetIsNotification(false);
        GamePreferenceManager.SetLanguage((int)Language_Type.Japanese);
        GamePreferenceManager.SetIsAnalytics("09_open_store");
        GamePreferenceManager.SetIsRate();
        Assert.False(GameInfo.IS_MUSIC_SOUND);
        Assert.Equal(Language_Type.Japanese, GameInfo.CURRENTLANGUAGE);

        Restart();
        Assert.False(GameInfo.IS_MUSIC_SOUND);
        Assert.False(GameInfo.IS_EFFECT_SOUND);
        // Vibration was not touched before the restart, so it shows that saving the other settings
        // leaves this one at its default.
        Assert.True(GameInfo.IS_VIBRATION);
        Assert.False(GameInfo.IS_NOTIFICATIONS);
        Assert.Equal(Language_Type.Japanese, GameInfo.CURRENTLANGUAGE);
        Assert.True(GamePreferenceManager.GetIsAnalytics("09_open_store"));
        // Analytics flags are kept per event name, so marking one event must leave another
        // unmarked.
        Assert.False(GamePreferenceManager.GetIsAnalytics("91_store_open_by_self"));
        Assert.True(GamePreferenceManager.GetIsRate());
    }

    /// <summary>
    /// The rows cover text that does not parse, well-formed JSON whose value 12 does not match its
    /// declared type bool, and an empty file. In each case the old content is kept under the same
    /// name with .damaged added.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("{\"values\": {\"IsMusicSound\": {\"t\": \"bool\", \"v\": 12}}}")]
    [InlineData("")]
    public void A_damaged_file_gives_defaults_a_warning_and_keeps_the_old_file(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var log = EngineLog.Capture();
        Restart();
        Assert.True(GameInfo.IS_MUSIC_SOUND);
        Assert.Equal(Language_Type.English, GameInfo.CURRENTLANGUAGE);
        Assert.Contains(log.Warnings, w => w.Contains("damaged"));
        Assert.True(File.Exists(PrefsPath + ".damaged"));

        // Saving has to work again after the damage: this change must be readable by the next host
        // without falling back to defaults.
        GamePreferenceManager.SetIsVibration(false);
        Restart();
        Assert.False(GameInfo.IS_VIBRATION);
    }

    [Fact]
    public void The_start_up_switch_wipes_every_key_and_the_battle_speed_is_read_at_creation()
    {
        using var run = new GameRun();
        // The rate is stored before ToPersistentScene because it is read only when the manager is
        // created there.
        run.Host.Prefs.SetFloat(GameDataManager.INGAME_BATTLE_SPEED_KEY, 2f);
        run.Host.Prefs.SetInt("ScenarioIntro_1", 1);
        run.ToPersistentScene();
        Assert.Equal(2f, GameInfo.inGameBattleSpeedRate);

        using var wiped = new GameRun();
        wiped.Host.Prefs.SetFloat(GameDataManager.INGAME_BATTLE_SPEED_KEY, 2f);
        wiped.Host.Prefs.SetInt("ScenarioIntro_1", 1);
        // The switch has to be on before the persistent scene starts. The stored rate of 2 is then
        // gone by the time it is read, which gives 1, and the unrelated scenario key goes with it.
        PersistentScene.ClearUserDataAtStart = true;
        wiped.ToPersistentScene();
        Assert.Equal(1f, GameInfo.inGameBattleSpeedRate);
        Assert.Equal(0, wiped.Host.Prefs.Count);
    }
}
