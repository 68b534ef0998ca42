using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Traypop.Engine;
using Traypop.Engine.Particles;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using Camera = Traypop.Engine.Rendering.Camera;
using Image = Traypop.Engine.Ui.Image;
using Transform = Traypop.Engine.Scene.Transform;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// What one frame shows, read from the world after it ticked: the main camera, the board's boxes (opaque
/// ones, and see-through ones ordered far to near), particle effects in the scene, and the interface
/// canvases as flat lists of items in drawing order. It holds only what the world holds. The lists are
/// reused frame after frame, so reading a frame allocates nothing once they have grown.
/// </summary>
public sealed class FrameScene
{
    /// <summary>Bevel of a piece cell, as a fraction of its smallest side.</summary>
    public const float CubeBevel = 0.12f;

    /// <summary>Bevel of a tray plate: most of its thickness, a soft rounded slab.</summary>
    public const float PlateBevel = 0.4f;

    /// <summary>Bevel of a slot tile.</summary>
    public const float TileBevel = 0.35f;

    /// <summary>How far below a plate's underside its shadow lies, and how far it falls away from the light.</summary>
    public const float ShadowDrop = 0.06f;

    public static readonly Vector3 ShadowOffset = new(0.18f, 0, -0.22f);

    /// <summary>
    /// How much larger than the plate the shadow quad is: the shadow picture's soft edge sits inside its
    /// square, and the shadow should reach a little beyond the plate.
    /// </summary>
    public const float ShadowSpread = 1.45f;

    private const int MaxClipDepth = 16;

    private readonly List<BoxItem> _opaque = new(512);
    private readonly List<BoxItem> _transparent = new(64);
    private readonly List<ShadowItem> _shadows = new(16);
    private readonly List<MarkItem> _marks = new(256);
    private readonly List<ParticleItem> _particles = new(16);
    private readonly List<UiItem> _worldUi = new(64);
    private readonly List<UiItem> _screenUi = new(256);
    private readonly Rectangle[] _clips = new Rectangle[MaxClipDepth];
    private readonly TextWriter? _log;
    private int _clipDepth;
    private bool _lensReported;
    private Vector2 _screen;
    private bool _marksShown;

    /// <param name="log">Where a camera that cannot be drawn through is reported, once.</param>
    public FrameScene(TextWriter? log = null) => _log = log;

    /// <summary>True when the world has a main camera to draw the board through.</summary>
    public bool HasCamera { get; private set; }

    /// <summary>The main camera's world-to-view matrix (row vectors; a reflection, see <see cref="Camera"/>).</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>The main camera's projection (System.Numerics clip depth 0..1).</summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>The camera's right and up directions in the world, for particles facing it.</summary>
    public Vector3 CameraRight { get; private set; }

    public Vector3 CameraUp { get; private set; }

    public ReadOnlySpan<BoxItem> Opaque => CollectionsMarshal.AsSpan(_opaque);

    /// <summary>See-through boxes, farthest first.</summary>
    public ReadOnlySpan<BoxItem> Transparent => CollectionsMarshal.AsSpan(_transparent);

    /// <summary>Colour marks of the cubes that carry one, while the player has them on.</summary>
    public ReadOnlySpan<MarkItem> Marks => CollectionsMarshal.AsSpan(_marks);

    /// <summary>Shadows of the tray plates on the ground.</summary>
    public ReadOnlySpan<ShadowItem> Shadows => CollectionsMarshal.AsSpan(_shadows);

    public ReadOnlySpan<ParticleItem> Particles => CollectionsMarshal.AsSpan(_particles);

    /// <summary>Items of the world-space canvases; their frames map to the world.</summary>
    public ReadOnlySpan<UiItem> WorldUi => CollectionsMarshal.AsSpan(_worldUi);

    /// <summary>Items of the screen-space canvases in drawing order; their frames map to window pixels (y down).</summary>
    public ReadOnlySpan<UiItem> ScreenUi => CollectionsMarshal.AsSpan(_screenUi);

    /// <summary>Reads the world as it stands now.</summary>
    public void Collect(World world)
    {
        _opaque.Clear();
        _transparent.Clear();
        _shadows.Clear();
        _marks.Clear();
        _particles.Clear();
        _worldUi.Clear();
        _screenUi.Clear();
        HasCamera = false;
        _screen = world.ScreenSize;
        if (!(_screen.X >= 1 && _screen.Y >= 1))
        {
            // A minimised window: nothing to draw into.
            return;
        }
        using var scope = world.Enter();
        _marksShown = Comfort.ColorMarks;
        ReadCamera(world.Cameras.Main);
        var roots = world.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            VisitScene(roots[i].transform);
        }
        CollectionsMarshal.AsSpan(_transparent).Sort(new FarthestFirst());

