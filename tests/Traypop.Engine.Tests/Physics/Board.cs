using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests: unit boxes, a camera over the board, a pointer.</summary>
internal static class Board
{
    public const float Frame = 1f / 120f;

    public const int LayerBlock = 8;
    public const int LayerSlotForAdd = 9;
    public const int LayerSlotForRemove = 10;

    public static BoxCollider Box(
        World world, string name, Vector3 position, int layer = 0, Transform? parent = null, bool trigger = false)
    {
        var obj = SceneObject.Create(world, name, parent);
        obj.layer = layer;
        if (parent == null)
        {
            obj.transform.position = position;
        }
        else
        {
            obj.transform.localPosition = position;
        }
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A main camera 10 units above the origin looking straight down, screen up along world +z.</summary>
    public static Camera LookDown(World world, bool orthographic = false)
    {
        var obj = SceneObject.Create(world, "Main Camera");
        obj.transform.position = new Vector3(0, 10, 0);
        obj.transform.localEulerAngles = new Vector3(90, 0, 0);
        var camera = obj.AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = orthographic;
        return camera;
    }

    /// <summary>Puts the host's pointer (pixels, y down) over a world point as the camera sees it.</summary>
    public static void PointAt(World world, Camera camera, Vector3 worldPoint)
    {
        var screen = camera.WorldToScreenPoint(worldPoint);
        world.Input.MovePointer(ScreenPoint.ToPointer(new Vector2(screen.X, screen.Y), world.ScreenSize));
    }
}
