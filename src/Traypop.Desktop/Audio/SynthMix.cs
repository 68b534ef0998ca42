namespace Traypop.Desktop.Audio;

/// <summary>
/// A mono mixing buffer that tones and noise bursts are added to. A looping mix wraps what runs past its
/// end back to its start, so a chord held over the last bar fades into the first and the loop has no seam.
/// </summary>
public sealed class SynthMix
{
    private const float TwoPi = MathF.PI * 2f;

    // Five cycles: every partial below (1, 2, 3, 4.2, 5 times the pitch) is whole there, so wrapping is seamless.
    private const double PhaseWrap = Math.PI * 10;

    private readonly float[] _buffer;
    private readonly bool _loops;
    private readonly int _rate;

    public SynthMix(float seconds, bool loops, int sampleRate)
    {
        _rate = sampleRate;
        _buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        _loops = loops;
    }

    public int Length => _buffer.Length;

    /// <summary>Adds one note.</summary>
    /// <param name="start">Start time in seconds.</param>
    /// <param name="duration">Length including its release.</param>
    /// <param name="frequency">Pitch at the start, Hz.</param>
    /// <param name="amplitude">Peak level before mixing, 0..1.</param>
    /// <param name="attack">Rise time, s.</param>
    /// <param name="decay">Time constant of the exponential fall after the attack; 0 holds the level.</param>
    /// <param name="release">Fade-out at the end, s.</param>
    /// <param name="endFrequency">Pitch reached at the end (exponential glide); 0 keeps the pitch.</param>
    /// <param name="vibrato">Depth of a gentle 5.5 Hz vibrato as a fraction of the pitch.</param>
    public void Tone(float start, float duration, float frequency, float amplitude, Timbre timbre, float attack, float decay,
        float release = 0.03f, float endFrequency = 0, float vibrato = 0)
    {
        var first = (int)(start * _rate);
        var count = (int)(duration * _rate);
        var phase = 0.0;
        var glide = endFrequency > 0 ? endFrequency / frequency : 1f;
        release = MathF.Min(release, duration * 0.5f);
        for (var n = 0; n < count; n++)
        {
            var index = first + n;
            if (!TryIndex(ref index))
            {
                break;
            }
            var t = n / (float)_rate;
            var progress = n / (float)count;
            var f = glide == 1f ? frequency : frequency * MathF.Pow(glide, progress);
            if (vibrato > 0)
            {
                f *= 1f + vibrato * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, t * 3f);
            }
            phase += TwoPi * f / _rate;
            if (phase >= PhaseWrap)
            {
                phase -= PhaseWrap;
            }
            var level = amplitude * Envelope(t, duration, attack, decay, release);
            _buffer[index] += level * Wave(timbre, (float)phase, t);
        }
    }

    /// <summary>Adds low-passed noise whose cutoff glides from <paramref name="cutoffStart"/> to <paramref name="cutoffEnd"/>.</summary>
    public void Noise(float start, float duration, float amplitude, float attack, float decay, float cutoffStart, float cutoffEnd, uint seed)
    {
        var first = (int)(start * _rate);
        var count = (int)(duration * _rate);
        var state = seed | 1u;
        var low = 0f;
        var lower = 0f;
        for (var n = 0; n < count; n++)
        {
            var index = first + n;
            if (!TryIndex(ref index))
            {
                break;
            }
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            var t = n / (float)_rate;
            var cutoff = cutoffStart + (cutoffEnd - cutoffStart) * (n / (float)count);
            var alpha = 1f - MathF.Exp(-TwoPi * cutoff / _rate);
            // Two poles: a softer, rounder rush than one.
            low += alpha * (white - low);
            lower += alpha * (low - lower);
            _buffer[index] += amplitude * Envelope(t, duration, attack, decay, MathF.Min(0.03f, duration * 0.5f)) * lower * 2f;
        }
    }

    /// <summary>Scales the mix to <paramref name="peak"/> of full scale and converts it to 16-bit samples.</summary>
    public short[] ToPcm(float peak)
    {
        var max = 0f;
        foreach (var s in _buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        var scale = max > 0 ? peak / max : 0f;
        var pcm = new short[_buffer.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(_buffer[i] * scale * short.MaxValue), -short.MaxValue, short.MaxValue);
        }
        return pcm;
    }

    private bool TryIndex(ref int index)
    {
        if (index < _buffer.Length)
        {
            return index >= 0;
        }
        if (!_loops)
        {
            return false;
        }
        index %= _buffer.Length;
        return true;
    }

    private static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        var level = 1f;
        if (attack > 0 && t < attack)
        {
            var x = t / attack;
            level = x * x * (3f - 2f * x);
        }
        else if (decay > 0)
        {
            level = MathF.Exp(-(t - attack) / decay);
        }
        var left = duration - t;
        if (release > 0 && left < release)
        {
            level *= MathF.Max(0f, left / release);
        }
        return level;
    }

    private static float Wave(Timbre timbre, float phase, float t) => timbre switch
    {
        Timbre.Sine => MathF.Sin(phase),
        Timbre.Triangle => Triangle(phase),
        Timbre.Soft => 0.75f * MathF.Sin(phase) + 0.25f * Triangle(phase),
        Timbre.Bell => MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) * MathF.Exp(-t * 9f)
            + 0.18f * MathF.Sin(3f * phase) * MathF.Exp(-t * 14f) + 0.08f * MathF.Sin(4.2f * phase) * MathF.Exp(-t * 20f),
        Timbre.Pluck => MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase) * MathF.Exp(-t * 7f)
            + 0.25f * MathF.Sin(3f * phase) * MathF.Exp(-t * 12f),
        Timbre.Chip => MathF.Sin(phase) + 0.28f * MathF.Sin(3f * phase) + 0.12f * MathF.Sin(5f * phase),
        _ => MathF.Sin(phase),
    };

    private static float Triangle(float phase)
    {
        var x = phase / (MathF.PI * 2f);
        x -= MathF.Floor(x);
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }
}
