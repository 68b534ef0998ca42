namespace Traypop.Desktop.Audio;

/// <summary>Tone colours of the synthesiser: all soft, few harmonics, nothing harsh.</summary>
public enum Timbre
{
    Sine,
    Triangle,
    /// <summary>Sine warmed with a little triangle: pads and melodies.</summary>
    Soft,
    /// <summary>Bright attack that mellows to a sine: arpeggios and chimes.</summary>
    Bell,
    /// <summary>Plucked string or marimba: harmonics fade fast.</summary>
    Pluck,
    /// <summary>Odd harmonics, like a rounded square wave: coins.</summary>
    Chip,
}
