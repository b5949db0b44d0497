/*
 * Runs the settings popup: Build lays out the widgets and keeps them in public fields, Show runs
 * Init to paint them from the stored state, and the click handlers change one value or start one
 * action. Current values are read from GameInfo and written through GamePreferenceManager, so the
 * popup holds no copy of its own. Init uses the fields Build fills, so Build has to have run by
 * the time base.Show() returns. Go-back, set up in ConnectLobby, closes the popup and restores the
 * lobby behind it.
 */
using System.Globalization;
using Engine;
using Game.Arena;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Core.Ui;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>
/// Settings: sound effects, music, vibration and notifications, the language (a change reloads the lobby in it),
/// sign-in, the privacy and support page, sharing, and the account number, the sign-in code (copied to move the
/// account to another device) and the version.
/// </summary>
public sealed class Setting : LobbyPopupBase
{
    /// <summary>
    /// The position is the language index: it is cast to Language_Type, passed to FontOf and sent
    /// to Click_LanguageBT. Init and Click_LanguageBT both hard-code the range 0 to 7 for these
    /// eight entries, so a change in length has to be made there too.
    /// </summary>
    public static readonly string[] LanguageKeys =
    [
        "popup_setting_text_korean", "popup_setting_text_english", "popup_setting_text_russian", "popup_setting_text_chinese",
        "popup_setting_text_spanish", "popup_setting_text_portuguese", "popup_setting_text_japanese", "popup_setting_text_vietnamese",
    ];

    /// <summary>
    /// On and off faces come in pairs lying on the same spot; Face keeps exactly one of each pair
    /// active.
    /// </summary>
    public Node soundBT_On = null!, soundBT_Off = null!, musicBT_On = null!, musicBT_Off = null!;
    public Node vibrationBT_On = null!, vibrationBT_Off = null!, notificationBT_On = null!, notificationBT_Off = null!;
    /// <summary>
    /// Three alternatives for one slot in the panel, so only one should be active at a time.
    /// </summary>
    public Node android = null!, apple = null!, connected = null!;
    public Text TestcaUid_Text = null!, Orbeltid_Text = null!, Testversion_Text = null!, textCopied = null!;
    /// <summary>
    /// Filled by Build in LanguageKeys order; Init relies on entry i being language i when it picks
    /// the highlighted button.
    /// </summary>
    public readonly List<UiImage> languageButtons = new();

