/*
 * Checks the synthesized sound cues by their samples, without playing them. Some tests read the
 * set that RegisterAll hands to a recording backend, others synthesize a single cue directly.
 * Length, loudness, pitch and repeatability are measured on the raw samples, and the cue catalogue
 * is checked for duplicates and for its looping entries.
 */
using Engine;
using Game.Art;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Tests.Art;

public class SoundSynthTests
{
    /// <summary>
    /// Keeps what is registered and ignores playback. A cue registered twice under one name would
    /// replace the first, so the dictionary counts distinct names.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly Dictionary<string, (float[] Samples, int Rate)> Cues = new();
        public bool IsReady => true;
        public void RegisterCue(string name, float[] samples, int sampleRate) => Cues[name] = (samples, sampleRate);
        public void Play(string name, bool loop = false, float volume = 1) { }
        public bool IsPlaying(string name) => false;
        public void Stop(string name) { }
        public void StopAll() { }
    }

    /// <summary>
    /// All cues are synthesized once, at the first use of Value, and then shared. The tests only
    /// read them, so their order does not matter.
    /// </summary>
    private static readonly Lazy<RecordingAudio> Registered = new(() =>
    {
        var a = new RecordingAudio();
        SoundSynth.RegisterAll(a);
        return a;
    });

    [Fact]
    public void EveryCueIsRegisteredNonEmptyAndInRange()
    {
        var cues = Registered.Value.Cues;
        Assert.Equal(SoundCues.All.Distinct().Count(), cues.Count);
        foreach (var (name, (samples, rate)) in cues)
        {
            Assert.Equal(SoundSynth.SampleRate, rate);
            // A hundredth of the rate is 10 ms of sound.
            Assert.True(samples.Length > rate / 100, $"{name} is too short");
            Assert.All(samples, s => Assert.True(s is >= -1f and <= 1f && !float.IsNaN(s), $"{name} has a sample out of range"));
            // Samples swing both ways around zero, so the peak is taken from absolute values.
            float peak = samples.Max(MathF.Abs);
            Assert.True(peak > 0.05f, $"{name} is silent");
        }
    }

    [Fact]
    public void NoTwoCuesAreTheSame()
    {
        var cues = Registered.Value.Cues.ToList();
        for (int i = 0; i < cues.Count; i++)
            for (int j = i + 1; j < cues.Count; j++)
                Assert.False(cues[i].Value.Samples.AsSpan().SequenceEqual(cues[j].Value.Samples),
                    $"{cues[i].Key} and {cues[j].Key} are identical");
    }

    [Theory]
    [InlineData("sfx_lobby_touch", 0.0, 0.3)]
    [InlineData("sfx_ingame_jingle_win", 0.5, 2.0)]
    [InlineData("sfx_ingame_jingle_lose", 0.5, 2.0)]
    [InlineData("bgm_lobby", 8.0, 30.0)]
    [InlineData("bgm_dragon", 8.0, 30.0)]
    public void LengthsSuitTheFamily(string cue, double minSeconds, double maxSeconds)
    {
        // The cast matters: dividing two integers would drop the fraction, and a cue of 0.8
        // seconds would measure 0.
        double seconds = SoundSynth.Synthesize(cue).Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Theory]
    // Pure tones whose pitch is known within the per-name detune of a semitone or so.
    [InlineData("sfx_ingame_block_choice", 780, 1110)]   // 880 -> 990 Hz glide
    [InlineData("sfx_lobby_popup", 640, 860)]            // 500 -> 1000 Hz glide, averaged
    [InlineData("sfx_ingame_block_move", 350, 440)]      // 500 -> 300 Hz glide
    public void TonesSoundAtTheirPitch(string cue, double minHz, double maxHz)
    {
        var s = SoundSynth.Synthesize(cue);
        int crossings = 0;
        // Counts sign changes between neighbouring samples, with zero treated as positive. A pure
        // tone changes sign twice in each cycle.
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        // For example, 880 crossings in half a second are 440 cycles, hence 880 Hz. For a glide
        // this gives the average pitch: 500 down to 300 Hz comes out near 400.
        double hz = crossings / 2.0 / (s.Length / (double)SoundSynth.SampleRate);
        Assert.InRange(hz, minHz, maxHz);
    }

    /// <summary>
    /// The cue is synthesized twice and compared sample by sample, so any unseeded randomness would
    /// show.
    /// </summary>
    [Fact]
    public void SynthesisIsDeterministic() =>
        Assert.Equal(SoundSynth.Synthesize("sfx_ingame_damage_monster"), SoundSynth.Synthesize("sfx_ingame_damage_monster"));

    [Fact]
    public void CatalogueHoldsTheLoopsAndSharedCuesOnce()
    {
        Assert.Equal(SoundCues.All.Count(), SoundCues.All.Distinct().Count());
        // A looping cue missing from the full catalogue would fail here.
        Assert.All(SoundCues.Looping, c => Assert.Contains(c, SoundCues.All));
        Assert.True(SoundCues.IsLooping("bgm_arena"));
        Assert.False(SoundCues.IsLooping("sfx_lobby_touch"));
        Assert.Contains("sfx_ingame_hero_skill_thief_04", SoundCues.HunterSkills);
        Assert.Contains("sfx_arena_hero_skill_warrior_01", SoundCues.HunterSkills);
    }
}
