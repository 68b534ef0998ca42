using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Text;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The still parts of the screen interface kept as pictures in textures (which items, see
/// <see cref="UiKeeper"/>), each shown only over the rectangles its items cover; what moves is drawn live
/// between them. On software GL a pixel of the interface costs several textured, blended layers, and
/// turning to a texture and back costs a flush of the whole window: shown from here a pixel costs one layer
/// per picture, and a picture is painted again only where an item joins, leaves or moves in it. Pictures
/// hold premultiplied colour, so showing one blends exactly as drawing its items in turn would. Needs an
/// open window. A picture's texture is made when it first holds something, only as large as the box around
/// what it covers (<see cref="ShownRegion"/>), and made larger when that box grows: on software GL every
/// texture is memory. It is painted through one framebuffer it is attached to only while painting: on
/// software GL a texture that stays a render target costs several times as much to read from.
/// </summary>
public sealed unsafe class ScreenUiLayer(TextDrawer? text) : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Textures a picture may be kept in: one above and one below a band it does not cover.</summary>
    public const int Parts = 2;

    private readonly Texture2D[] _shown = new Texture2D[UiKeeper.Pictures * Parts];

    /// <summary>The part of the window each texture holds, in whole pixels from the top.</summary>
    private readonly Rectangle[] _regions = new Rectangle[UiKeeper.Pictures * Parts];

    private uint _framebuffer;
    private int _width;
    private int _height;

    public UiKeeper Keeper { get; } = new(text);

    /// <summary>Pictures painted again (in part), counted over all frames.</summary>
    public long Repainted { get; private set; }

    /// <summary>False when the textures could not be made; the caller then draws everything to the window.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>
    /// While a picture is painted, the window pixel at its texture's top-left corner: scissor rectangles,
    /// given in the window's pixels, are moved by it. Zero otherwise.
    /// </summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Takes this frame's items (see <see cref="UiKeeper.Update"/>); a new window size starts new pictures.</summary>
    public void Update(ReadOnlySpan<UiItem> items, int width, int height)
    {
        var fresh = !IsAvailable || width != _width || height != _height;
        if (fresh)
        {
            Resize(width, height);
        }
        Keeper.Update(items, width, height, fresh);
        for (var p = 0; p < UiKeeper.Pictures && IsAvailable; p++)
        {
            Fit(p);
        }
    }

    /// <summary>
    /// The part of picture <paramref name="picture"/> to paint again this frame in its texture
    /// <paramref name="part"/>: what the keeper asks for, inside what that texture holds.
    /// </summary>
    public Rectangle RepaintArea(int picture, int part) => ShownRegion.Inside(Keeper.RepaintArea(picture), _regions[picture * Parts + part]);

    /// <summary>
    /// Starts painting picture <paramref name="picture"/> again in its texture <paramref name="part"/>, inside
    /// <paramref name="area"/> (window pixels, inside <see cref="RepaintArea"/>); pair with <see cref="EndRepaint"/>.
    /// </summary>
    public void BeginRepaint(int picture, int part, Rectangle area)
    {
        var slot = picture * Parts + part;
        var region = _regions[slot];
        Rlgl.FramebufferAttach(_framebuffer, _shown[slot].Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = _shown[slot] });
        // Items are laid out in window pixels; the texture holds the region's.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(region.X, region.X + region.Width, region.Y + region.Height, region.Y, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Origin = new Vector2(region.X, region.Y);
        Scissor(area);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual; coverage adds up as it does over an opaque window, so the texture ends up
        // premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndRepaint()
    {
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Origin = Vector2.Zero;
        Rlgl.FramebufferAttach(_framebuffer, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Repainted++;
    }

    /// <summary>Shows picture <paramref name="picture"/> over the window where its items are (<see cref="UiKeeper.Covered"/>).</summary>
    public void Show(int picture)
    {
        var covered = Keeper.Covered(picture);
        var slot = picture * Parts;
        if (covered.IsEmpty || _shown[slot].Id == 0)
        {
            return;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var r in covered)
        {
            // Each covered rectangle lies wholly in one of the picture's textures.
            var held = ShownRegion.Holds(_regions[slot], r) ? slot : slot + 1;
            // The texture's rows run bottom-up.
            var (x, y) = ShownRegion.Offset(r, _regions[held]);
            var source = new Rectangle(x, y, r.Width, -r.Height);
            Raylib.DrawTexturePro(_shown[held], source, r, Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Paints <paramref name="texture"/>'s corner into a scratch picture and shows it, tinted
    /// <paramref name="tint"/>, so software GL builds now the pipelines the first kept picture would wait for.
    /// </summary>
    public void Warm(Texture2D texture, Color tint)
    {
        var corner = new Rectangle(0, 0, 1, 1);
        var scratch = new Rectangle(0, 0, ShownRegion.Step, ShownRegion.Step);
        if (!IsAvailable || _shown[0].Id != 0 || !Make(0, scratch))
        {
            return;
        }
        BeginRepaint(0, 0, scratch);
        Raylib.DrawTexturePro(texture, corner, corner, Vector2.Zero, 0f, tint);
        EndRepaint();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_shown[0], corner, corner, Vector2.Zero, 0f, tint);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(_shown[0]);
        _shown[0] = default;
        _regions[0] = default;
    }

    public void Dispose()
    {
        Unload();
        IsAvailable = false;
    }

    private void Resize(int width, int height)
    {
        Unload();
        _width = width;
        _height = height;
        _framebuffer = Rlgl.LoadFramebuffer();
        IsAvailable = _framebuffer != 0;
    }

    /// <summary>Makes picture <paramref name="picture"/>'s textures hold all it covers, larger when needed, and has what a new one holds painted.</summary>
    private void Fit(int picture)
    {
        var slot = picture * Parts;
        var (upper, lower) = ShownRegion.Split(_regions[slot], _regions[slot + 1], Keeper.Covered(picture), _width, _height);
        Refit(picture, slot, upper);
        Refit(picture, slot + 1, lower);
    }

    private void Refit(int picture, int slot, Rectangle region)
    {
        if (!IsAvailable || ShownRegion.Same(region, _regions[slot]))
        {
            return;
        }
        if (_shown[slot].Id != 0)
        {
            Raylib.UnloadTexture(_shown[slot]);
            _shown[slot] = default;
        }
        _regions[slot] = default;
        if (region.Width <= 0)
        {
            return;
        }
        if (!Make(slot, region))
        {
            IsAvailable = false;
            return;
        }
        // A new texture holds nothing yet.
        Keeper.Repaint(picture, region);
    }

    private bool Make(int slot, Rectangle region)
    {
        var (w, h) = ((int)region.Width, (int)region.Height);
        var format = PixelFormat.UncompressedR8G8B8A8;
        var texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        if (texture.Id == 0)
        {
            return false;
        }
        Rlgl.FramebufferAttach(_framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!complete)
        {
            Raylib.UnloadTexture(texture);
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        _shown[slot] = texture;
        _regions[slot] = region;
        return true;
    }

    private void Unload()
    {
        for (var p = 0; p < _shown.Length; p++)
        {
            if (_shown[p].Id != 0)
            {
                Raylib.UnloadTexture(_shown[p]);
                _shown[p] = default;
            }
            _regions[p] = default;
        }
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }
    }

    private void Scissor(Rectangle area) =>
        Raylib.BeginScissorMode((int)(area.X - Origin.X), (int)(area.Y - Origin.Y), (int)area.Width, (int)area.Height);
}
