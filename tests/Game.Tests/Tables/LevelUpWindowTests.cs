/*
 * Checks the level-up window at three depths: the pure numbers from UserLevelUp.Compute, a window
 * built over a small fixture database, and the preview scene over the shipped tables. The window
 * tests run in a HeadlessScope, change the data or start the scene, step frames, and then read the
 * texts by node path. The texts come from the static KvLocalize, so each test that changes them
 * resets them in a finally block.
 */
using Engine;
using Game.Core;
using Game.Core.Data;
using Game.Core.Localize;
using Game.Core.Ui;
using Game.Preview;

namespace Game.Tests.Tables;

public class LevelUpWindowTests
{
    static UserLevelDbData Row(int level, int exp, int maxEnergy, float bonus) =>
        new() { level = level, exp = exp, maxEnergy = maxEnergy, attackBonusAll = bonus };

    /// <summary>
    /// The gain is the difference of the two rows times 100, rounded. 0.015f lies a little below
    /// 0.015, and only a product kept in float comes to 1.5 and then 2; in double it would stay
    /// below 1.5 and round to 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.07f, 2)]
    [InlineData(0.0f, 0.015f, 2)]   // 1.5 goes to the even 2
    [InlineData(0.0f, 0.025f, 2)]   // 2.5 goes to the even 2
    [InlineData(0.10f, 0.10f, 0)]
    [InlineData(0.30f, 0.33f, 3)]
    public void AttackBonusGainIsShownAsAWholePercentage(float below, float now, int shown) =>
        Assert.Equal(shown, UserLevelUp.Compute(5, 0, Row(5, 100, 40, now), Row(4, 80, 38, below), 10, 1).AttackBonus);

    /// <summary>
    /// The full width is 444, so 30 of 120 gives 111. A level that needs 0 experience gives width 0
    /// and must not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(30, 120, 111f)]
    [InlineData(0, 120, 0f)]
    [InlineData(120, 120, 444f)]
    [InlineData(5, 0, 0f)]
    public void GaugeIsTheShareOfTheFullWidth(int exp, int need, float width) =>
        Assert.Equal(width, UserLevelUp.Compute(5, exp, Row(5, need, 40, 0f), Row(4, 80, 38, 0f), 0, 0).GaugeWidth, 3);

    [Fact]
    public void LevelOneCountsTheMissingRowBelowAsZeros()
    {
        // With no row below, the gains are the level's own values: 0.01 - 0 shows as 1 and energy
        // as 30 - 0. Jewels and keys pass through as given. Exp still carries its colour tag here,
        // while TextOf in the window test gives plain "30/120".
        var v = UserLevelUp.Compute(1, 3, Row(1, 50, 30, 0.01f), null, 10, 1);
        Assert.Equal((1, "<color=#FCF13E>3</color>/50", 1, 30, 10, 1), (v.Level, v.Exp, v.AttackBonus, v.StaminaMax, v.Jewel, v.Key));
    }

