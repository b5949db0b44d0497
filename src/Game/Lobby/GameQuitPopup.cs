/*
 * Asks whether to leave the game: the quit button calls Device.Quit, while the continue button and
 * the back action share OnClickContinue, which closes the popup through the go-back event that
 * ConnectLobby sets to Hide.
 */
using Engine;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>The quit popup of the back key: quits the game or closes itself.</summary>
public sealed class GameQuitPopup : LobbyPopupBase
{
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    public void OnClickQuit()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Device.Quit();
    }

    public void OnClickContinue()
    {
        RaiseGoBack();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>
    /// Back means staying in the game, so it must never reach OnClickQuit.
    /// </summary>
    public override void OnClickGoBack() => OnClickContinue();

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_quit_title", 560, 400);
        var text = LobbyUi.Label(panel, "Text", "popup_quit_text", 30, 480, 100, 40);
        LobbyUi.Fit(text);
        LobbyUi.Button(panel, "Continue", "UI_button_Green", "popup_quit_continue", 220, 88, -125, -110, OnClickContinue);
        LobbyUi.Button(panel, "Quit", "UI_button_Red", "popup_quit_button", 220, 88, 125, -110, OnClickQuit);
    }
}
