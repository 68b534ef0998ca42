using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;
using Traypop.Engine;
using Traypop.Engine.Particles;
using Traypop.Engine.Ui;
using Color = Raylib_cs.Color;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Draws the world as it stands after a tick over the whole window: a soft sky, the board from the main
/// camera (opaque boxes, then see-through ones far to near, particles, the world-space canvases), then the
/// screen canvases in their drawing order. Needs an open window; call between BeginDrawing and EndDrawing,
/// before anything else is drawn in the frame.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    public static readonly Color SkyTop = new(160, 208, 255, 255);
    public static readonly Color SkyBottom = new(222, 206, 255, 255);

    private const string DotSprite = "soft_dot";

    /// <summary>Colour of the plates' soft shadows: a cool, faint violet that suits the sky.</summary>
    private static readonly Color ShadowColor = new(60, 50, 120, 80);

    private readonly FrameScene _scene;
    private readonly ShadedBox _boxes = new();
    private readonly FlatShader _flat = new();
    private readonly SolidMesh _solids;
    private readonly MarkDrawer _marks = new();
    private readonly ScreenUiLayer _layer;
    private readonly UiPainter _ui;
    private readonly SpriteAtlas _sprites;
    private readonly GlFlush _flush = new();

    public WorldRenderer(TextDrawer text, SpriteAtlas sprites, TextWriter log)
    {
        _scene = new FrameScene(log);
        _solids = new SolidMesh(_flat);
        _ui = new UiPainter(text, sprites, log);
        _layer = new ScreenUiLayer(text);
        _sprites = sprites;
    }

    /// <summary>Boxes drawn in the last frame.</summary>
    public int BoxCount => _scene.Opaque.Length + _scene.Transparent.Length;

    public void Draw(World world, int width, int height)
    {
        _scene.Collect(world);
        // The kept interface is brought up to date first: on software GL, turning to another target and
        // back in the middle of the window's picture costs a flush and a reload of the whole window.
        var direct = !PaintScreenUi(width, height);
        Raylib.ClearBackground(SkyBottom);
        DrawSky(width, height);
        // The sky is a whole window of pixels: software GL paints it while the board is still being sent.
        // Flushed later, in the middle of the board, it has been measured slower.
        _flush.Now();
        if (_scene.HasCamera)
        {
            DrawBoard();
        }
        DrawUiItems(_scene.ScreenUi, new Rectangle(0, 0, width, height), direct ? AllItems : LiveItems);
    }

    /// <summary>
    /// Makes, before there is a world to draw, what the first frame would otherwise wait for: one draw down
    /// each of the frame's paths, a kept picture's too, so software GL
    /// builds its pipelines now. What it draws is transparent or cleared by the first frame.
    /// </summary>
    public void Prepare(int width, int height)
    {
        var corner = new Rectangle(0, 0, 1, 1);
        _layer.Update([], width, height);
        _layer.Warm(_sprites.Texture, Unseen);
        DrawSky(1, 1);
        SceneView.Begin(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        _flat.Begin();
        _boxes.Draw(Matrix4x4.CreateScale(0.01f), Unseen, 0.1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _flat.End();
        SceneView.End();
        Raylib.DrawTexturePro(_sprites.Texture, corner, corner, Vector2.Zero, 0f, Unseen);
        Rlgl.DrawRenderBatchActive();
    }

    private static readonly Color Unseen = new(0, 0, 0, 0);

    /// <summary>Kept interface pictures painted again (in part) rather than shown as they were, over all frames.</summary>
    public long InterfaceRepaints => _layer.Repainted;

    public void Dispose()
    {
        _solids.Dispose();
        _flat.Dispose();
        _layer.Dispose();
    }

    /// <summary>The sky covers the window: plain colour, nothing under it to blend with.</summary>
    private void DrawSky(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _flat.Begin();
        UiShapes.Background(width, height, SkyTop, SkyBottom);
        _flat.End();
        Rlgl.EnableColorBlend();
    }

    private void DrawBoard()
    {
        var view = _scene.View;
        var projection = SceneView.ToGlDepth(_scene.Projection);
        SceneView.Begin(view, projection);
        _boxes.MirroredView = SceneView.IsMirrored(view, projection);
        // Solid boxes replace what is behind them: no blending. Boxes and marks are plain colour.
        Rlgl.DisableColorBlend();
        if (_solids.IsAvailable)
        {
            _solids.Show(_scene.Opaque, _scene.Marks, _boxes);
            _solids.Draw();
            Rlgl.EnableColorBlend();
        }
        else
        {
            _flat.Begin();
            foreach (ref readonly var box in _scene.Opaque)
            {
                _boxes.Draw(box);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            _marks.Draw(_scene.Marks, seeThrough: false);
            _flat.End();
        }
        // See-through things test against the solid board but do not hide each other.
        Rlgl.DisableDepthMask();
        // Canvas elements are flat and may be seen from either side. They go before the see-through pass, so a
        // piece held over a padlock, and its landing preview, show in front of it.
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in _scene.WorldUi)
        {
            DrawItem(item);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawShadows();
        _flat.Begin();
        foreach (ref readonly var box in _scene.Transparent)
        {
            _boxes.Draw(box);
        }
        _marks.Draw(_scene.Marks, seeThrough: true);
        _flat.End();
        DrawParticles();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        SceneView.End();
    }

    private void DrawShadows()
    {
        if (_scene.Shadows.Length == 0 || !_sprites.TryGet(ShadowSprite.Name, out var shadow))
        {
            return;
        }
        var texture = shadow.Texture;
        // Texture coordinates are fractions of the whole texture: a source X of 64 in a texture
        // 256 wide gives 0.25.
        var u0 = shadow.Source.X / texture.Width;
        var v0 = shadow.Source.Y / texture.Height;
        var u1 = (shadow.Source.X + shadow.Source.Width) / texture.Width;
        var v1 = (shadow.Source.Y + shadow.Source.Height) / texture.Height;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ShadowColor.R, ShadowColor.G, ShadowColor.B, ShadowColor.A);
        foreach (ref readonly var item in _scene.Shadows)
        {
            // AcrossX and AcrossZ are half extents, so the quad is twice as long each way. The
            // corners run round the edge, with the picture's top towards +AcrossZ.
            Corner(item.Centre - item.AcrossX - item.AcrossZ, u0, v1);
            Corner(item.Centre + item.AcrossX - item.AcrossZ, u1, v1);
            Corner(item.Centre + item.AcrossX + item.AcrossZ, u1, v0);
            Corner(item.Centre - item.AcrossX + item.AcrossZ, u0, v0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Particles of the scene as soft dots turned towards the camera.</summary>
    private void DrawParticles()
    {
        if (_scene.Particles.Length == 0 || !_sprites.TryGet(DotSprite, out var dot))
        {
            return;
        }
        var texture = dot.Texture;
        var u0 = dot.Source.X / texture.Width;
        var v0 = dot.Source.Y / texture.Height;
        var u1 = (dot.Source.X + dot.Source.Width) / texture.Width;
        var v1 = (dot.Source.Y + dot.Source.Height) / texture.Height;
        var right = _scene.CameraRight;
        var up = _scene.CameraUp;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var item in _scene.Particles)
        {
            var world = item.World;
            // Mean length of the matrix's first two rows, its X and Y axes; Z scale is ignored.
            // Axis scales 2 and 4 give 3, so a particle of size 0.5 gets a half width of 0.75.
            var scale = (new Vector3(world.M11, world.M12, world.M13).Length() + new Vector3(world.M21, world.M22, world.M23).Length()) * 0.5f;
            foreach (ref readonly var p in item.Effect.particles)
            {
                var color = Colors.ToRaylib(p.color);
                var half = p.size * scale * 0.5f;
                // Written as a negated test so that a NaN size is skipped along with zero and
                // negative ones.
                if (color.A == 0 || !(half > 0))
                {
                    continue;
                }
                var centre = Vector3.Transform(p.position, world);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                // Corners go upper left, lower left, lower right, upper right as the camera sees
                // them.
                Corner(centre - r + u, u0, v0);
                Corner(centre - r - u, u0, v1);
                Corner(centre + r - u, u1, v1);
                Corner(centre + r + u, u1, v0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate must precede the vertex, which takes the current texture coordinate and
        // colour.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Paints again what changed in the kept pictures of the screen canvases; false when none can be kept.</summary>
    private bool PaintScreenUi(int width, int height)
    {
        var items = _scene.ScreenUi;
        _layer.Update(items, width, height);
        if (!_layer.IsAvailable)
        {
            return false;
        }
        for (var picture = 0; picture < UiKeeper.Pictures; picture++)
        {
            for (var part = 0; part < ScreenUiLayer.Parts; part++)
            {
                var area = _layer.RepaintArea(picture, part);
                if (area.Width > 0)
                {
                    _layer.BeginRepaint(picture, part, area);
                    DrawUiItems(items, area, picture);
                    _layer.EndRepaint();
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Draws the items of picture <paramref name="which"/> that reach into <paramref name="area"/>, clipped to
    /// it; or, over the window, the live items with the kept pictures shown in their places among them
    /// (<see cref="LiveItems"/>), or every item (<see cref="AllItems"/>).
    /// </summary>
    private void DrawUiItems(ReadOnlySpan<UiItem> items, Rectangle area, int which)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clip = area;
        var shown = -1;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case UiItemKind.BeginClip:
                    clip = Intersect(item.Clip, area);
                    Scissor(clip);
                    break;
                case UiItemKind.EndClip:
                    clip = item.Clip.Width < 0 ? area : Intersect(item.Clip, area);
                    Scissor(clip);
                    break;
                default:
                    var picture = which == AllItems ? AllItems : _layer.Keeper.PictureOf(i);
                    if (which == LiveItems && picture > shown)
                    {
                        // A kept picture takes the place of its first item, unclipped: its items were clipped as they were painted.
                        Raylib.EndScissorMode();
                        for (shown++; shown <= picture; shown++)
                        {
                            _layer.Show(shown);
                        }
                        shown = picture;
                        Scissor(clip);
                    }
                    if (picture == which && (which < 0 || UiKeeper.Overlaps(_layer.Keeper.BoundsOf(i), area)))
                    {
                        DrawItem(item);
                    }
                    break;
            }
        }
        // Inside a picture the scissor ends with its painting.
        if (which < 0)
        {
            Raylib.EndScissorMode();
        }
        for (shown++; which == LiveItems && shown < UiKeeper.Pictures; shown++)
        {
            _layer.Show(shown);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void DrawItem(in UiItem item)
    {
        Rlgl.PushMatrix();
        // Numerics keeps translation in the fourth row, raylib in the fourth column, hence the
        // transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(item.Frame));
        _ui.Draw(item);
        Rlgl.PopMatrix();
    }

    /// <summary>For <see cref="DrawUiItems"/>: the live items, with the kept pictures among them.</summary>
    private const int LiveItems = UiKeeper.Live;

    /// <summary>For <see cref="DrawUiItems"/>: every item, straight to the window.</summary>
    private const int AllItems = -2;

    /// <summary>Clips to <paramref name="clip"/> (window pixels), in the picture being painted when there is one.</summary>
    private void Scissor(Rectangle clip) =>
        Raylib.BeginScissorMode((int)(MathF.Floor(clip.X) - _layer.Origin.X), (int)(MathF.Floor(clip.Y) - _layer.Origin.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
}
