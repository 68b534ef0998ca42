using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Ui;

namespace Traypop.Bench;

/// <summary>The scripted players' hand: where the pointer goes to touch a point, and how it carries a held piece.</summary>
public static class Hand
{
    /// <summary>The pointer over <paramref name="worldPoint"/> as the main camera sees it.</summary>
    public static Vector2 PointerOf(World world, Vector3 worldPoint)
    {
        var screen = Camera.main!.WorldToScreenPoint(worldPoint);
        return ScreenPoint.ToPointer(new Vector2(screen.X, screen.Y), world.ScreenSize);
    }

    /// <summary>Moves the finger by half of how far the held piece's anchor cell, as the camera sees it, still is from <paramref name="spot"/>.</summary>
    public static void Steer(World world, Camera camera, BlockCtrl piece, Vector3 spot)
    {
        var eye = camera.transform.position;
        var sight = piece.blockCollisions[0].transform.position + new Vector3(0f, BlockCollision.CellMiddle, 0f) - eye;
        var seen = eye + sight * ((spot.Y - eye.Y) / sight.Y);
        // Half the way each frame: a hand closing in, not a jump.
        var miss = new Vector3(spot.X - seen.X, 0f, spot.Z - seen.Z) * 0.5f;
        var depth = camera.WorldToScreenPoint(piece.transform.position).Z;
        var finger = camera.ScreenToWorldPoint(new Vector3(ScreenPoint.FromPointer(world.Input.PointerPosition, world.ScreenSize), depth));
        var aim = camera.WorldToScreenPoint(finger + miss);
        world.Input.MovePointer(ScreenPoint.ToPointer(new Vector2(aim.X, aim.Y), world.ScreenSize));
    }
}
