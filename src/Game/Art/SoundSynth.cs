/*
 * Builds each sound cue as an array of samples computed from the cue's name. RegisterAll runs
 * Synthesize for each known cue and passes the result to the audio backend. Synthesize walks a
 * chain of tests in which the first matching name fragment wins, so their order is part of the
 * behaviour. The chosen branch adds tones and noise to one Buffer at times in seconds, directly or
 * through helpers such as Arpeggio, Bell and Music, and ToArray trims and scales the mix. The
 * name's hash drives detuning, noise and melody, so results do not depend on the run or on earlier
 * cues.
 */
using Engine;
using Game.Core.Sound;

namespace Game.Art;

/// <summary>
/// Makes every cue from scratch (no sound files ship): short tones per cue family - clicks, coins, matches, hits,
/// skills, jingles - and a few looping music tracks. Deterministic: the same name always gives the same samples,
/// and every name differs a little in pitch, so no two cues sound alike.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Samples per second, used both to turn seconds into sample positions and to tell the backend
    /// the playback rate. The two must agree, or pitch and length shift. Frequencies above half of
    /// it, 11025 Hz, cannot be represented.
    /// </summary>
    public const int SampleRate = 22050;

    private enum Wave { Sine, Square, Triangle, Saw, Noise }

    /// <summary>Synthesises every cue of <see cref="SoundCues.All"/> into the audio backend.</summary>
    public static void RegisterAll(IAudioBackend audio)
    {
        // Each cue is rendered here in turn, music included, so the call returns only when the
        // whole set has been computed and handed over.
        foreach (var cue in SoundCues.All) audio.RegisterCue(cue, Synthesize(cue), SampleRate);
    }

    /// <summary>Mono samples in -1..1 for a cue name; unknown names get a short blip of their own pitch.</summary>
    public static float[] Synthesize(string cue)
    {
        // One hash serves three ends: the detuning, the noise seed and, in some branches, the base
        // pitch. Renaming a cue therefore changes its sound.
        uint h = Hash(cue);
        // Up to about a semitone either way, so cues of one family differ.
        float detune = 1f + ((int)(h % 997) - 498) / 8000f;
        // The cast to int comes before the subtraction because a uint would wrap round for
        // remainders below 498. The factor runs from 0.93775 (remainder 0) to 1.06225 (remainder
        // 996).
        var b = new Buffer(h);
        // Contains is case-sensitive and the first hit ends the search, so a specific fragment
        // must stand above a general one. A name with skill_hero_ready has to meet the rising
        // arpeggio before the plain skill test, and one with unlock before the lock test.
        if (cue.StartsWith("bgm_", StringComparison.Ordinal)) Music(b, cue);
        else if (cue.Contains("jingle_win")) Arpeggio(b, [523, 659, 784, 1047, 1319], 0.11f, Wave.Square, 0.9f, chordAtEnd: true);
        else if (cue.Contains("jingle_lose")) Arpeggio(b, [440, 392, 330, 262, 196], 0.18f, Wave.Triangle, 0.9f, chordAtEnd: false);
        else if (cue.Contains("jingle_start")) { b.Tone(0, 0.12f, 392 * detune, 392, Wave.Square, 0.5f); b.Tone(0.14f, 0.4f, 587 * detune, 587, Wave.Square, 0.55f); }
        else if (cue.Contains("warning")) Alarm(b, cue.Contains("ingame") ? 1.0f : 0.5f, detune);
        else if (cue.Contains("text_loop")) { for (int i = 0; i < 6; i++) b.Tone(i * 0.07f, 0.04f, (900 + (i % 3) * 120) * detune, 900, Wave.Square, 0.18f); b.Pad(0.42f); }
        else if (cue.Contains("timer")) { b.Tone(0, 0.03f, 1800 * detune, 1700, Wave.Square, 0.4f); b.Noise(0, 0.02f, 0.3f, 0.6f); }
        else if (cue.Contains("combo_")) { int n = Digit(cue); float f = 440 * MathF.Pow(1.1225f, n * 2) * detune; Pluck(b, 0, f, 0.25f); Pluck(b, 0.06f, f * 1.5f, 0.3f); }
        else if (cue.Contains("block_match") || cue.Contains("potion_match"))
        {
            // A last digit of 2 or more raises the pitch by a quarter, so 587 Hz becomes about 734
            // before detuning. Names without a digit count as 1 and keep the base pitch.
            float f = (cue.Contains("potion") ? 784 : 587) * detune * (Digit(cue) >= 2 ? 1.25f : 1f);
            Pluck(b, 0, f, 0.3f); Pluck(b, 0.05f, f * 1.26f, 0.3f); if (cue.Contains("potion")) Shimmer(b, 0.05f, 0.35f, f * 2);
        }
        else if (cue.Contains("get_star")) { int n = Digit(cue); Bell(b, 0, 660 * MathF.Pow(1.26f, n - 1) * detune, 0.6f); Shimmer(b, 0, 0.5f, 2000 + n * 300); }
        else if (cue.Contains("coin") || cue.Contains("buy_item") || cue.Contains("jewel") || cue.Contains("get_key") || cue.Contains("medal") || cue.Contains("laurel") || cue.Contains("item_drop"))
        {
            // The nested choice also runs in order: jewel, key, laurel or medal, then 988 Hz for
            // the rest, such as coins and dropped items.
            float f = (cue.Contains("jewel") ? 1319 : cue.Contains("key") ? 880 : cue.Contains("laurel") || cue.Contains("medal") ? 1175 : 988) * detune;
            // The second note starts as the first ends and lies a fourth higher: 988 Hz is
            // followed by about 1319 before detuning.
            b.Tone(0, 0.07f, f, f, Wave.Square, 0.35f); b.Tone(0.07f, 0.25f, f * 1.335f, f * 1.335f, Wave.Square, 0.35f);
            if (cue.Contains("jewel")) Shimmer(b, 0.05f, 0.3f, 2600);
        }
        else if (cue.Contains("get_exp") || cue.Contains("get_energy")) { float f = (cue.Contains("exp") ? 660 : 520) * detune; b.Tone(0, 0.3f, f, f * 2, Wave.Triangle, 0.5f); Shimmer(b, 0.1f, 0.25f, f * 3); }
        else if (cue.Contains("level_up") || cue.Contains("gradeup") || cue.Contains("upgrade") || cue.Contains("unlock") || cue.Contains("_run") || cue.Contains("fill_gauge") || cue.Contains("skill_hero_ready"))
            Arpeggio(b, Rise(392 * detune * MathF.Pow(2, (h % 5) / 12f)), cue.Contains("fill_gauge") ? 0.05f : 0.08f, Wave.Triangle, 0.7f, chordAtEnd: !cue.Contains("ready"));
        else if (cue.Contains("chest_open") || cue.Contains("shop_open") || cue.Contains("shop_hunter") || cue.Contains("boxidle"))
        {
            // The noise stands for the lid and the bell enters at 0.15 s, while the noise is still
            // fading, so the two parts join.
            b.Noise(0, 0.25f, 0.35f, 0.15f);
            float f = (cue.Contains("mysterious") ? 523 : cue.Contains("worn") ? 330 : 440) * detune;
            Bell(b, 0.15f, f, 0.7f); Shimmer(b, 0.2f, 0.5f, f * 4);
        }
        else if (cue.Contains("skill")) Skill(b, cue, detune);
        else if (cue.Contains("heal")) { b.Tone(0, 0.5f, 440 * detune, 880 * detune, Wave.Sine, 0.5f); Shimmer(b, 0, 0.6f, 1760 * detune); }
        else if (cue.Contains("meteor") || cue.Contains("explosion")) { b.Tone(0, 0.25f, 900 * detune, 120, Wave.Saw, 0.3f); b.Noise(0.2f, 0.5f, 0.8f, 0.08f); }
        else if (cue.Contains("dead")) { b.Tone(0, 0.45f, 300 * detune, 60, Wave.Square, 0.35f); b.Noise(0, 0.3f, 0.4f, 0.1f); }
        else if (cue.Contains("stun")) { for (int i = 0; i < 4; i++) b.Tone(i * 0.08f, 0.07f, 1400 * detune, 1100, Wave.Sine, 0.35f); }
        else if (cue.Contains("damage") || cue.Contains("hit")) { b.Noise(0, 0.16f, 0.7f, cue.Contains("hero") ? 0.12f : 0.25f); b.Tone(0, 0.14f, (cue.Contains("hero") ? 180 : 260) * detune, 80, Wave.Square, 0.35f); }
        else if (cue.Contains("attack") || cue.Contains("motion")) Whoosh(b, cue, detune);
        else if (cue.Contains("targeting")) { b.Tone(0, 0.06f, 1200 * detune, 1600, Wave.Sine, 0.4f); b.Tone(0.07f, 0.08f, 1600 * detune, 1600, Wave.Sine, 0.35f); }
        else if (cue.Contains("block_move")) b.Tone(0, 0.08f, 500 * detune, 300, Wave.Triangle, 0.45f);
        else if (cue.Contains("block_choice")) b.Tone(0, 0.05f, 880 * detune, 990, Wave.Sine, 0.45f);
        else if (cue.Contains("lock") || cue.Contains("obstruction"))
        {
            // The word block contains lock, so the block_match, block_move and block_choice tests
            // must stay above this branch. Any other name with block in it that gets this far is
            // treated as a lock, also in the pitch choice below.
            bool destroy = cue.Contains("destroy");
            b.Noise(0, destroy ? 0.25f : 0.12f, 0.5f, destroy ? 0.3f : 0.12f);
            b.Tone(0, 0.15f, (cue.Contains("lock") ? 700 : 200) * detune, destroy ? 90 : 500, Wave.Square, 0.3f);
        }
        else if (cue.Contains("time_over")) { b.Tone(0, 0.18f, 660 * detune, 660, Wave.Square, 0.4f); b.Tone(0.2f, 0.35f, 440 * detune, 430, Wave.Square, 0.4f); }
        else if (cue.Contains("next_wave")) Whoosh(b, cue, detune * 0.7f);
        else if (cue.Contains("cancel")) { b.Tone(0, 0.06f, 600 * detune, 600, Wave.Square, 0.3f); b.Tone(0.07f, 0.09f, 420 * detune, 400, Wave.Square, 0.3f); }
        else if (cue.Contains("popup")) b.Tone(0, 0.12f, 500 * detune, 1000, Wave.Sine, 0.5f);
        else if (cue.Contains("scroll")) b.Tone(0, 0.025f, 1500 * detune, 1300, Wave.Triangle, 0.3f);
        else if (cue.Contains("deck_change")) { b.Tone(0, 0.06f, 700 * detune, 900, Wave.Triangle, 0.4f); b.Tone(0.07f, 0.06f, 900 * detune, 700, Wave.Triangle, 0.4f); }
        else if (cue.Contains("touch")) { b.Tone(0, 0.04f, 1000 * detune, 1200, Wave.Sine, 0.5f); b.Noise(0, 0.01f, 0.2f, 0.5f); }
        else b.Tone(0, 0.1f, 300 + h % 900, 300 + h % 900, Wave.Triangle, 0.4f);
        return b.ToArray();
    }

    private static void Music(Buffer b, string cue)
    {
        // Scale steps over a root: major for the lobby, minor for battles, a darker mode for the dragon.
        (float root, int[] scale, float bpm, int[] chords, float drums) = cue switch
        {
            "bgm_lobby" => (262f, new[] { 0, 2, 4, 5, 7, 9, 11 }, 104f, new[] { 0, 5, 3, 4 }, 0.5f),
            "bgm_ingame" => (220f, new[] { 0, 2, 3, 5, 7, 8, 10 }, 132f, new[] { 0, 5, 6, 4 }, 0.9f),
            "bgm_arena" => (247f, new[] { 0, 2, 3, 5, 7, 8, 11 }, 144f, new[] { 0, 3, 5, 4 }, 1f),
            "bgm_dragon" => (147f, new[] { 0, 1, 3, 5, 7, 8, 10 }, 96f, new[] { 0, 1, 0, 6 }, 0.8f),
            _ => (196f, new[] { 0, 2, 4, 7, 9, 12, 14 }, 112f, new[] { 0, 3, 4, 0 }, 0.6f),
        };
        // Seconds per beat: at 104 beats a minute about 0.577, which makes the 32 beats of the
        // lobby track about 18.5 s.
        float beat = 60f / bpm;
        // The mask clears the top bit so the seed is never negative. The melody depends on the
        // exact sequence of draws, so an added or removed call changes each note after it.
        var rnd = new Random((int)(Hash(cue) & 0x7FFFFFFF));
        // Turns a scale step into a frequency. Steps outside 0 to 6 wrap into neighbouring
        // octaves, and Floor on a real division rounds down for negative ones too. In the lobby
        // scale step -1 at octave 0 becomes entry 6 one octave lower: 11 - 12 = -1 semitone, about
        // 247 Hz. Each scale needs seven entries for this index.
        float Note(int degree, int octave)
        {
            int d = ((degree % 7) + 7) % 7, o = octave + (int)Math.Floor(degree / 7.0);
            return root * MathF.Pow(2, (scale[d] + 12 * o) / 12f);
        }
        int bars = 8;
        for (int bar = 0; bar < bars; bar++)
        {
            // Four chords over eight bars: the progression is played twice.
            int ch = chords[bar % chords.Length];
            float t0 = bar * 4 * beat;
            // Bass on each beat, arpeggiated chord on eighths, a melody walking the scale.
            for (int k = 0; k < 4; k++) b.Tone(t0 + k * beat, beat * 0.9f, Note(ch, -1), Note(ch, -1), Wave.Triangle, 0.32f);
            // The remainder times 2 gives steps 0, 2 and 4 above the chord's root, the three notes
            // of a triad, cycled over eight eighths.
            for (int k = 0; k < 8; k++) b.Tone(t0 + k * beat / 2, beat * 0.45f, Note(ch + (k % 3) * 2, 0), Note(ch + (k % 3) * 2, 0), Wave.Square, 0.07f);
            int deg = ch + 4;
            for (int k = 0; k < 4; k++)
            {
                // The upper bound is exclusive, so the walk moves by -2 to 2 steps. As it restarts
                // four steps above the chord in each bar, it cannot drift further than eight steps
                // from there.
                deg += rnd.Next(-2, 3);
                // One note in three lasts a full beat, the others half a beat. A long note may
                // overlap the extra off-beat note below; the buffer simply adds them.
                float len = (rnd.Next(3) == 0 ? 2 : 1) * beat * 0.5f;
                b.Tone(t0 + k * beat, len, Note(deg, 1), Note(deg, 1), Wave.Sine, 0.22f);
                if (rnd.Next(2) == 0) b.Tone(t0 + k * beat + beat / 2, beat * 0.45f, Note(deg + 1, 1), Note(deg + 1, 1), Wave.Sine, 0.18f);
            }
            for (int k = 0; k < 4; k++)
            {
                // Beats 0 and 2 get a drum made of a sine falling from 120 to 45 Hz, beats 1 and 3
                // a burst of noise. Each off-beat gets a short, bright tick.
                if (k % 2 == 0) b.Tone(t0 + k * beat, 0.12f, 120, 45, Wave.Sine, 0.5f * drums);
                else b.Noise(t0 + k * beat, 0.1f, 0.25f * drums, 0.35f);
                b.Noise(t0 + k * beat + beat / 2, 0.03f, 0.12f * drums, 0.9f);
            }
        }
        // The last notes can stop before the bar does. Padding with silence keeps the track a
        // whole number of bars, so a loop stays in time.
        b.Pad(bars * 4 * beat);
    }

    /// <summary>
    /// The factors are a major third, a fifth and an octave, so 392 Hz gives about 392, 494, 587
    /// and 784.
    /// </summary>
    private static float[] Rise(float f) => [f, f * 1.26f, f * 1.498f, f * 2];

    private static void Arpeggio(Buffer b, float[] notes, float step, Wave wave, float amp, bool chordAtEnd)
    {
        // Each note lasts 1.6 steps and so rings on under the next one. The array must not be
        // empty: the ending reads its last element.
        for (int i = 0; i < notes.Length; i++) b.Tone(i * step, step * 1.6f, notes[i], notes[i], wave, amp * 0.45f);
        float end = notes.Length * step;
        // The ending is either a chord of the last three notes or the last note sinking by 6 per
        // cent, roughly a semitone. With five steps of 0.11 s the winning chord starts at 0.55 s
        // and ends at 1.15 s.
        if (chordAtEnd)
            foreach (var n in notes.TakeLast(3)) b.Tone(end, 0.6f, n, n, Wave.Triangle, amp * 0.3f);
        else b.Tone(end, 0.7f, notes[^1], notes[^1] * 0.94f, wave, amp * 0.4f);
    }

    private static void Alarm(Buffer b, float length, float detune)
    {
        // Beeps start every quarter second, alternating between 880 and 660 Hz: two for a length
        // of 0.5 and four for 1. The small margin stops a beep from starting at the very end.
        for (float t = 0; t < length - 0.01f; t += 0.25f)
            b.Tone(t, 0.2f, (((int)(t * 4)) % 2 == 0 ? 880 : 660) * detune, 700, Wave.Square, 0.3f);
        b.Pad(length);
    }

    private static void Pluck(Buffer b, float at, float f, float len) { b.Tone(at, len, f, f, Wave.Triangle, 0.45f); b.Tone(at, len * 0.5f, f * 2, f * 2, Wave.Sine, 0.15f); }

    private static void Bell(Buffer b, float at, float f, float len)
    {
        // The overtones are not whole multiples of the base, which gives the metallic colour, and
        // the higher ones are weaker and die sooner.
        b.Tone(at, len, f, f, Wave.Sine, 0.45f);
        b.Tone(at, len * 0.7f, f * 2.76f, f * 2.76f, Wave.Sine, 0.15f);
        b.Tone(at, len * 0.4f, f * 5.4f, f * 5.4f, Wave.Sine, 0.07f);
    }

    private static void Shimmer(Buffer b, float at, float len, float f)
    {
        // Start pitches cycle through 1, 1.12 and 1.24 times f, each gliding back to f. Tones
        // start every sixth of the length and last a quarter of it, so the last one ends about 8
        // per cent past the given length.
        for (int i = 0; i < 6; i++) b.Tone(at + i * len / 6, len / 4, f * (1 + 0.12f * (i % 3)), f, Wave.Sine, 0.12f);
    }

    private static void Whoosh(Buffer b, string cue, float detune)
    {
        // The low end sets the swing's weight: an orc's tone falls from 270 to 90 Hz before
        // detuning. For next_wave the caller lowers the detune factor instead.
        float lo = cue.Contains("orc") ? 90 : cue.Contains("undead") ? 70 : 140;
        b.Noise(0, 0.22f, 0.5f, cue.Contains("spear") || cue.Contains("archer") ? 0.5f : 0.2f);
        b.Tone(0, 0.2f, lo * 3 * detune, lo * detune, Wave.Saw, 0.25f);
        if (cue.Contains("musketeer") || cue.Contains("bomber")) b.Noise(0.05f, 0.3f, 0.8f, 0.06f);
    }

    private static void Skill(Buffer b, string cue, float detune)
    {
        int n = Digit(cue);
        (float f, Wave w) = cue.Contains("wizard") ? (660f, Wave.Sine) : cue.Contains("archer") ? (880f, Wave.Triangle)
            : cue.Contains("knight") ? (330f, Wave.Square) : cue.Contains("thief") ? (990f, Wave.Square)
            : cue.Contains("monster") ? (150f, Wave.Saw) : (440f, Wave.Saw);
        // The digit raises the pitch by 12 per cent of the base per step, so wizard skill 2 starts
        // from 660 × 1.24, about 818 Hz. A name without a digit counts as 1.
        f *= detune * (1 + 0.12f * n);
        b.Tone(0, 0.35f, f * 0.5f, f * 1.5f, w, 0.35f);
        // The held note starts at 0.3 s, shortly before the glide ends at 0.35 s on the same
        // pitch, so there is no gap.
        b.Tone(0.3f, 0.3f, f * 1.5f, f * 1.5f, Wave.Sine, 0.3f);
        if (cue.Contains("arena")) Shimmer(b, 0.3f, 0.3f, f * 3);
        if (cue.Contains("warrior") || cue.Contains("knight") || cue.Contains("monster")) b.Noise(0.3f, 0.25f, 0.5f, 0.2f);
    }

    private static int Digit(string cue)
    {
        // Searches from the end and returns one digit only, so a name ending in 12 gives 2. For
        // combo_3 the result 3 means six whole tones, one octave, from 440 to about 880 Hz.
        for (int i = cue.Length - 1; i >= 0; i--) if (char.IsDigit(cue[i])) return cue[i] - '0';
        return 1;
    }

    private static uint Hash(string s)
    {
        uint h = 2166136261;
        // Relies on uint multiplication wrapping round. The built-in string hash would not do
        // here, because .NET varies it from one process to the next and the sounds would change
        // with it.
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    /// <summary>Growing sample buffer that mixes tones at times in seconds.</summary>
    private sealed class Buffer
    {
        private float[] _data = new float[SampleRate];
        private int _length;
        private uint _noise;

        /// <summary>
        /// Setting the lowest bit keeps the state from being zero, where the shifts and XORs in
        /// NextNoise would return zero for ever.
        /// </summary>
        public Buffer(uint seed) { _noise = seed | 1; }

        private void Ensure(int n)
        {
            // Capacity at least doubles, so many small tones do not cause a copy each. The length
            // tracks the furthest sample asked for, and the spare room beyond it stays silent.
            if (n > _data.Length) Array.Resize(ref _data, Math.Max(n, _data.Length * 2));
            if (n > _length) _length = n;
        }

        public void Pad(float seconds) => Ensure((int)(seconds * SampleRate));

        /// <summary>A tone gliding from f0 to f1 with a short attack and an exponential-ish decay.</summary>
        public void Tone(float at, float dur, float f0, float f1, Wave wave, float amp)
        {
            // At least one sample is made, so the division by n below is defined even for a zero
            // duration. The start time must not be negative, as it becomes an array index.
            int start = (int)(at * SampleRate), n = Math.Max(1, (int)(dur * SampleRate));
            Ensure(start + n);
            double phase = 0;
            // The attack takes at most 110 samples (5 ms) or a quarter of the tone, which avoids a
            // click at the start. For tones under four samples it is 0, and the test below then
            // skips its division.
            int attack = Math.Min(n / 4, (int)(0.005f * SampleRate));
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                float f = f0 + (f1 - f0) * t;
                // Adding up the phase sample by sample keeps the wave continuous while the
                // frequency glides. Computing it from time and current frequency would make the
                // pitch overshoot.
                phase += f / SampleRate;
                float p = (float)(phase - Math.Floor(phase));
                float v = wave switch
                {
                    Wave.Sine => MathF.Sin(p * MathF.Tau),
                    Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                    Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
                    Wave.Saw => (2 * p - 1) * 0.7f,
                    _ => NextNoise(),
                };
                // The envelope falls to nearly zero at the end, so tones stop without a click;
                // halfway through it is 0.5 × 0.75 = 0.375.
                float env = (i < attack ? i / (float)attack : 1) * (1 - t) * (1 - t * 0.5f);
                // Adds to what is there, so overlapping tones mix. Sums may exceed 1 until ToArray
                // scales them.
                _data[start + i] += v * env * amp;
            }
        }

        /// <summary>Noise through a one-pole low-pass; <paramref name="brightness"/> 0..1 is the filter's openness.</summary>
        public void Noise(float at, float dur, float amp, float brightness)
        {
            int start = (int)(at * SampleRate), n = Math.Max(1, (int)(dur * SampleRate));
            Ensure(start + n);
            // At 1 the filter lets the noise through unchanged; small values follow it slowly and
            // leave a dull, quieter rumble. The lower limit keeps the output from staying at zero.
            float y = 0, k = Math.Clamp(brightness, 0.01f, 1f);
            for (int i = 0; i < n; i++)
            {
                y += k * (NextNoise() - y);
                float t = i / (float)n;
                _data[start + i] += y * amp * (1 - t) * (1 - t);
            }
        }

        private float NextNoise()
        {
            _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
            // The low 16 bits map 0 to -1 and 65535 to 1. The state carries on between calls, so
            // two bursts in one cue differ.
            return (_noise & 0xFFFF) / 32767.5f - 1f;
        }

        public float[] ToArray()
        {
            // Spare capacity is left out, and the result has at least one sample even if nothing
            // was mixed.
            var result = new float[Math.Max(1, _length)];
            float peak = 0;
            for (int i = 0; i < _length; i++) peak = MathF.Max(peak, MathF.Abs(_data[i]));
            // Normalise loud mixes to -1..1 with a little headroom; quiet ones stay as they are.
            float gain = peak > 0.9f ? 0.9f / peak : 1f;
            for (int i = 0; i < _length; i++) result[i] = _data[i] * gain;
            return result;
        }
    }
}
