using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using Camera = Traypop.Engine.Rendering.Camera;
using Transform = Traypop.Engine.Scene.Transform;

namespace Traypop.Desktop.Tests;

/// <summary>
/// A small hand-built world for the renderer's reading of a frame: a main camera looking down at the
/// origin like the game's, materials by colour, and a portrait overlay canvas.
/// </summary>
internal sealed class Stage
{
    public const float Frame = 1f / 120f;

    public Stage(float width = 540, float height = 960)
    {
        World = new World(new WorldOptions { ScreenSize = new Vector2(width, height) });
        using var scope = World.Enter();
        var eye = SceneObject.Create(World, "Main Camera");
        eye.transform.position = new Vector3(0, 15, -9);
        eye.transform.eulerAngles = new Vector3(60, 0, 0);
        Camera = eye.AddComponent<Camera>();
        Camera.isMain = true;
        Camera.fieldOfView = 50;
        Canvas = SceneObject.Create(World, "Canvas", rect: true).AddComponent<Canvas>();
    }

    public World World { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    public static Material Paint(float r, float g, float b, float a = 1f) => new() { name = "Paint", color = new Color(r, g, b, a) };

    public MeshRenderer Box(string name, Vector3 position, Material? material, MeshKind mesh = MeshKind.Cube, Transform? parent = null)
    {
        using var scope = World.Enter();
        var obj = SceneObject.Create(World, name, parent);
        obj.transform.position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return renderer;
    }

    public RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        using var scope = World.Enter();
        var rect = SceneObject.Create(World, name, parent ?? Canvas.transform, rect: true).rectTransform!;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    public T Add<T>(RectTransform rect)
        where T : Component, new()
    {
        using var scope = World.Enter();
        return rect.sceneObject.AddComponent<T>();
    }

    /// <summary>One frame, so starts run and the canvases are laid out and ordered.</summary>
    public void Tick() => World.Tick(Frame);
}
