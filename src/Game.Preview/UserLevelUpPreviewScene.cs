using Engine;
using Game.Core;
using Game.Core.Data;
using Game.Core.Localize;
using Game.Core.Ui;

namespace Game.Preview;

/// <summary>
/// A scene with the level-up window open over the shipped tables, in a chosen language, for looking at the
/// window (and its glyphs) in the real program without playing up to a level-up.
/// </summary>
public static class UserLevelUpPreviewScene
{
    public const string Name = "LevelUpPreview";

    public static void Register(Host host, Language_Type language = Language_Type.Korean) =>
        host.Scenes.Register(Name, _ => Build(language));

    static void Build(Language_Type language)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var back = new Node("Back", canvas);
        back.AddComponent<UiImage>().Color = new Color(60, 90, 140);
        back.Rect!.Stretch();

        var tables = new Node("Tables", canvas);
        new Node("KvLocalize", tables).AddComponent<KvLocalize>();
        var db = tables.AddComponent<LocalDB>();
        db.ReadFile(Path.Combine(Device.AssetsFolder, LocalDB.LOCAL_GAME_DATA_PATH));

        UserLevelUp.Build(canvas);
        GameInfo.userData.userInfo = new UserInfoData { level = 5, exp = 30, levelUpYn = "y" };
        canvas.AddComponent<Opener>().language = language;
    }

    /// <summary>Once the scene's managers are awake: the language, then the window, as a server reply would open it.</summary>
    sealed class Opener : Component
    {
        public Language_Type language;

        protected override void Start()
        {
            KvLocalize.UseLanguage((int)language);
            foreach (var label in Node.GetComponentsInChildren<KvLocalizeText>(true)) label.OnLocalizedChange();
            GameDataManager.UserLevelUp();
        }
    }
}
