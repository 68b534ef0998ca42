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
        if (_shown[_picture].Id != 0)
        {
            // Rows run bottom-up in both textures.
            var (x, w, h) = ((int)_repainting.X, (int)_repainting.Width, (int)_repainting.Height);
            var y = _height - (int)_repainting.Y - h;
            Rlgl.EnableFramebuffer(Target(_picture).Id);
            Rlgl.EnableTexture(_shown[_picture].Id);
            _copy(GlTexture2D, 0, x, y, x, y, w, h);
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
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var r in covered)
        {
            // The texture's rows run bottom-up.
            var source = new Rectangle(r.X, _height - r.Y - r.Height, r.Width, -r.Height);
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
            if (_copy is not null)
            {
                var format = PixelFormat.UncompressedR8G8B8A8;
                _shown[p] = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format };
                IsAvailable &= _shown[p].Id != 0;
                Raylib.SetTextureFilter(_shown[p], TextureFilter.Point);
            }
        }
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
        }
    }

    private static void Scissor(Rectangle area) =>
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
}
