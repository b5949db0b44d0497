/*
 * Checks how KvLocalize settles on a language and how labels follow it. Make fixes the system
 * language and adds the component, which prefers a stored choice and otherwise maps the system
 * language. SetLanguege stores a different choice and raises RefreshFont, after which labels
 * carrying KvLocalizeText take the new text and font. The constructor loads a single key with a
 * distinct text per language, so the text shown reveals the language in use.
 */
using Engine;
using Game.Core.Localize;

namespace Game.Tests.Tables;

public sealed class LocalizeChoiceTests : IDisposable
{
    readonly HeadlessScope s = new();

    /// <summary>
    /// The texts stand in language index order, from 0 for Korean to 7 for Vietnamese.
    /// </summary>
    public LocalizeChoiceTests() => KvLocalize.SetDicData(new()
    {
        ["greet"] = ["안녕", "Hello", "Привет", "你好", "Hola", "Olá", "こんにちは", "Xin chào"],
    });

    public void Dispose()
    {
        s.Dispose();
    }

    static KvLocalize Make(string system)
    {
        // Must come before AddComponent: the language is already chosen when that returns, as
        // tests read it without stepping a frame.
        KvLocalize.SystemLanguageSource = () => system;
        return new Node("Localize").AddComponent<KvLocalize>();
    }

    [Theory]
    [InlineData("fr-FR", 1)]
    [InlineData("ko-KR", 0)]
    [InlineData("zh-TW", 3)]
    [InlineData("pt-BR", 5)]
    public void WithoutAStoredChoiceTheSystemLanguageIsUsedAndNotStored(string system, int language)
    {
        Make(system);
        Assert.Equal(language, KvLocalize.GetLanguage);
        // With nothing stored, a later start follows the system language again.
        Assert.False(Prefs.HasKey(KvLocalize.LOCALIZE_LANGUAGE_KEY));
    }

    [Fact]
    public void AStoredChoiceWinsOverTheSystemLanguage()
    {
        // Stored before the component exists, since it is read as the language is chosen. "fr"
        // alone would have given 1.
        Prefs.SetInt(KvLocalize.LOCALIZE_LANGUAGE_KEY, 6);
        Make("fr");
        Assert.Equal(6, KvLocalize.GetLanguage);
        Assert.Equal("こんにちは", KvLocalize.GetData("greet"));
        Assert.Equal("ja", KvLocalize.GameFont);
    }

    [Fact]
    public void ChoosingTheLanguageInUseDoesNothing()
    {
        Make("en");
        int raised = 0;
        Action count = () => raised++;
        KvLocalize.RefreshFont += count;
        // The event is static, so the handler is removed even on failure and cannot reach later
        // tests.
        try { KvLocalize.SetLanguege(1); }
        finally { KvLocalize.RefreshFont -= count; }
        Assert.Equal(0, raised);
        Assert.False(Prefs.HasKey(KvLocalize.LOCALIZE_LANGUAGE_KEY));
    }

    [Fact]
    public void ChoosingAnotherLanguageStoresAndAnnouncesIt()
    {
        Make("en");
        var seen = new List<string?>();
        // Reads the text while the event is being raised, which proves that the language changes
        // before listeners are told.
        Action look = () => seen.Add(KvLocalize.GetData("greet"));
        KvLocalize.RefreshFont += look;
        try { KvLocalize.SetLanguege(2); }
        finally { KvLocalize.RefreshFont -= look; }
        Assert.Equal(new[] { "Привет" }, seen);
        // The default of -1 is no language, so a missing key would fail here.
        Assert.Equal(2, Prefs.GetInt(KvLocalize.LOCALIZE_LANGUAGE_KEY, -1));
    }

    [Fact]
    public void GameFontIsNothingWithoutALocaliser() => Assert.Null(KvLocalize.GameFont);

    static Text Label(string name, string designed, string key)
    {
        var n = new Node(name, new Node("Canvas-" + name));
        n.Parent!.AddComponent<Canvas>();
        var t = n.AddComponent<Text>();
        t.Value = designed;
        // The key is set after the component is added, so callers step a frame before expecting
        // the label to show it.
        n.AddComponent<KvLocalizeText>().localizedId = key;
        return t;
    }

    [Fact]
    public void LabelsShowTheirKeysTextAndFollowAChange()
    {
        Make("ko");
        var keyed = Label("Keyed", "designed", "greet");
        var missing = Label("Missing", "designed", "no_such_key");
        // Without a key the label keeps its own text but still takes the language's font.
        var plain = Label("Plain", "own text", "");
        s.Host.StepFrames(1);
        Assert.Equal(("안녕", "ko"), (keyed.Value, keyed.Font));
        Assert.Equal("designed", missing.Value);
        Assert.Equal(("own text", "ko"), (plain.Value, plain.Font));

        KvLocalize.SetLanguege(4);
        Assert.Equal(("Hola", "es"), (keyed.Value, keyed.Font));
        // An unknown key leaves the designed text alone at first, but a language change empties
        // the label.
        Assert.Equal("", missing.Value);
        Assert.Equal(("own text", "es"), (plain.Value, plain.Font));
    }

    [Fact]
    public void ALabelThatNamesNoFontDrawsWithTheLanguagesFont()
    {
        Make("zh-CN");
        var n = new Node("Reward", new Node("Canvas-Reward"));
        n.Parent!.AddComponent<Canvas>();
        var label = n.AddComponent<Text>();
        n.Rect!.SizeDelta = new System.Numerics.Vector2(300, 60);
        label.Value = "奖励";
        s.Host.StepFrames(1);
        // No KvLocalizeText is attached, so the label's own font stays null and the language's
        // font is filled in only when drawing.
        Assert.Null(label.Font);
        Assert.Equal(["zh"], s.Host.Recorder.Texts.Select(t => t.Font).Distinct());

        KvLocalize.SetLanguege(6);
        s.Host.StepFrames(1);
        Assert.Contains(s.Host.Recorder.Texts, t => t.Text == "奖励" && t.Font == "ja");
    }

    [Fact]
    public void ADestroyedLabelNoLongerFollows()
    {
        Make("en");
        var label = Label("Gone", "x", "greet");
        s.Host.StepFrames(1);
        label.Node.Destroy();
        // Lets the destruction take effect before the language changes.
        s.Host.StepFrames(1);
        KvLocalize.SetLanguege(0);
        // The reference still reaches the text object; "안녕" here would mean that it was still
        // following.
        Assert.Equal("Hello", label.Value);
    }
}
