/*
 * Checks the sounds that `SoundSynth` computes instead of loading from files, and the WAV bytes
 * that `WavEncoder` makes from samples. Most tests run over every value of `AudioClipType` and
 * look at level, repeatability, distinctness and clicks. Looping music is held to its own rule at
 * the seam, where the end meets the beginning.
 */
using Traypop;
using Traypop.Desktop.Audio;

namespace Traypop.Desktop.Tests;

public sealed class SoundSynthTests
{
    /// <summary>
    /// The rows come from the enum itself, so a newly added cue is tested without any change here.
    /// </summary>
    public static TheoryData<AudioClipType> Cues()
    {
        var data = new TheoryData<AudioClipType>();
        foreach (var cue in Enum.GetValues<AudioClipType>())
        {
            data.Add(cue);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void EveryCueIsAudibleAndNeverClips(AudioClipType cue)
    {
        var sound = SoundSynth.Render(cue);

        Assert.Equal(cue, sound.Cue);
        Assert.Equal(SoundSynth.SampleRate, sound.SampleRate);
        Assert.True(sound.Length > 0.05f, $"{cue} lasts {sound.Length} s");
        var peak = 0;
        foreach (var s in sound.Samples)
        {
            // The cast matters: `Math.Abs` on the short -32768 throws, whereas as an int it gives
            // 32768, which then fails the range check below.
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        // The lower bound asks each cue to come within one percent of the intended peak, so none
        // is much quieter than the rest.
        Assert.InRange(peak, (int)(short.MaxValue * SoundSynth.Peak * 0.99f), short.MaxValue);
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void RenderingIsRepeatable(AudioClipType cue) =>
        Assert.Equal(SoundSynth.Render(cue).Samples, SoundSynth.Render(cue).Samples);

    [Fact]
    public void EveryCueSoundsDifferent()
    {
        var sounds = new List<SynthesizedSound>();
        foreach (var cue in Enum.GetValues<AudioClipType>())
        {
            sounds.Add(SoundSynth.Render(cue));
        }
        // Starting `j` after `i` compares each pair once and never a sound with itself.
        for (var i = 0; i < sounds.Count; i++)
        {
            for (var j = i + 1; j < sounds.Count; j++)
            {
                Assert.False(sounds[i].Samples.AsSpan().SequenceEqual(sounds[j].Samples), $"{sounds[i].Cue} equals {sounds[j].Cue}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void EffectsStartAndEndInSilenceSoTheyDoNotClick(AudioClipType cue)
    {
        var sound = SoundSynth.Render(cue);
        // A loop is not heard as starting or ending at silence, so it is left to the seam test for
        // music.
        if (sound.Loops)
        {
            return;
        }
        // Integer division gives 655, about two percent of full scale.
        const int quiet = short.MaxValue / 50;
        Assert.InRange(Math.Abs((int)sound.Samples[0]), 0, quiet);
        Assert.InRange(Math.Abs((int)sound.Samples[^1]), 0, quiet);
    }

    [Theory]
    [InlineData(AudioClipType.DefaultBgm)]
    [InlineData(AudioClipType.VictorBGM)]
    public void MusicLoopsSeamlesslyOverSeveralSeconds(AudioClipType cue)
    {
        var sound = SoundSynth.Render(cue);

        Assert.True(sound.Loops);
        Assert.True(sound.Length >= 6f, $"{cue} loop is only {sound.Length} s");
        // Across the seam the wave moves no more than it does between neighbouring samples elsewhere.
        var largestStep = 0;
        for (var i = 1; i < sound.Samples.Length; i++)
        {
            // Subtracting two shorts yields an int, so even a jump from -32768 to 32767 does not
            // overflow.
            largestStep = Math.Max(largestStep, Math.Abs(sound.Samples[i] - sound.Samples[i - 1]));
        }
        // The last sample is followed by the first when the music repeats. A larger step there
        // than anywhere inside would be heard as a click.
        Assert.InRange(Math.Abs(sound.Samples[0] - sound.Samples[^1]), 0, largestStep);
    }

    [Fact]
    public void OnlyTheTwoMusicCuesLoop()
    {
        foreach (var cue in Enum.GetValues<AudioClipType>())
        {
            Assert.Equal(cue is AudioClipType.DefaultBgm or AudioClipType.VictorBGM, SoundSynth.IsLoop(cue));
        }
    }

    [Fact]
    public void WavHeaderDescribesMono16BitPcm()
    {
        // The values include zero, both signs and both ends of the 16-bit range, so a lost sign or
        // swapped byte shows up.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];
        var wav = WavEncoder.Encode(samples, 44100);

        Assert.Equal(WavEncoder.HeaderSize + samples.Length * 2, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        // The RIFF size leaves out the tag and the size field itself, 8 bytes. Five samples make
        // 44 + 10 = 54 bytes, so the field holds 46.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt "u8.ToArray(), wav[8..16]);
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        // Bytes per second: 44100 samples of one channel at 2 bytes each.
        Assert.Equal(88200, BitConverter.ToInt32(wav, 28));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data"u8.ToArray(), wav[36..40]);
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.Equal(samples[i], BitConverter.ToInt16(wav, WavEncoder.HeaderSize + i * 2));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void AWavFileIsWrittenOnlyIntoRoomOfItsExactSize(int slack)
    {
        short[] samples = [1, 2, 3];
        // One byte too few and one too many are both refused, so callers must size the buffer with
        // `FileSize`.
        var room = new byte[WavEncoder.FileSize(samples.Length) + slack];

        Assert.Throws<ArgumentException>(() => WavEncoder.Encode(samples, 44100, room));
    }
}
