using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;
using Traypop.Engine;
using Color = Raylib_cs.Color;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Draws the world as it stands after a tick: a soft sky, the board from the main camera (opaque boxes,
/// then see-through ones far to near, particles, the world-space canvases), then the screen canvases in
/// their drawing order. Needs an open window; call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class WorldRenderer
{
    public static readonly Color SkyTop = new(160, 208, 255, 255);
    public static readonly Color SkyBottom = new(222, 206, 255, 255);

    private const string DotSprite = "soft_dot";

    /// <summary>Colour of the plates' soft shadows: a cool, faint violet that suits the sky.</summary>
    private static readonly Color ShadowColor = new(60, 50, 120, 80);

    private readonly FrameScene _scene;
    private readonly ShadedBox _boxes = new();
    private readonly MarkDrawer _marks = new();
    private readonly UiPainter _ui;
    private readonly SpriteAtlas _sprites;

    public WorldRenderer(TextDrawer text, SpriteAtlas sprites, TextWriter log)
    {
        _scene = new FrameScene(log);
        _ui = new UiPainter(text, sprites, log);
        _sprites = sprites;
    }

    /// <summary>Boxes drawn in the last frame.</summary>
    public int BoxCount => _scene.Opaque.Length + _scene.Transparent.Length;

    public void Draw(World world, int width, int height)
    {
        _scene.Collect(world);
        UiShapes.Background(width, height, SkyTop, SkyBottom);
        if (_scene.HasCamera)
        {
            DrawBoard();
        }
        DrawScreenUi();
    }

    private void DrawSolid(in BoxItem box)
    {
        if (box.Round)
        {
            _boxes.DrawBall(box.World, box.Color);
        }
        else
        {
            _boxes.Draw(box.World, box.Color, box.Bevel);
        }
    }

    private void DrawBoard()
    {
        var view = _scene.View;
        var projection = SceneView.ToGlDepth(_scene.Projection);
        SceneView.Begin(view, projection);
        _boxes.MirroredView = SceneView.IsMirrored(view, projection);
        foreach (ref readonly var box in _scene.Opaque)
        {
            DrawSolid(box);
        }
        _marks.Draw(_scene.Marks, seeThrough: false);
        // See-through things test against the solid board but do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawShadows();
        foreach (ref readonly var box in _scene.Transparent)
        {
            DrawSolid(box);
        }
        _marks.Draw(_scene.Marks, seeThrough: true);
        DrawParticles();
        Rlgl.DrawRenderBatchActive();
        // Canvas elements are flat and may be seen from either side.
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in _scene.WorldUi)
        {
            DrawItem(item);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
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
            var scale = (new Vector3(world.M11, world.M12, world.M13).Length() + new Vector3(world.M21, world.M22, world.M23).Length()) * 0.5f;
            foreach (ref readonly var p in item.Effect.particles)
            {
                var color = Colors.ToRaylib(p.color);
                var half = p.size * scale * 0.5f;
                if (color.A == 0 || !(half > 0))
                {
                    continue;
                }
                var centre = Vector3.Transform(p.position, world);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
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
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawScreenUi()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clipping = false;
        foreach (ref readonly var item in _scene.ScreenUi)
        {
            switch (item.Kind)
            {
                case UiItemKind.BeginClip:
                    Scissor(item.Clip);
                    clipping = true;
                    break;
                case UiItemKind.EndClip when item.Clip.Width < 0:
                    Raylib.EndScissorMode();
                    clipping = false;
                    break;
                case UiItemKind.EndClip:
                    Scissor(item.Clip);
                    break;
                default:
                    DrawItem(item);
                    break;
            }
        }
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawItem(in UiItem item)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(item.Frame));
        _ui.Draw(item);
        Rlgl.PopMatrix();
    }

    private static void Scissor(Rectangle clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
}
