/*
 * Turns a window's size into pixel rectangles for the advert card, all through one CardSpace, so
 * the parts keep their relative places at any window size.
 */
using Raylib_cs;

namespace Traypop.Desktop.Services;

/// <summary>Where the parts of the advert card stand in a window, for drawing and for the pointer alike.</summary>
public readonly record struct AdvertCardLayout(
    Rectangle Card,
    Rectangle Tag,
    Rectangle Countdown,
    Rectangle Close,
    Rectangle Hero,
    Rectangle Picture,
    Rectangle Headline,
    Rectangle Pitch,
    Rectangle Action,
    Rectangle Note,
    Rectangle Progress)
{
    /// <summary>
    /// Offsets run from the window's centre to each box's centre, so negative y is above it. In a
    /// 540 × 960 window Unit is 0.5, which puts Card at 45, 135, sized 450 × 690. Picture shares
    /// Hero's centre, so move both together.
    /// </summary>
    public static AdvertCardLayout For(CardSpace space) => new(
        Card: space.Box(0, 0, 900, 1380),
        Tag: space.Box(-340, -610, 150, 70),
        Countdown: space.Box(150, -610, 280, 90),
        Close: space.Box(370, -610, 110, 110),
        Hero: space.Box(0, -280, 780, 520),
        Picture: space.Box(0, -280, 340, 340),
        Headline: space.Box(0, 60, 800, 110),
        Pitch: space.Box(0, 200, 760, 170),
        Action: space.Box(0, 390, 620, 150),
        Note: space.Box(0, 530, 800, 70),
        Progress: space.Box(0, 620, 760, 24));
}
