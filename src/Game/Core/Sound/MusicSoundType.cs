/*
 * Values double as indexes into the music table in SoundCues.
 */
namespace Game.Core.Sound;

public enum MusicSoundType
{
    LobbyBGM = 1,
    IngameBGM = 2,
    ArenaBGM = 3,
    InGameDragonBgm = 4,
}
