/*
 * Folds an item's state into one number, which UiKeeper compares between frames to tell whether
 * the item held still and its measured bounds can be reused. Of starts from a fixed seed, mixes in
 * the fields common to all items, then those of the source's type, and finally scrambles the bits.
 * The Mix overloads break their values into 32-bit words for the one that does the hashing. No
 * state is kept between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Traypop.Engine.Particles;
using Traypop.Engine.Ui;
using EngineColor = Traypop.Engine.Color;
using Image = Traypop.Engine.Ui.Image;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of everything an interface item draws from: its place, size and clip, and what its
/// image, label or particles look like now. Equal digests mean the same picture, so a drawn item can be
/// shown again as it is. Allocates nothing.
/// </summary>
public static class UiFingerprint
{
    private const ulong Offset = 0xcbf29ce484222325;
    private const ulong Prime = 0x100000001b3;

    public static ulong Of(in UiItem item)
    {
        var h = Offset;
        h = Mix(h, (uint)item.Kind);
        h = Mix(h, item.Frame);
        h = Mix(h, item.Size.X);
        h = Mix(h, item.Size.Y);
        h = Mix(h, item.PixelScale);
        h = Mix(h, item.Clip.X);
        h = Mix(h, item.Clip.Y);
        h = Mix(h, item.Clip.Width);
        h = Mix(h, item.Clip.Height);
        // Identity counts here, not content: the hash stays the same for as long as the object
        // lives.
        h = Mix(h, item.Source is null ? 0u : (uint)RuntimeHelpers.GetHashCode(item.Source));
        switch (item.Source)
        {
            case Image image:
                h = Mix(h, image.drawColor);
                h = Mix(h, image.sprite is null ? 0u : (uint)RuntimeHelpers.GetHashCode(image.sprite));
                h = Mix(h, (uint)image.type);
                h = Mix(h, (uint)image.fillMethod);
                h = Mix(h, (uint)image.fillOrigin);
                h = Mix(h, image.fillAmount);
                // One bit per flag keeps combinations apart: clockwise alone gives 1, preserved
                // aspect alone 2, both 3.
                h = Mix(h, (image.fillClockwise ? 1u : 0u) | (image.preserveAspect ? 2u : 0u));
                break;
            case Label label:
                h = Mix(h, label.drawColor);
                h = Mix(h, label.fontSize);
                h = Mix(h, (uint)label.alignment);
                h = Mix(h, (label.bold ? 1u : 0u) | (label.wrap ? 2u : 0u) | (label.richText ? 4u : 0u));
                foreach (var c in label.TextChars)
                {
                    h = Mix(h, c);
                }
                break;
            case ParticleEffect effect:
                foreach (ref readonly var p in effect.particles)
                {
                    h = Mix(h, p.position.X);
                    h = Mix(h, p.position.Y);
                    h = Mix(h, p.size);
                    h = Mix(h, p.color);
                }
                break;
        }
        // Spread the last words over all bits.
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccd;
        h ^= h >> 33;
        return h;
    }

    /// <summary>
    /// Multiplying after each XOR makes the result depend on the order of the words, so swapped
    /// values change it.
    /// </summary>
    private static ulong Mix(ulong h, uint word) => (h ^ word) * Prime;

    /// <summary>
    /// Raw bits are compared, so 0 and -0 count as different, while a NaN matches itself.
    /// </summary>
    private static ulong Mix(ulong h, float value) => Mix(h, BitConverter.SingleToUInt32Bits(value));

    private static ulong Mix(ulong h, EngineColor c) => Mix(Mix(Mix(Mix(h, c.r), c.g), c.b), c.a);

    /// <summary>
    /// These six entries are all that Vector2.Transform reads; a change elsewhere in the matrix
    /// leaves the digest as it was.
    /// </summary>
    private static ulong Mix(ulong h, in Matrix4x4 m)
    {
        h = Mix(Mix(Mix(Mix(h, m.M11), m.M12), m.M21), m.M22);
        return Mix(Mix(h, m.M41), m.M42);
    }
}
