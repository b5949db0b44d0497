/*
 * Runs the pause menu from opening to resume or quit. Init shows it, takes the touches away and
 * sets each on/off pair from the saved options; the toggles then change picture and preference
 * together. Click_Continue gives the touches back. Quitting needs a second confirmation, sends one
 * end report that depends on the mode, and loads the lobby when the answer arrives.
 */
using Engine;
using Game.Core;
using Game.Core.Sound;
using Game.Protocol;

namespace Game.Battle.Play;

/// <summary>
/// The battle's pause menu: effect sound, music and vibration toggles, resume, and quit with a confirmation.
/// Opening it only takes the touches away; the battle's sequences and a running match timer go on.
/// </summary>
public sealed class Pause : Component
{
    public Node soundBT_On = null!, soundBT_Off = null!, musicBT_On = null!, musicBT_Off = null!, vibrationBT_On = null!, vibrationBT_Off = null!;
    public Node Really_Quit = null!;
    /// <summary>A quit was sent; the menu stays until the lobby loads and a second quit sends nothing.</summary>
    public bool isQuitting;

    public void Init()
    {
        Node.SetActive(true);
        // The question may still be open from an earlier visit, so it is closed each time.
        Really_Quit.SetActive(false);
        InGamePlayManager.TouchLock();
        SettingOption();
    }

    public void SettingOption()
    {
        Face(soundBT_On, soundBT_Off, GameInfo.IS_EFFECT_SOUND);
        Face(musicBT_On, musicBT_Off, GameInfo.IS_MUSIC_SOUND);
        Face(vibrationBT_On, vibrationBT_Off, GameInfo.IS_VIBRATION);
    }

    /// <summary>
    /// Exactly one node of the pair is visible, whichever state is set.
    /// </summary>
    private static void Face(Node on, Node off, bool isOn)
    {
        on.SetActive(isOn);
        off.SetActive(!isOn);
    }

    public void Click_SoundBT()
    {
        if (GameInfo.IS_EFFECT_SOUND)
        {
            Face(soundBT_On, soundBT_Off, false);
            GamePreferenceManager.SetIsEffectSound(false);
        }
        else
        {
            Face(soundBT_On, soundBT_Off, true);
            GamePreferenceManager.SetIsEffectSound(true);
            // The click comes after effect sounds are switched on, as an audible confirmation;
            // switching them off plays none.
            Click();
        }
    }

    public void Click_MusicBT()
    {
        Click();
        bool arena = GameInfo.inGamePlayData.inGameType == InGameType.Arena;
        if (GameInfo.IS_MUSIC_SOUND)
        {
            Face(musicBT_On, musicBT_Off, false);
            GamePreferenceManager.SetIsMusicSound(false);
            if (arena) SoundController.BGM_Stop(MusicSoundType.ArenaBGM);
            else
            {
                // A stage may be playing either its normal or its dragon music, so both are
                // stopped.
                SoundController.BGM_Stop(MusicSoundType.IngameBGM);
                SoundController.BGM_Stop(MusicSoundType.InGameDragonBgm);
            }
        }
        else
        {
            Face(musicBT_On, musicBT_Off, true);
            GamePreferenceManager.SetIsMusicSound(true);
            // Picks the track anew from the mode: arena first, then dragon stages, then the normal
            // stage music.
            SoundController.BGM_Play(arena ? MusicSoundType.ArenaBGM
                : GameInfo.inGamePlayData.isDragon != 0 ? MusicSoundType.InGameDragonBgm : MusicSoundType.IngameBGM);
        }
    }

    public void Click_VibrationBT()
    {
        Click();
        bool on = !GameInfo.IS_VIBRATION;
        Face(vibrationBT_On, vibrationBT_Off, on);
        GamePreferenceManager.SetIsVibration(on);
    }

    public void Click_Continue()
    {
        // Undoes the TouchLock of Init; closing the menu without it would leave the battle without
        // touches.
        InGamePlayManager.TouchActive();
        Click();
        Node.SetActive(false);
    }

    public void Click_Quit()
    {
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        Really_Quit.SetActive(true);
    }

    public void Click_Really_Quit_Continue()
    {
        Click();
        Really_Quit.SetActive(false);
    }

    public void Click_Really_Quit_Quit()
    {
        // Set before anything is sent, so a second tap while waiting for the answer cannot report
        // the end twice.
        if (isQuitting) return;
        isQuitting = true;
        InGamePlayManager.GameQuit();
        // With the button hidden, ShowPause can no longer open the menu.
        InGamePlayManager.UiController?.HidePauseButton();
        Click();
        var play = GameInfo.userPlayData;
        var pd = GameInfo.inGamePlayData;
        if (pd.inGameType == InGameType.Arena)
        {
            // Without arena level data the level index is sent as 0. The return keeps the stage
            // report below from going out as well.
            Protocol_Set.Protocol_arena_game_end_Req(pd.arenaLevelData?.levelIdx ?? 0, play.gameKey, 0, 2, play.wave, OnArenaGameEndComplete);
            return;
        }
        // The wave list is asked for up to the wave before the current one: quitting in wave 3
        // passes 2.
        Protocol_Set.Protocol_game_end_Req(pd.levelIdx, play.gameKey, 0, 2, play.turn, play.chestKey, play.listMonsterClear,
            BattleResult.WaveList(play.wave - 1), OnGameEndConnectComplete);
    }

    /// <summary>
    /// The result is not read, so even a null answer raises the lose event and leads to the lobby.
    /// </summary>
    public void OnGameEndConnectComplete(GAME_END_RESULT? result)
    {
        InGamePlayManager.CallGameLoseEvent();
        GameDataManager.MoveScene(SceneType.Lobby);
    }

    /// <summary>
    /// The arena goes to the lobby without raising the lose event, also when the data is null.
    /// </summary>
    public void OnArenaGameEndComplete(ARENA_GAME_END_RESULT? data) => GameDataManager.MoveScene(SceneType.Lobby);

    private static void Click() => SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
}
