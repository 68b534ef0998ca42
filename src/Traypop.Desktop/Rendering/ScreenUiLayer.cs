using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Traypop.Desktop.Text;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The still parts of the screen interface kept as pictures in window-sized textures (which items, see
/// <see cref="UiKeeper"/>), each shown only over the rectangles its items cover; what moves is drawn live
/// between them. On software GL a pixel of the interface costs several textured, blended layers, and
/// turning to a texture and back costs a flush of the whole window: shown from here a pixel costs one layer
/// per picture, and a picture is painted again only where an item joins, leaves or moves in it. Pictures
/// hold premultiplied colour, so showing one blends exactly as drawing its items in turn would. Needs an
/// open window. Each picture is painted in one shared target and copied from there into a plain texture it
/// is shown from: on software GL a texture that is also drawn into costs several times as much to read from.
/// A picture's texture is made when it first holds something, only as large as the box around what it
/// covers, and made larger when that box grows: on software GL every texture is memory.
/// </summary>
public sealed unsafe class ScreenUiLayer(TextDrawer? text) : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int GlTexture2D = 0x0DE1;

    private readonly RenderTexture2D[] _targets = new RenderTexture2D[UiKeeper.Pictures];
    private readonly Texture2D[] _shown = new Texture2D[UiKeeper.Pictures];

    /// <summary>The part of the window each shown texture holds, in whole pixels from the top.</summary>
    private readonly Rectangle[] _regions = new Rectangle[UiKeeper.Pictures];

    /// <summary>The driver's glCopyTexSubImage2D through raylib's GL loader, once the window is open; null without it.</summary>
    private delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copy;
    private Rectangle _repainting;
    private int _picture;
    private int _width;
    private int _height;

    public UiKeeper Keeper { get; } = new(text);

    /// <summary>Pictures painted again (in part), counted over all frames.</summary>
    public long Repainted { get; private set; }

    /// <summary>False when the textures could not be made; the caller then draws everything to the window.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>Takes this frame's items (see <see cref="UiKeeper.Update"/>); a new window size starts new pictures.</summary>
    public void Update(ReadOnlySpan<UiItem> items, int width, int height)
    {
        var fresh = !IsAvailable || width != _width || height != _height;
        if (fresh)
        {
            Resize(width, height);
        }
        Keeper.Update(items, width, height, fresh);
        if (_copy is not null)
        {
            for (var p = 0; p < UiKeeper.Pictures; p++)
            {
                Fit(p);
            }
        }
    }

    /// <summary>The part of picture <paramref name="picture"/> to paint again this frame: what the keeper asks for, inside what its texture holds.</summary>
    public Rectangle RepaintArea(int picture)
    {
        var area = Keeper.RepaintArea(picture);
        return _copy is null ? area : ShownRegion.Inside(area, _regions[picture]);
    }

    /// <summary>Starts painting picture <paramref name="picture"/> again inside <paramref name="area"/>; pair with <see cref="EndRepaint"/>.</summary>
    public void BeginRepaint(int picture, Rectangle area)
    {
        _picture = picture;
        _repainting = area;
        Raylib.BeginTextureMode(Target(picture));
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
        Repainted++;
        var copied = ShownRegion.Inside(_repainting, _regions[_picture]);
        if (_shown[_picture].Id != 0 && copied.Width > 0)
        {
            // Rows run bottom-up in both textures.
            var (x, w, h) = ((int)copied.X, (int)copied.Width, (int)copied.Height);
            var y = _height - (int)copied.Y - h;
            var (toX, toY) = ShownRegion.Offset(copied, _regions[_picture]);
            Rlgl.EnableFramebuffer(Target(_picture).Id);
            Rlgl.EnableTexture(_shown[_picture].Id);
            _copy(GlTexture2D, 0, toX, toY, x, y, w, h);
            Rlgl.DisableTexture();
            Rlgl.DisableFramebuffer();
        }
    }

    /// <summary>Shows picture <paramref name="picture"/> over the window where its items are (<see cref="UiKeeper.Covered"/>).</summary>
    public void Show(int picture)
    {
        var covered = Keeper.Covered(picture);
        if (covered.IsEmpty)
        {
            return;
        }
        var texture = Picture(picture);
        var region = _shown[picture].Id != 0 ? _regions[picture] : new Rectangle(0, 0, _width, _height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var r in covered)
        {
            // The texture's rows run bottom-up.
            var (x, y) = ShownRegion.Offset(r, region);
            var source = new Rectangle(x, y, r.Width, -r.Height);
            Raylib.DrawTexturePro(texture, source, r, Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>The texture picture <paramref name="picture"/> is shown from (rows bottom-up).</summary>
    public Texture2D Picture(int picture) => _shown[picture].Id != 0 ? _shown[picture] : _targets[picture].Texture;

    private RenderTexture2D Target(int picture) => _copy is not null ? _targets[0] : _targets[picture];

    public void Dispose()
    {
        Unload();
        IsAvailable = false;
    }

    private void Resize(int width, int height)
    {
        Unload();
        if (_copy is null && NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glCopyTexSubImage2D", out var slot))
        {
            _copy = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)*(nint*)slot;
        }
        _width = width;
        _height = height;
        IsAvailable = true;
        for (var p = 0; p < UiKeeper.Pictures; p++)
        {
            // Copied out as soon as it is painted, every picture can be painted in the same target.
            if (p == 0 || _copy is null)
            {
                _targets[p] = ColorTarget.Load(width, height);
                IsAvailable &= _targets[p].Id != 0;
                Raylib.SetTextureFilter(_targets[p].Texture, TextureFilter.Point);
            }
        }
    }

    /// <summary>Makes picture <paramref name="picture"/>'s texture hold all it covers, larger when needed, and has what it holds painted.</summary>
    private void Fit(int picture)
    {
        var region = ShownRegion.Grown(_shown[picture].Id != 0 ? _regions[picture] : default, Keeper.Covered(picture), _width, _height);
        if (region.Width <= 0 || (_shown[picture].Id != 0 && ShownRegion.Same(region, _regions[picture])))
        {
            return;
        }
        if (_shown[picture].Id != 0)
        {
            Raylib.UnloadTexture(_shown[picture]);
        }
        var (w, h) = ((int)region.Width, (int)region.Height);
        var format = PixelFormat.UncompressedR8G8B8A8;
        _shown[picture] = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        _regions[picture] = region;
        if (_shown[picture].Id == 0)
        {
            IsAvailable = false;
            return;
        }
        Raylib.SetTextureFilter(_shown[picture], TextureFilter.Point);
        // A new texture holds nothing yet.
        Keeper.Repaint(picture, region);
    }

    private void Unload()
    {
        for (var p = 0; p < UiKeeper.Pictures; p++)
        {
            if (_targets[p].Id != 0)
            {
                Raylib.UnloadRenderTexture(_targets[p]);
                _targets[p] = default;
            }
            if (_shown[p].Id != 0)
            {
                Raylib.UnloadTexture(_shown[p]);
                _shown[p] = default;
            }
            _regions[p] = default;
        }
    }

    private static void Scissor(Rectangle area) =>
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
}
