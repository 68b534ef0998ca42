/*
 * Puts a finished SpriteSheet on the GPU and hands out its sprites by name. Upload makes one
 * texture and pairs it with each region's rectangle, so sprites share that texture and stay
 * drawable only until Dispose unloads it.
 */
using Raylib_cs;

namespace Traypop.Desktop.Sprites;

/// <summary>The sprite sheet as a GPU texture with mipmaps, looked up by sprite name. Needs an open window.</summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, Sprite> _sprites;
    private Texture2D _texture;

    private SpriteAtlas(Texture2D texture, Dictionary<string, Sprite> sprites)
    {
        _texture = texture;
        _sprites = sprites;
    }

    public Texture2D Texture => _texture;

    public static unsafe SpriteAtlas Upload(SpriteSheet sheet)
    {
        Texture2D texture;
        // The pixels are pinned only for the load call, which reads them through the raw pointer;
        // the image must not be used after this block.
        fixed (byte* pixels = sheet.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sheet.Width,
                Height = sheet.Height,
                Mipmaps = sheet.MipmapCount,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Trilinear filtering blends between mipmap levels, so it relies on the smaller levels
        // that the sheet carries behind its full picture.
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var region in sheet.Regions.Values)
        {
            sprites[region.Name] = new Sprite(texture, new Rectangle(region.X, region.Y, region.Width, region.Height));
        }
        return new SpriteAtlas(texture, sprites);
    }

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite);

    public Sprite this[string name] => _sprites.TryGetValue(name, out var sprite)
        ? sprite
        : throw new KeyNotFoundException($"no sprite named '{name}'");

    public void Dispose()
    {
        // Clearing the handle after unloading makes a second Dispose do nothing.
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
