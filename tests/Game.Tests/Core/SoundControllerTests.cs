/*
 * Checks which cues SoundController sends to the audio device, using the headless host's recorder,
 * whose log holds one line for each play or stop. Effects and music each have their own GameInfo
 * switch, and stopping has to work whatever the switch says. The last two tests take away first
 * the host and then a working device, and the game must carry on in both cases.
 */
using Engine;
using Game.Core;
using Game.Core.Scenes;
using Game.Core.Sound;
using Game.Shop;

namespace Game.Tests.Core;

public sealed class SoundControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private List<string> Log => _host.AudioRecorder.Log;

    public void Dispose() => _host.Shutdown();

    /// <summary>
    /// The plays are delegates, so they run inside the test, after its host exists. The expected
    /// line ends in "loop" only for the dialogue text, which repeats until it is stopped.
    /// </summary>
    public static TheoryData<Action, string> EffectPlays => new()
    {
        { () => SoundController.EffectSound_Play(EffectSoundType.ButtonClick), "play sfx_lobby_touch" },
        { () => SoundController.EffectSound_Play(EffectSoundType.DialogueText), "play sfx_common_text_loop_2 loop" },
        { () => SoundController.HunterSkillSound(25016), "play sfx_ingame_hero_skill_knight_01" },
        { () => SoundController.HunterSkillCutPlay(20019), "play brv_sfx_human_priest_heal" },
        { () => SoundController.Monster_Play(30120), "play brv_sfx_human_knight_attack_01" },
    };

    [Theory]
    [MemberData(nameof(EffectPlays))]
    public void Effects_play_by_kind_only_while_effect_sound_is_on(Action play, string line)
    {
        play();
        // Comparing the whole log also catches an extra cue, not just a missing one.
        Assert.Equal([line], Log);
        Log.Clear();
        GameInfo.IS_EFFECT_SOUND = false;
        play();
        Assert.Empty(Log);
    }

    /// <summary>
    /// The values 0 and 67 lie outside the table of kinds. The hunter and monster ids below have no
    /// cue either, and all of them must be ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(67)]
    public void Effect_kinds_outside_the_table_play_nothing(int value)
    {
        SoundController.EffectSound_Play((EffectSoundType)value);
        SoundController.HunterSkillSound(25005);
        SoundController.Monster_Play(30121);
        Assert.Empty(Log);
    }

    [Fact]
    public void Only_the_two_loops_can_be_stopped_and_even_with_effects_off()
    {
        // The loop starts while effects are on and is stopped after they are switched off;
        // otherwise it could not be silenced any more. Stopping the button click leaves no line
        // because it is not a loop.
        SoundController.EffectSound_Play(EffectSoundType.InGameWarning);
        GameInfo.IS_EFFECT_SOUND = false;
        SoundController.EffectSound_Stop(EffectSoundType.InGameWarning);
        SoundController.EffectSound_Stop(EffectSoundType.ButtonClick);
        Assert.Equal(["play sfx_ingame_warning loop", "stop sfx_ingame_warning"], Log);
    }

    [Fact]
    public void Music_plays_once_replaces_another_track_and_any_kind_stops_it()
    {
        SoundController.BGM_Play(MusicSoundType.LobbyBGM);
        // Asking again for the track that is already playing must not restart it, so the log below
        // has a single play line for the lobby.
        SoundController.BGM_Play(MusicSoundType.LobbyBGM);
        Assert.Equal("bgm_lobby", _host.Audio.MusicTrack);
        SoundController.BGM_Play(MusicSoundType.IngameBGM);
        Assert.Equal("bgm_ingame", _host.Audio.MusicTrack);
        // The kind passed to the stop does not have to match: the arena kind ends the battle
        // track.
        SoundController.BGM_Stop(MusicSoundType.ArenaBGM);
        Assert.Null(_host.Audio.MusicTrack);
        Assert.Equal(["play bgm_lobby loop", "stop bgm_lobby", "play bgm_ingame loop", "stop bgm_ingame"], Log);

        GameInfo.IS_MUSIC_SOUND = false;
        SoundController.BGM_Play(MusicSoundType.LobbyBGM);
        SoundController.BGM_Stop((MusicSoundType)9);
        // Still the four lines from above: the play is blocked by the switch, and the stop finds
        // no music to end, even with an undefined kind.
        Assert.Equal(4, Log.Count);
    }

    [Fact]
    public void Without_a_host_sounds_are_silent_and_nothing_fails()
    {
        // A new thread has no current host, although _host still exists on the test's own thread.
        // That gives the controller nothing to play on without tearing the fixture down.
        var thread = new Thread(() =>
        {
            SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
            SoundController.BGM_Play(MusicSoundType.LobbyBGM);
            SoundController.StopAll();
        });
        thread.Start();
        thread.Join();
        Assert.Empty(Log);
    }

    /// <summary>
    /// Stands for a machine without sound: it reports not ready, and every method throws,
    /// registering cues included, so start-up meets the failure too.
    /// </summary>
    private sealed class BrokenAudio : IAudioBackend
    {
        public bool IsReady => false;
        public void RegisterCue(string name, float[] samples, int sampleRate) => throw new InvalidOperationException("no device");
        public void Play(string name, bool loop = false, float volume = 1f) => throw new InvalidOperationException("no device");
        public bool IsPlaying(string name) => throw new InvalidOperationException("no device");
        public void Stop(string name) => throw new InvalidOperationException("no device");
        public void StopAll() => throw new InvalidOperationException("no device");
    }

    [Fact]
    public void A_failing_audio_device_gives_warnings_and_the_game_plays_on()
    {
        using var dir = new TempDir();
        // A plain Host is built because the headless one brings its own recorder. Its data, config
        // and preference paths all lie in the temporary folder.
        var host = new Host(new NullRenderBackend(), new ScriptedInput(), new BrokenAudio(), new HostOptions
        {
            DataPath = dir.File("data"),
            ConfigPath = dir.File("config"),
            PreferencesPath = dir.File("prefs.json"),
        });
        using var log = EngineLog.Capture();
        GameBootstrap.Start(host);
        for (int i = 0; i < 30; i++) host.RunFrame(1.0 / 60);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        SoundController.BGM_Play(MusicSoundType.LobbyBGM);
        // The music is asked for twice because a failed first attempt must not make the next one
        // throw.
        SoundController.BGM_Play(MusicSoundType.LobbyBGM);
        SoundController.StopAll();
        Assert.Equal(nameof(SceneType.DontDestroy), host.Scenes.ActiveScene.Name);
        Assert.Contains(log.Warnings, w => w.Contains("sfx_lobby_touch"));
        host.Shutdown();
        // The logs are closed before the method ends, when the temporary folder is deleted, so
        // that no file in it is still held open.
        EngineLog.SetFile(null);
        AnalyticsLog.Close();
        _host.MakeCurrent();
    }
}
