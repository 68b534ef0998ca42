/*
 * Renders one cue at a time into 16-bit samples. Render picks the cue's recipe, the recipe adds
 * tones and noise bursts to a fresh SynthMix at times given in seconds, and ToPcm scales the sum
 * to a fixed peak. Because of that scaling, amplitudes inside a recipe set only the balance
 * between its parts, not how loud the cue comes out. Effects use a mix that drops whatever runs
 * past its end, while the two tunes use one that wraps it to the start. No state is kept between
 * calls.
 */
namespace Traypop.Desktop.Audio;

/// <summary>
/// Makes every sound of the game in code: short, soft effects and two looping tunes, built from sine,
/// triangle and bell-like tones with smooth envelopes. The same cue always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Loudest sample as a fraction of full scale: a little headroom below clipping.</summary>
    public const float Peak = 0.89f;

    /// <summary>
    /// Throws ArgumentOutOfRangeException for a value without an arm, so a new cue needs a recipe
    /// here before it can be rendered.
    /// </summary>
    public static SynthesizedSound Render(AudioClipType cue)
    {
        var mix = cue switch
        {
            AudioClipType.VictorBGM => VictoryTune(),
            AudioClipType.DefaultBgm => GentleTune(),
            AudioClipType.CollectGoal => CollectGoal(),
            AudioClipType.OnClickBtn => Click(),
            AudioClipType.Completed => Completed(),
            AudioClipType.VictoryCompleted => Fanfare(),
            AudioClipType.CoinFly => Coin(),
            AudioClipType.Unlock => Unlock(),
            AudioClipType.BlockPick => Pick(),
            AudioClipType.BlockPlace => Place(),
            AudioClipType.BlockReset => Reset(),
            AudioClipType.BlockBreak => Break(),
            AudioClipType.Fail => Fail(),
            AudioClipType.Bomb => Bomb(),
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "no sound for this cue"),
        };
        // IsLoop only labels the result; the wrapping was already done through the mix's own loops
        // flag. The two must agree, or a sound marked as looping would lose its tail at the seam.
        return new SynthesizedSound(cue, mix.ToPcm(Peak), SampleRate, IsLoop(cue));
    }

    /// <summary>The two music cues loop; every effect plays once.</summary>
    public static bool IsLoop(AudioClipType cue) => cue is AudioClipType.DefaultBgm or AudioClipType.VictorBGM;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// The length must reach the latest start plus duration in the recipe, because a part that runs
    /// past the end is cut there before its release has faded out.
    /// </summary>
    private static SynthMix Effect(float seconds) => new(seconds, loops: false, SampleRate);

    // Calm background: I–vi–IV–V–I–iii–IV–V in C at 90 bpm, soft pad, plucked bass and a bell arpeggio.
    private static SynthMix GentleTune()
    {
        const float beat = 60f / 90f;
        // A bar lasts 2.667 s, so the eight chords fill a loop of 21.33 s, or 940,800 samples.
        const float bar = beat * 4;
        int[][] chords =
        [
            [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
            [60, 64, 67], [52, 55, 59], [53, 57, 60], [55, 59, 62],
        ];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];
        var mix = new SynthMix(bar * chords.Length, loops: true, SampleRate);
        for (var b = 0; b < chords.Length; b++)
        {
            var chord = chords[b];
            var t0 = b * bar;
            foreach (var note in chord)
            {
                // The pad outlasts its bar by 0.8 s and starts its 0.9 s release 0.1 s before the
                // bar ends, so neighbouring chords cross-fade.
                mix.Tone(t0, bar + 0.8f, Note(note), 0.07f, Timbre.Soft, attack: 0.6f, decay: 0, release: 0.9f, vibrato: 0.002f);
            }
            // The root must come first in each chord: the bass takes it two octaves down (60 gives
            // 36), then plays the fifth, 7 semitones higher, on the third beat.
            var root = chord[0] - 24;
            mix.Tone(t0, beat * 1.8f, Note(root), 0.2f, Timbre.Pluck, attack: 0.01f, decay: 0.7f, release: 0.2f);
            mix.Tone(t0 + beat * 2, beat * 1.8f, Note(root + 7), 0.14f, Timbre.Pluck, attack: 0.01f, decay: 0.6f, release: 0.2f);
            for (var step = 0; step < 8; step++)
            {
                // The bar number rotates the pattern, so bar 0 begins 0, 1, 2, 3 and bar 1 begins
                // 1, 2, 3, 2.
                var degree = arpeggio[(step + b) % arpeggio.Length];
                // Chords hold three notes, so degree 3 is not an index but the root an octave up:
                // 72 for the chord 60, 64, 67.
                var pitch = degree == 3 ? chord[0] + 12 : chord[degree];
                var accent = step % 4 == 0 ? 1f : 0.7f;
                mix.Tone(t0 + step * beat / 2, beat * 1.2f, Note(pitch + 12), 0.06f * accent, Timbre.Bell, attack: 0.008f, decay: 0.35f, release: 0.15f);
            }
        }
        return mix;
    }

    // Brighter, quicker loop for celebrations: I–V–vi–IV in G at 128 bpm with a marimba line.
    private static SynthMix VictoryTune()
    {
        const float beat = 60f / 128f;
        const float bar = beat * 4;
        int[][] chords = [[67, 71, 74], [62, 66, 69], [64, 67, 71], [60, 64, 67]];
        // The four chords are played twice: 8 bars of 1.875 s give a 15 s loop.
        var mix = new SynthMix(bar * chords.Length * 2, loops: true, SampleRate);
        for (var b = 0; b < chords.Length * 2; b++)
        {
            var chord = chords[b % chords.Length];
            var t0 = b * bar;
            foreach (var note in chord)
            {
                mix.Tone(t0, bar + 0.3f, Note(note - 12), 0.05f, Timbre.Soft, attack: 0.15f, decay: 0, release: 0.35f);
            }
            for (var q = 0; q < 4; q++)
            {
                mix.Tone(t0 + q * beat, beat * 0.9f, Note(chord[0] - 24), 0.16f, Timbre.Pluck, attack: 0.005f, decay: 0.25f, release: 0.08f);
            }
            for (var step = 0; step < 16; step++)
            {
                // Climbs the chord, then climbs it again an octave higher: 67, 71, 74, 79, 83, 86,
                // and over again. Sixteen steps are not a multiple of six, so the bar stops
                // partway and the next one restarts from its own root.
                var pitch = chord[step % 3] + (step / 3 % 2 == 0 ? 0 : 12);
                mix.Tone(t0 + step * beat / 4, beat * 0.6f, Note(pitch), 0.07f, Timbre.Pluck, attack: 0.003f, decay: 0.12f, release: 0.05f);
            }
        }
        return mix;
    }

    private static SynthMix CollectGoal()
    {
        var mix = Effect(0.45f);
        mix.Tone(0, 0.3f, Note(88), 0.5f, Timbre.Bell, attack: 0.004f, decay: 0.12f, release: 0.08f);
        // Enters 7 semitones higher while the first bell still rings, and ends at 0.44 s, just
        // inside the mix.
        mix.Tone(0.06f, 0.38f, Note(95), 0.45f, Timbre.Bell, attack: 0.004f, decay: 0.16f, release: 0.1f);
        return mix;
    }

    private static SynthMix Click()
    {
        var mix = Effect(0.12f);
        mix.Tone(0, 0.1f, 1250f, 0.6f, Timbre.Sine, attack: 0.002f, decay: 0.025f, release: 0.03f, endFrequency: 620f);
        // A faint partial about an octave above, with a 0.01 s decay, so it colours only the
        // onset.
        mix.Tone(0, 0.06f, 2500f, 0.12f, Timbre.Sine, attack: 0.001f, decay: 0.01f, release: 0.02f, endFrequency: 1300f);
        return mix;
    }

    private static SynthMix Completed()
    {
        var mix = Effect(1.0f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            // The last note starts at 0.27 s and rings for 0.7 s, ending at 0.97 s of the 1 s mix.
            mix.Tone(i * 0.09f, last ? 0.7f : 0.35f, Note(notes[i]), 0.35f, Timbre.Pluck, attack: 0.005f, decay: last ? 0.3f : 0.12f, release: 0.1f);
        }
        return mix;
    }

    private static SynthMix Fanfare()
    {
        var mix = Effect(2.0f);
        int[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
        {
            mix.Tone(i * 0.1f, 0.25f, Note(run[i]), 0.3f, Timbre.Pluck, attack: 0.005f, decay: 0.1f, release: 0.06f);
        }
        foreach (var note in (int[])[72, 76, 79, 84])
        {
            // The held chord enters at 0.3 s, where a fourth note of the run would fall, and ends
            // at 1.95 s.
            mix.Tone(0.3f, 1.65f, Note(note), 0.16f, Timbre.Soft, attack: 0.03f, decay: 0.9f, release: 0.4f, vibrato: 0.004f);
        }
        int[] sparkle = [96, 91, 100, 96];
        for (var i = 0; i < sparkle.Length; i++)
        {
            mix.Tone(0.35f + i * 0.12f, 0.4f, Note(sparkle[i]), 0.08f, Timbre.Bell, attack: 0.003f, decay: 0.12f, release: 0.1f);
        }
        return mix;
    }

    private static SynthMix Coin()
    {
        var mix = Effect(0.5f);
        mix.Tone(0, 0.08f, Note(83), 0.35f, Timbre.Chip, attack: 0.002f, decay: 0, release: 0.015f);
        // Starts 5 ms before the first note ends, so the jump up from 83 to 88 has no gap.
        mix.Tone(0.075f, 0.42f, Note(88), 0.35f, Timbre.Chip, attack: 0.002f, decay: 0.12f, release: 0.1f);
        mix.Tone(0.075f, 0.3f, Note(100), 0.06f, Timbre.Sine, attack: 0.002f, decay: 0.06f, release: 0.08f);
        return mix;
    }

    private static SynthMix Unlock()
    {
        var mix = Effect(0.85f);
        // Fixed seeds keep the noise repeatable. SynthMix sets the lowest bit of the seed, so 6
        // and 7 would sound the same.
        mix.Noise(0, 0.03f, 0.35f, attack: 0.001f, decay: 0.008f, cutoffStart: 6000f, cutoffEnd: 3000f, seed: 7);
        mix.Tone(0.02f, 0.2f, 420f, 0.3f, Timbre.Triangle, attack: 0.01f, decay: 0, release: 0.05f, endFrequency: 880f);
        mix.Tone(0.2f, 0.6f, Note(79), 0.3f, Timbre.Bell, attack: 0.004f, decay: 0.25f, release: 0.15f);
        mix.Tone(0.26f, 0.58f, Note(86), 0.25f, Timbre.Bell, attack: 0.004f, decay: 0.25f, release: 0.15f);
        return mix;
    }

    private static SynthMix Pick()
    {
        var mix = Effect(0.11f);
        // With a single tone, the scaling in ToPcm cancels the 0.5; changing it would not make the
        // cue louder.
        mix.Tone(0, 0.1f, 480f, 0.5f, Timbre.Soft, attack: 0.006f, decay: 0.05f, release: 0.03f, endFrequency: 820f);
        return mix;
    }

    private static SynthMix Place()
    {
        var mix = Effect(0.2f);
        mix.Tone(0, 0.18f, 230f, 0.6f, Timbre.Sine, attack: 0.002f, decay: 0.04f, release: 0.04f, endFrequency: 190f);
        // Three times the body's starting pitch of 230 Hz, and much shorter, so it is heard as
        // part of the knock.
        mix.Tone(0, 0.08f, 690f, 0.2f, Timbre.Sine, attack: 0.001f, decay: 0.015f, release: 0.02f);
        mix.Noise(0, 0.025f, 0.25f, attack: 0.001f, decay: 0.006f, cutoffStart: 3500f, cutoffEnd: 1500f, seed: 11);
        return mix;
    }

    private static SynthMix Reset()
    {
        var mix = Effect(0.26f);
        mix.Tone(0, 0.22f, 720f, 0.4f, Timbre.Triangle, attack: 0.015f, decay: 0.1f, release: 0.06f, endFrequency: 340f);
        mix.Noise(0, 0.25f, 0.2f, attack: 0.08f, decay: 0.06f, cutoffStart: 1800f, cutoffEnd: 600f, seed: 23);
        return mix;
    }

    private static SynthMix Break()
    {
        var mix = Effect(0.7f);
        mix.Noise(0, 0.12f, 0.6f, attack: 0.002f, decay: 0.03f, cutoffStart: 5000f, cutoffEnd: 900f, seed: 31);
        mix.Tone(0, 0.12f, 300f, 0.4f, Timbre.Sine, attack: 0.002f, decay: 0.04f, release: 0.04f, endFrequency: 120f);
        int[] chord = [76, 80, 83, 88];
        for (var i = 0; i < chord.Length; i++)
        {
            // The fourth bell starts at 0.15 s and ends at 0.7 s, exactly the mix's length; a
            // fifth would be cut short unless the mix grows.
            mix.Tone(0.03f + i * 0.04f, 0.55f, Note(chord[i]), 0.18f, Timbre.Bell, attack: 0.003f, decay: 0.15f, release: 0.12f);
        }
        return mix;
    }

    private static SynthMix Fail()
    {
        var mix = Effect(1.7f);
        int[] notes = [67, 66, 65, 64];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            // Notes start every 0.3 s but last 0.32 s, so they overlap slightly. A decay of 0
            // holds the level until the release; only the last note dies away, ending exactly at
            // 1.7 s.
            mix.Tone(i * 0.3f, last ? 0.8f : 0.32f, Note(notes[i]), 0.35f, Timbre.Soft, attack: 0.02f, decay: last ? 0.5f : 0,
                release: last ? 0.3f : 0.06f, vibrato: last ? 0.012f : 0.003f);
            mix.Tone(i * 0.3f, last ? 0.8f : 0.32f, Note(notes[i] - 12), 0.15f, Timbre.Triangle, attack: 0.02f, decay: last ? 0.5f : 0,
                release: last ? 0.3f : 0.06f);
        }
        return mix;
    }

    private static SynthMix Bomb()
    {
        var mix = Effect(1.0f);
        // The glide is exponential, so halfway through the pitch is about 70 Hz, not the 84 Hz
        // midpoint. The noise cutoff below falls linearly instead.
        mix.Tone(0, 0.9f, 130f, 0.7f, Timbre.Sine, attack: 0.004f, decay: 0.25f, release: 0.2f, endFrequency: 38f);
        mix.Noise(0, 0.95f, 0.7f, attack: 0.003f, decay: 0.22f, cutoffStart: 2400f, cutoffEnd: 200f, seed: 41);
        return mix;
    }
}
