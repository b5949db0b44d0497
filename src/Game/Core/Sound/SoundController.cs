namespace Game.Core.Sound;

/// <summary>Plays the game's sounds by kind, obeying the music and sound-effect settings.</summary>
public static class SoundController
{
    public static void EffectSound_Play(EffectSoundType _type)
    {
        if (!GameInfo.IS_EFFECT_SOUND) return;
        PlayEffect(SoundCues.EffectCue(_type));
    }

    /// <summary>Stops one of the two looping effects; not gated by the setting, so a loop never outlives it.</summary>
    public static void EffectSound_Stop(EffectSoundType _type)
    {
        if (_type is EffectSoundType.DialogueText or EffectSoundType.InGameWarning)
            GameAudio.Stop(SoundCues.EffectCue(_type)!);
    }

    public static void BGM_Play(MusicSoundType _type)
    {
        var cue = SoundCues.MusicCue(_type);
        if (cue == null || !GameInfo.IS_MUSIC_SOUND) return;
        if (GameAudio.IsPlaying(cue)) return;
        GameAudio.PlayMusic(cue);
    }

    /// <summary>Any music kind stops whatever music is playing.</summary>
    public static void BGM_Stop(MusicSoundType _type)
    {
        if (SoundCues.MusicCue(_type) != null) GameAudio.StopMusic();
    }

    public static void StopAll() => GameAudio.StopAll();

    public static void HunterSkillSound(int _skillIdx)
    {
        if (!GameInfo.IS_EFFECT_SOUND) return;
        PlayEffect(SoundCues.HunterSkillCue(_skillIdx));
    }

    public static void HunterSkillCutPlay(int _hunterIdx)
    {
        if (!GameInfo.IS_EFFECT_SOUND) return;
        PlayEffect(SoundCues.HunterCutCue(_hunterIdx));
    }

    public static void Monster_Play(int _monsterIdx)
    {
        if (!GameInfo.IS_EFFECT_SOUND) return;
        PlayEffect(SoundCues.MonsterCue(_monsterIdx));
    }

    private static void PlayEffect(string? cue)
    {
        if (cue != null) GameAudio.Play(cue, SoundCues.IsLooping(cue));
    }
}
