using System.Numerics;
using Raylib_cs;
using Traypop.Engine.Particles;
using Traypop.Engine.Scene;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// One solid of the board: the unit cube placed by <see cref="World"/> (size included), its colour, its
/// bevel in world units and its distance from the camera; a <see cref="Round"/> one is the ball inside
/// that cube.
/// </summary>
public readonly record struct BoxItem(Matrix4x4 World, Color Color, float Bevel, float Depth, bool Round = false);

/// <summary>
/// The soft shadow a tray plate casts on the ground below it: a flat quad about <see cref="Centre"/> spanning
/// ±<see cref="AcrossX"/> and ±<see cref="AcrossZ"/>.
/// </summary>
public readonly record struct ShadowItem(Vector3 Centre, Vector3 AcrossX, Vector3 AcrossZ);

/// <summary>A particle effect in the 3D scene, with its local-to-world matrix.</summary>
public readonly record struct ParticleItem(ParticleEffect Effect, Matrix4x4 World);

public enum UiItemKind
{
    /// <summary>An <see cref="Engine.Ui.Image"/> over its frame.</summary>
    Image,

    /// <summary>A <see cref="Engine.Ui.Label"/> in its frame.</summary>
    Label,

    /// <summary>A particle effect; its frame is the effect's own local space.</summary>
    Particles,

    /// <summary>Start clipping to <see cref="UiItem.Clip"/> (screen pixels).</summary>
    BeginClip,

    /// <summary>Go back to the clip before: <see cref="UiItem.Clip"/>, or none when its width is negative.</summary>
    EndClip,
}

/// <summary>
/// One thing an interface canvas draws. <see cref="Frame"/> maps the element's own frame (origin at its
/// rectangle's top-left corner, x right, y down, canvas units; <see cref="Size"/> big) to screen pixels on a
/// screen-space canvas, or to the world on a world-space one. <see cref="PixelScale"/> is about how many
/// screen pixels one frame unit covers, for choosing text atlases.
/// </summary>
public readonly record struct UiItem(UiItemKind Kind, Component? Source, Matrix4x4 Frame, Vector2 Size, float PixelScale, Rectangle Clip);
