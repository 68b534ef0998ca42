using System.Numerics;
using Traypop.Engine.Input;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Hosting;

/// <summary>
/// Drives a hosted world as a player would: touches at world points or on objects, button clicks and
/// keys, all through the real pointer routing. Each action runs the frames it takes.
/// </summary>
public sealed class HostPlayer(GameHost host)
{
    private World World => host.World;

    /// <summary>Puts the finger down over a world point (as the main camera sees it) and runs a frame.</summary>
    public void Press(Vector3 worldPoint)
    {
        World.Input.MovePointer(PointerOf(worldPoint));
        World.Input.PressPointer();
        host.Tick();
    }

    /// <summary>Presses on an object: at the centre of its first collider, else at its position.</summary>
    public void Press(SceneObject target) => Press(TouchPointOf(target));

    /// <summary>Moves the held finger to a world point over several frames.</summary>
    public void DragTo(Vector3 worldPoint, int frames = 12)
    {
        var from = World.Input.PointerPosition;
        var to = PointerOf(worldPoint);
        for (var i = 1; i <= frames; i++)
        {
            World.Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            host.Tick();
        }
    }

    public void Release()
    {
        World.Input.ReleasePointer();
        host.Tick();
    }

    /// <summary>Picks an object up, carries it to a world point and lets go.</summary>
    public void Drag(SceneObject target, Vector3 worldPoint, int frames = 12)
    {
        Press(target);
        DragTo(worldPoint, frames);
        Release();
    }

    /// <summary>Presses and releases over a UI element found by its path from a root ("Canvas/Panel/Btn").</summary>
    public void Click(string path)
    {
        var rect = FindPath(path).rectTransform
            ?? throw new InvalidOperationException($"'{path}' is not a UI element");
        var pointer = ScreenPoint.ToPointer(UiSpace.ScreenPointOf(rect), World.ScreenSize);
        World.Input.MovePointer(pointer);
        World.Input.PressPointer();
        host.Tick();
        World.Input.ReleasePointer();
        host.Tick();
    }

    /// <summary>Turns the mouse wheel over a UI element found by its path; positive notches scroll the view up.</summary>
    public void Scroll(string path, float notches)
    {
        var rect = FindPath(path).rectTransform
            ?? throw new InvalidOperationException($"'{path}' is not a UI element");
        World.Input.MovePointer(ScreenPoint.ToPointer(UiSpace.ScreenPointOf(rect), World.ScreenSize));
        World.Input.ScrollWheel(notches);
        host.Tick();
    }

    public void PressKey(Key key)
    {
        World.Input.PressKey(key);
        host.Tick();
    }

    /// <summary>An object by its slash path from a scene root; fails loudly when missing.</summary>
    public SceneObject FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in World.Scene.Roots)
        {
            if (root.name != rootName)
            {
                continue;
            }
            if (slash < 0)
            {
                return root;
            }
            var found = root.transform.Find(path[(slash + 1)..]);
            if (found != null)
            {
                return found.sceneObject;
            }
        }
        throw new InvalidOperationException($"no object at '{path}'");
    }

    private Vector2 PointerOf(Vector3 worldPoint)
    {
        using var scope = World.Enter();
        var camera = Camera.main ?? throw new InvalidOperationException("the scene has no main camera");
        var screen = camera.WorldToScreenPoint(worldPoint);
        return ScreenPoint.ToPointer(new Vector2(screen.X, screen.Y), World.ScreenSize);
    }

    private static Vector3 TouchPointOf(SceneObject target)
    {
        var collider = target.GetComponentInChildren<BoxCollider>();
        return collider == null ? target.transform.position : collider.transform.TransformPoint(collider.center);
    }
}
