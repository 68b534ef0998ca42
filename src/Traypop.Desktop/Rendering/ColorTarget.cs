using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// A render texture with a colour texture only. raylib's own gives each one a depth buffer as large as
/// the picture; flat interface painting never tests depth, and on software GL that buffer is memory.
/// </summary>
internal static unsafe class ColorTarget
{
    /// <summary>The target, or one with id 0 when the driver refuses it; unload with <see cref="Raylib.UnloadRenderTexture"/>.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return target;
        }
        var format = PixelFormat.UncompressedR8G8B8A8;
        target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (target.Texture.Id == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }
        return target;
    }
}