        var worldCanvases = world.Ui.WorldCanvases;
        for (var i = 0; i < worldCanvases.Count && HasCamera; i++)
        {
            var canvas = worldCanvases[i];
            if (canvas.isActiveAndEnabled)
            {
                VisitUi(canvas.transform, isRoot: true, screenSpace: false, Matrix4x4.Identity);
            }
        }
        var screenCanvases = world.Ui.ScreenCanvases;
        for (var i = 0; i < screenCanvases.Count; i++)
        {
            var canvas = screenCanvases[i];
            if (canvas.isActiveAndEnabled)
            {
                _clipDepth = 0;
                VisitUi(canvas.transform, isRoot: true, screenSpace: true, CanvasToPixels(canvas));
            }
        }
    }

    /// <summary>From a screen-space canvas root's world space to window pixels, y down.</summary>
    public Matrix4x4 CanvasToPixels(Canvas canvas)
    {
        var root = canvas.rectTransform;
        var area = canvas.screenRect;
        var k = canvas.scaleFactor;
        var rect = root.rect;
        var toPixels = new Matrix4x4(
            k, 0, 0, 0,
            0, -k, 0, 0,
            0, 0, 0, 0,
            area.x - rect.x * k, _screen.Y - area.y + rect.y * k, 0, 1);
        return root.worldToLocalMatrix * toPixels;
    }

    private void ReadCamera(Camera? camera)
    {
        if (camera == null)
        {
            return;
        }
        try
        {
            Projection = camera.projectionMatrix;
        }
        catch (InvalidOperationException ex)
        {
            if (!_lensReported)
            {
                _lensReported = true;
                _log?.WriteLine($"render: {ex.Message}; the board is not drawn");
            }
            return;
        }
        View = camera.worldToCameraMatrix;
        var rotation = camera.transform.rotation;
        CameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        CameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        HasCamera = true;
    }

    private void VisitScene(Transform node)
    {
        var obj = node.sceneObject;
        if (!obj.activeSelf)
        {
            return;
        }
        var components = obj.ComponentSpan;
        for (var i = 0; i < components.Length; i++)
        {
            switch (components[i])
            {
                case Canvas:
                    // Canvases draw in their own passes.
                    return;
                case MeshRenderer renderer when HasCamera:
                    AddBoxes(renderer, node.localToWorldMatrix);
                    break;
                case ParticleEffect effect when HasCamera && effect.isActiveAndEnabled && effect.particleCount > 0:
                    _particles.Add(new ParticleItem(effect, node.localToWorldMatrix));
                    break;
            }
        }
        for (var i = 0; i < node.childCount; i++)
        {
            VisitScene(node.GetChild(i));
        }
    }

    private void AddBoxes(MeshRenderer renderer, in Matrix4x4 toWorld)
    {
        if (!renderer.enabled || renderer.material is not { } material)
        {
            return;
        }
        var color = Colors.ToRaylib(material.color);
        if (color.A == 0)
        {
            return;
        }
        var bevel = renderer.mesh switch
        {
            MeshKind.Plate => PlateBevel,
            MeshKind.Tile => TileBevel,
            _ => CubeBevel,
        };
        var size = Matrix4x4.CreateScale(renderer.size);
        var cells = renderer.cells;
        var count = cells.Count == 0 ? 1 : cells.Count;
        for (var i = 0; i < count; i++)
        {
            var centre = cells.Count == 0 ? renderer.center : cells[i];
            var world = size * Matrix4x4.CreateTranslation(centre) * toWorld;
            var smallest = MathF.Min(Row(world, 0).Length(), MathF.Min(Row(world, 1).Length(), Row(world, 2).Length()));
            var depth = -Vector3.Transform(world.Translation, View).Z;
            var box = new BoxItem(world, color, bevel * smallest, depth, renderer.mesh == MeshKind.Ball);
            (color.A == 255 ? _opaque : _transparent).Add(box);
            if (_marksShown && renderer.mark != 0 && renderer.mesh == MeshKind.Cube)
            {
                _marks.Add(new MarkItem(world, color, renderer.mark, color.A != 255));
            }
            if (renderer.mesh == MeshKind.Plate)
            {
                AddShadow(world, color.A / 255f);
            }
        }
    }

    private void AddShadow(in Matrix4x4 plate, float opacity)
    {
        // Plates lie flat; the shadow spans their x and z extent at the foot of their y extent.
        var x = Row(plate, 0) * 0.5f;
        var y = Row(plate, 1) * 0.5f;
        var z = Row(plate, 2) * 0.5f;
        if (opacity < 0.5f)
        {
            return;
        }
        var foot = plate.Translation - new Vector3(0, MathF.Abs(y.Y) + ShadowDrop, 0) + ShadowOffset;
        _shadows.Add(new ShadowItem(foot, Flat(x) * ShadowSpread, Flat(z) * ShadowSpread));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private void VisitUi(Transform node, bool isRoot, bool screenSpace, in Matrix4x4 toTarget)
    {
        var obj = node.sceneObject;
        if (!obj.activeSelf)
        {
            return;
        }
        var components = obj.ComponentSpan;
        var draws = false;
        var masked = false;
        for (var i = 0; i < components.Length; i++)
        {
            switch (components[i])
            {
                case Canvas when !isRoot:
                    // A canvas inside a canvas is drawn in its own turn.
                    return;
                case RectMask mask:
                    masked |= mask.isActiveAndEnabled;
                    break;
                case Image or Label or ParticleEffect:
                    draws = true;
                    break;
            }
        }
        // Most of the tree only holds and places its children: their frames are never needed.
        var clipped = false;
        if (draws || masked)
        {
            clipped = VisitUiNode(node, components, masked, screenSpace, toTarget);
        }
        for (var i = 0; i < node.childCount; i++)
        {
            VisitUi(node.GetChild(i), isRoot: false, screenSpace, toTarget);
        }
        if (clipped)
        {
            PopClip();
        }
    }

    private bool VisitUiNode(Transform node, ReadOnlySpan<Component> components, bool masked, bool screenSpace, in Matrix4x4 toTarget)
    {
        var rect = node as RectTransform;
        var frame = default(Matrix4x4);
        var size = default(Vector2);
        var pixelScale = 1f;
        if (rect is not null)
        {
            var r = rect.rect;
            size = new Vector2(r.width, r.height);
            var flip = new Matrix4x4(
                1, 0, 0, 0,
                0, -1, 0, 0,
                0, 0, 0, 0,
                r.x, r.yMax, 0, 1);
            frame = flip * node.localToWorldMatrix * toTarget;
            pixelScale = screenSpace ? Row(frame, 0).Length() : WorldPixelScale(frame, size);
        }
        // Masks clip on screen only; on a world-space canvas they have nothing to say about drawing.
        var clipped = masked && rect is not null && screenSpace && PushClip(frame, size);
        for (var i = 0; i < components.Length; i++)
        {
            switch (components[i])
            {
                case Image image when rect is not null && image.isActiveAndEnabled && image.drawColor.a > 0:
                    Add(screenSpace, new UiItem(UiItemKind.Image, image, frame, size, pixelScale, default));
                    break;
                case Label label when rect is not null && label.isActiveAndEnabled && label.drawColor.a > 0 && label.HasText:
                    Add(screenSpace, new UiItem(UiItemKind.Label, label, frame, size, pixelScale, default));
                    break;
                case ParticleEffect effect when effect.isActiveAndEnabled && effect.particleCount > 0:
                    var local = node.localToWorldMatrix * toTarget;
                    Add(screenSpace, new UiItem(UiItemKind.Particles, effect, local, Vector2.Zero, screenSpace ? Row(local, 0).Length() : 1f, default));
                    break;
            }
        }
        return clipped;
    }

    private void Add(bool screenSpace, in UiItem item)
    {
        if (screenSpace)
        {
            // Window pixels are flat: every point at the same depth, inside the 2D view's range.
            var m = item.Frame;
            m.M13 = 0;
            m.M23 = 0;
            m.M33 = 0;
            m.M43 = -0.5f;
            _screenUi.Add(item with { Frame = m });
        }
        else
        {
            _worldUi.Add(item);
        }
    }

    private bool PushClip(in Matrix4x4 frame, Vector2 size)
    {
        if (_clipDepth >= MaxClipDepth)
        {
            return false;
        }
        var a = Vector2.Transform(Vector2.Zero, frame);
        var b = Vector2.Transform(new Vector2(size.X, 0), frame);
        var c = Vector2.Transform(new Vector2(0, size.Y), frame);
        var d = Vector2.Transform(size, frame);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (_clipDepth > 0)
        {
            var outer = _clips[_clipDepth - 1];
            min = Vector2.Max(min, new Vector2(outer.X, outer.Y));
            max = Vector2.Min(max, new Vector2(outer.X + outer.Width, outer.Y + outer.Height));
        }
        var clip = new Rectangle(min.X, min.Y, MathF.Max(0, max.X - min.X), MathF.Max(0, max.Y - min.Y));
        _clips[_clipDepth++] = clip;
        _screenUi.Add(new UiItem(UiItemKind.BeginClip, null, Matrix4x4.Identity, Vector2.Zero, 1f, clip));
        return true;
    }

    private void PopClip()
    {
        _clipDepth--;
        var previous = _clipDepth > 0 ? _clips[_clipDepth - 1] : new Rectangle(0, 0, -1, -1);
        _screenUi.Add(new UiItem(UiItemKind.EndClip, null, Matrix4x4.Identity, Vector2.Zero, 1f, previous));
    }

    /// <summary>Screen pixels per frame unit of an element on a world-space canvas, where it stands.</summary>
    private float WorldPixelScale(in Matrix4x4 frame, Vector2 size)
    {
        var viewProjection = View * Projection;
        var centre = Vector3.Transform(new Vector3(size * 0.5f, 0), frame);
        var across = centre + Row(frame, 0);
        var a = SceneView.WorldToScreen(centre, viewProjection, _screen.X, _screen.Y);
        var b = SceneView.WorldToScreen(across, viewProjection, _screen.X, _screen.Y);
        var scale = Vector2.Distance(a, b);
        return float.IsFinite(scale) && scale > 0 ? scale : 1f;
    }

    private static Vector3 Row(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private readonly struct FarthestFirst : IComparer<BoxItem>
    {
        public int Compare(BoxItem x, BoxItem y) => y.Depth.CompareTo(x.Depth);
    }
}