    [Fact]
    public void TheWindowShowsTheNewLevelsValues()
    {
        using var s = new HeadlessScope();
        using var f = new FixtureDb();
        // Rows 15 and 16 supply the jewels and keys of a level-up, so 12 and 2 must come back in
        // the window's texts.
        for (int n = 0; n < 24; n++) f.Row("Config", "row" + n, n == 15 ? 12 : n == 16 ? 2 : 1);
        // The window compares the new level with the one below, so both rows are needed: energy 41
        // - 38 gives +3 and the bonus 0.07 - 0.05 gives +2%.
        f.Row("User", 4, 80, 38, 1, 0.05f).Row("User", 5, 120, 41, 1, 0.07f);
        var db = new Node("Data").AddComponent<LocalDB>();
        db.ReadFile(f.Build());
        // Each text is repeated for all eight languages, so the expected strings hold whichever
        // language is selected.
        KvLocalize.SetDicData(new()
        {
            ["popup_level_up_attack_bonus"] = Enumerable.Repeat("Attack +{0}%", 8).ToList(),
            ["popup_level_up_stamina_max"] = Enumerable.Repeat("Energy +{0}", 8).ToList(),
            ["popup_level_up_jewel"] = Enumerable.Repeat("{0} jewels", 8).ToList(),
            ["popup_level_up_key"] = Enumerable.Repeat("{0} keys", 8).ToList(),
        });
        try
        {
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            var window = UserLevelUp.Build(canvas);
            // A frame runs before any data changes to show that building the window does not open
            // it.
            s.Host.StepFrames(1);
            Assert.False(s.Host.IsActive("Canvas/UserLevelUp/Window"));

            // The "y" flag together with UpdateUserData is what opens the window; the user data
            // has to be in place before the call.
            GameInfo.userData.userInfo = new UserInfoData { level = 5, exp = 30, levelUpYn = "y" };
            GameDataManager.UpdateUserData();
            s.Host.StepFrames(1);

            Assert.True(s.Host.IsActive("Canvas/UserLevelUp/Window"));
            Assert.Equal("n", GameInfo.userData.userInfo.levelUpYn);
            string P(string n) => s.Host.TextOf("Canvas/UserLevelUp/Window/Panel/" + n);
            Assert.Equal(("5", "30/120", "Attack +2%", "Energy +3", "12 jewels", "2 keys"),
                (P("Level"), P("Exp"), P("AttackBonus"), P("StaminaMax"), P("Jewel"), P("Key")));
            Assert.Equal(111f, window.rtExpGauge!.SizeDelta.X, 3);

            // A second update without a new level-up leaves the window as it is; closing hides it.
            window.OnClickGoBack();
            GameDataManager.UpdateUserData();
            s.Host.StepFrames(1);
            Assert.False(s.Host.IsActive("Canvas/UserLevelUp/Window"));
        }
        finally { KvLocalize.SetDicData([]); }
    }

    [Fact]
    public void ThePreviewSceneOpensTheWindowInKoreanOverTheShippedTables()
    {
        using var s = new HeadlessScope();
        try
        {
            // Register must come before Start, which finds the scene by name. Without a language
            // argument the scene comes up in Korean.
            UserLevelUpPreviewScene.Register(s.Host);
            s.Host.Start(UserLevelUpPreviewScene.Name);
            s.Host.StepFrames(3);
            Assert.True(s.Host.IsActive("Canvas/UserLevelUp/Window"));
            Assert.Equal("5", s.Host.TextOf("Canvas/UserLevelUp/Window/Panel/Level"));
            Assert.Equal(KvLocalize.GetData("popup_level_up_title"), s.Host.TextOf("Canvas/UserLevelUp/Window/Panel/Title"));
            // The title already equals GetData, but that would hold in any language. A character
            // from the Hangul syllable block, U+AC00 to U+D7A3, shows that the text really is
            // Korean.
            Assert.Contains(s.Host.TextOf("Canvas/UserLevelUp/Window/Panel/Title"), ch => ch >= '\uAC00' && ch <= '\uD7A3');
            Assert.Equal("ko", s.Host.Get("Canvas/UserLevelUp/Window/Panel/Jewel").GetComponent<Text>()!.Font);
        }
        finally { KvLocalize.UseLanguage(1); }
    }

    // The shipped tables give one chest key a level: "1 chest key", not "1 chest keys".
    [Fact]
    public void The_one_chest_key_of_a_level_up_reads_in_the_singular_in_English()
    {
        using var s = new HeadlessScope();
        try
        {
            UserLevelUpPreviewScene.Register(s.Host, Language_Type.English);
            s.Host.Start(UserLevelUpPreviewScene.Name);
            s.Host.StepFrames(3);
            Assert.Equal("1 chest key", s.Host.TextOf("Canvas/UserLevelUp/Window/Panel/Key"));
        }
        finally { KvLocalize.UseLanguage(1); }
    }
}
