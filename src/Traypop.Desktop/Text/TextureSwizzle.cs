using Raylib_cs;
using Traypop.Desktop.Rendering;

namespace Traypop.Desktop.Text;

/// <summary>
/// Sets which channel a texture's red, green, blue and alpha are read from, through the GL entry point
/// raylib's loader found when the window opened (raylib itself offers no call for it).
/// </summary>
internal sealed unsafe class TextureSwizzle
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleR = 0x8E42;
    private const int GlTextureSwizzleG = 0x8E43;
    private const int GlTextureSwizzleB = 0x8E44;
    private const int GlTextureSwizzleA = 0x8E45;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    private readonly delegate* unmanaged<int, int, int, void> _texParameteri;

    private TextureSwizzle(delegate* unmanaged<int, int, int, void> texParameteri) => _texParameteri = texParameteri;

    /// <summary>Null before a window is open, or when this raylib build does not show its loader's pointers.</summary>
    public static TextureSwizzle? Find() =>
        GlEntryPoint.Find("glad_glTexParameteri") is not 0 and var function
            ? new TextureSwizzle((delegate* unmanaged<int, int, int, void>)function)
            : null;

    /// <summary>The texture reads as white with its red channel as alpha.</summary>
    public void WhiteWithAlphaFromRed(uint texture)
    {
        Rlgl.EnableTexture(texture);
        _texParameteri(GlTexture2D, GlTextureSwizzleR, GlOne);
        _texParameteri(GlTexture2D, GlTextureSwizzleG, GlOne);
        _texParameteri(GlTexture2D, GlTextureSwizzleB, GlOne);
        _texParameteri(GlTexture2D, GlTextureSwizzleA, GlRed);
        Rlgl.DisableTexture();
    }
}