    /// <summary>
    /// CoverBars(false) undoes the CoverBars(true) of OpenFromButton, so closing has to go through
    /// this event and not through Hide alone.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
        ArenaScreens.CoverBars(false);
    };

    /// <summary>The settings button; over the arena lobby the lobby's own bar shows while the settings are open.</summary>
    public static void OpenFromButton()
    {
        LobbyManager.GetPopup<Setting>()?.Show();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        ArenaScreens.CoverBars(true);
    }

    /// <summary>
    /// Init runs on each opening, so the switches, the sign-in slot and the account lines follow
    /// changes made while the popup was closed.
    /// </summary>
    public override void Show()
    {
        base.Show();
        Init();
        LobbyManager.HideHunterLobby();
    }

    void Init()
    {
        int lang = KvLocalize.GetLanguage;
        // An index outside 0 to 7, and also 1, becomes Language_Type.English; the rest pass
        // unchanged, so 9 turns into English while 3 stays 3. The result is written back to
        // GameInfo and the preferences, so a bad stored value does not outlive the first opening.
        if (lang is < 0 or > 7 || lang == 1) lang = (int)Language_Type.English;
        GameInfo.CURRENTLANGUAGE = (Language_Type)lang;
        GamePreferenceManager.SetLanguage(lang);
        Face(soundBT_On, soundBT_Off, GameInfo.IS_EFFECT_SOUND);
        Face(musicBT_On, musicBT_Off, GameInfo.IS_MUSIC_SOUND);
        Face(vibrationBT_On, vibrationBT_Off, GameInfo.IS_VIBRATION);
        Face(notificationBT_On, notificationBT_Off, GameInfo.IS_NOTIFICATIONS);
        // Being signed in wins over the platform. On a platform that is neither ios nor aos no
        // branch runs, and the three nodes keep the state they already have, at first the one
        // Build gave them.
        if (KvPlatformService.LoginState) OsLoginSuccess();
        else if (BuildSet.CurrentPlatformType == PlatformType.ios) { apple.SetActive(true); android.SetActive(false); connected.SetActive(false); }
        else if (BuildSet.CurrentPlatformType == PlatformType.aos) { android.SetActive(true); apple.SetActive(false); connected.SetActive(false); }
        for (int i = 0; i < languageButtons.Count; i++)
            languageButtons[i].Sprite = i == (int)GameInfo.CURRENTLANGUAGE ? "UI_button_Yellow" : "UI_button_grey";
        TestcaUid_Text.Value = "UID : " + GameInfo.caUid.ToString(CultureInfo.InvariantCulture);
        Orbeltid_Text.Value = "OrbeltID : " + GameInfo.sUid;
        Testversion_Text.Value = "VERSION : " + Device.AppVersion;
        // Hides a message left over from an earlier copy, whose fade may not have finished before
        // the popup closed.
        textCopied.Node.SetActive(false);
    }

    static void Face(Node on, Node off, bool value)
    {
        on.SetActive(value);
        off.SetActive(!value);
    }

    /// <summary>
    /// Here the click sound comes after the change and only when turning on, so switching effects
    /// off is silent. The other switches play it first.
    /// </summary>
    public void Click_SoundBT()
    {
        bool on = !GameInfo.IS_EFFECT_SOUND;
        GamePreferenceManager.SetIsEffectSound(on);
        Face(soundBT_On, soundBT_Off, on);
        if (on) SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void Click_MusicBT()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        bool on = !GameInfo.IS_MUSIC_SOUND;
        GamePreferenceManager.SetIsMusicSound(on);
        Face(musicBT_On, musicBT_Off, on);
        // The change is heard at once: the lobby music starts or stops here, without waiting for
        // the next scene.
        if (on) SoundController.BGM_Play(MusicSoundType.LobbyBGM);
        else SoundController.BGM_Stop(MusicSoundType.LobbyBGM);
    }

    public void Click_VibrationBT()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        bool on = !GameInfo.IS_VIBRATION;
        GamePreferenceManager.SetIsVibration(on);
        Face(vibrationBT_On, vibrationBT_Off, on);
    }

    public void Click_NotificationBT()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        bool on = !GameInfo.IS_NOTIFICATIONS;
        GamePreferenceManager.SetIsNotification(on);
        Face(notificationBT_On, notificationBT_Off, on);
        // Notifications already scheduled would still fire after the switch goes off, so they are
        // cancelled. Turning it back on schedules nothing here.
        if (!on) LocalPushManager.CancelAllNotification();
    }

    /// <summary>Another language reloads the lobby in it; the language in use changes nothing.</summary>
    public void Click_LanguageBT(int index)
    {
        // An index without a language is dropped before the sound or any write. The handler does
        // not repaint the buttons; the yellow one is chosen in Init.
        if (index is < 0 or > 7) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        KvLocalize.SetLanguege(index);
        GameInfo.CURRENTLANGUAGE = (Language_Type)index;
        GamePreferenceManager.SetLanguage(index);
    }

    public void Click_Google_Login()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Protocol_Set.CallSocialLoginConnect();
    }

    public void Click_Apple_Login() => Click_Google_Login();

    /// <summary>
    /// Changes only what is displayed. Init calls it when LoginState is set, and decides afresh
    /// from LoginState on the next opening.
    /// </summary>
    public void OsLoginSuccess()
    {
        android.SetActive(false);
        apple.SetActive(false);
        connected.SetActive(true);
    }

    public void Click_PrivacyPolicy()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Device.OpenUrl(LobbyLinks.PrivacyAndSupport);
    }

    public void Click_Support() => Click_PrivacyPolicy();

    /// <summary>The desktop's share sheet: the title and the link go to the clipboard.</summary>
    public void OnClickShare()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Engine.Host.Current?.Device.Clipboard.SetText((KvLocalize.GetData("popup_setting_share_text") ?? "") + " " + LobbyLinks.Share);
        ShowCopied();
    }

    /// <summary>Copies the sign-in code, which the game reads from the clipboard on another device's first start.</summary>
    public void OnClickCopyCode()
    {
        // Without a code it returns early, so the clipboard keeps its content and no copied
        // message appears.
        if (string.IsNullOrEmpty(GameInfo.sUid)) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Engine.Host.Current?.Device.Clipboard.SetText(GameInfo.sUid);
        ShowCopied();
    }

    /// <summary>
    /// The old tween is killed first, or its completion would hide the label during a newer
    /// message, and the colour is reset because the last fade left it transparent. The label stays
    /// 1.2 s, fades for 0.6 s and is hidden at 1.8 s; a second tap at 1 s starts that count again.
    /// </summary>
    void ShowCopied()
    {
        textCopied.Node.SetActive(true);
        textCopied.Node.KillTweens();
        textCopied.Color = LobbyUi.Ink;
        textCopied.FadeTo(0, 0.6f).SetDelay(1.2f).OnComplete(() => textCopied.Node.SetActive(false));
    }

    /// <summary>
    /// The variable y is a cursor moving down the panel, so changing one step shifts all that
    /// follows. It runs 340 and 220 for the switches, 128 for the language title, 74 for the first
    /// language row, -96 for sign-in, -192 for privacy and -316 for the info box.
    /// </summary>
    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_setting_title", 640, 900);
        float y = 340;
        (soundBT_On, soundBT_Off) = Switch(panel, "Sound", "popup_setting_sound", -150, y, Click_SoundBT);
        (musicBT_On, musicBT_Off) = Switch(panel, "Music", "popup_setting_music", 150, y, Click_MusicBT);
        (vibrationBT_On, vibrationBT_Off) = Switch(panel, "Vibration", "popup_setting_vibration", -150, y -= 120, Click_VibrationBT);
        (notificationBT_On, notificationBT_Off) = Switch(panel, "Notification", "popup_setting_notification", 150, y, Click_NotificationBT);

        var langTitle = LobbyUi.Label(panel, "LanguageTitle", "popup_setting_language", 26, 560, 36, y -= 92);
        LobbyUi.Fit(langTitle);
        y -= 54;
        for (int i = 0; i < LanguageKeys.Length; i++)
        {
            // The lambda needs its own copy: sharing i, every button would send 8 after the loop,
            // which Click_LanguageBT rejects.
            int index = i;
            // Four columns 150 apart, centred on the panel, and rows 74 apart. For i = 5 the
            // column is 1 and the row 1, giving x = -75 and ly = 74 - 74 = 0.
            float x = (i % 4 - 1.5f) * 150, ly = y - (i / 4) * 74;
            var b = LobbyUi.Button(panel, "Language" + i, "UI_button_grey", LanguageKeys[i], 146, 64, x, ly, () => Click_LanguageBT(index));
            var label = b.Node.Find("Label")!;
            // Each name in its own script's font.
            label.GetComponent<KvLocalizeText>()!.Enabled = false;
            var t = label.GetComponent<Text>()!;
            // With no KvLocalize instance, or no font for this language, the label keeps the font
            // it was made with.
            t.Font = KvLocalize.Inst?.FontOf(i) ?? t.Font;
            languageButtons.Add(b.Node.GetComponent<UiImage>()!);
        }
        // Steps over the second language row (74) and then down to the sign-in row (96).
        y -= 74 + 96;
        android = LobbyUi.Button(panel, "SignIn", "UI_button_Green", "popup_setting_signin", 260, 80, -140, y, Click_Google_Login).Node;
        apple = LobbyUi.Button(panel, "SignInApple", "UI_button_Blue", "popup_setting_signin", 260, 80, -140, y, Click_Apple_Login).Node;
        apple.SetActive(false);
        connected = LobbyUi.Image(panel, "SignedIn", "UI_frame", 260, 80, -140, y);
        connected.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        LobbyUi.Image(connected, "Check", "UI_check", 44, 44, -96, 0);
        LobbyUi.Fit(LobbyUi.Label(connected, "Label", "popup_setting_signed", 24, 180, 60, 0, x: 20));
        connected.SetActive(false);
        LobbyUi.Button(panel, "Share", "UI_button_Blue", "popup_setting_share", 260, 80, 140, y, OnClickShare);
        y -= 96;
        LobbyUi.Button(panel, "Privacy", "UI_button_grey", "popup_setting_privacy", 260, 80, -140, y, Click_PrivacyPolicy);
        LobbyUi.Button(panel, "Support", "UI_button_grey", "popup_setting_support", 260, 80, 140, y, Click_Support);

        var info = LobbyUi.Image(panel, "Info", "UI_panel_dark", 580, 150, 0, y -= 124);
        info.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        TestcaUid_Text = InfoLine(info, "Uid", 42);
        Orbeltid_Text = InfoLine(info, "OrbeltId", 0);
        Testversion_Text = InfoLine(info, "Version", -42);
        var copy = LobbyUi.Image(info, "CopyCode", "UI_frame", 92, 40, 226, 0);
        copy.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        copy.GetComponent<UiImage>()!.RaycastTarget = true;
        copy.AddComponent<Button>().OnClick.AddListener(OnClickCopyCode);
        LobbyUi.Image(copy, "Icon", "UI_check", 26, 26, 0, 0).GetComponent<UiImage>()!.Sprite = "UI_plus";
        textCopied = LobbyUi.Label(panel, "Copied", "popup_setting_copied", 24, 300, 34, y + 94);
    }

    /// <summary>
    /// Takes no text key, because Init writes the value on each opening.
    /// </summary>
    static Text InfoLine(Node info, string name, float y)
    {
        var t = LobbyUi.Label(info, name, null, 22, 430, 36, y, TextAnchor.MiddleLeft, -60);
        t.Color = Color.White;
        return t;
    }

    /// <summary>
    /// The whole box is the button, not just the toggle picture. Both faces are returned still
    /// active, so Face has to run before the switch is seen.
    /// </summary>
    static (Node on, Node off) Switch(Node panel, string name, string key, float x, float y, Action onClick)
    {
        var box = LobbyUi.Image(panel, name, "UI_frame", 280, 104, x, y);
        var img = box.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        box.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = LobbyUi.Label(box, "Label", key, 24, 140, 60, 0, TextAnchor.MiddleLeft, -42);
        LobbyUi.Fit(label);
        var on = LobbyUi.Image(box, "On", "UI_toggle_on", 96, 50, 80, 0);
        var off = LobbyUi.Image(box, "Off", "UI_toggle_off", 96, 50, 80, 0);
        return (on, off);
    }
}

/// <summary>The addresses the lobby opens: the store page, the privacy and support page and the share link.</summary>
public static class LobbyLinks
{
    public const string StorePage = "https://hunters-five-colours.example.org/store";
    public const string PrivacyAndSupport = "https://hunters-five-colours.example.org/support";
    public const string Share = "https://hunters-five-colours.example.org";
}
