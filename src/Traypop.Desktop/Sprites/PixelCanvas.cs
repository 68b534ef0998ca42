using System.Numerics;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// A small RGBA picture painted on the CPU from distance functions, with smooth anti-aliased edges;
/// sprites and the window icon are drawn here before they are uploaded.
/// </summary>
public sealed class PixelCanvas
{
    // Premultiplied colour, so layers blend correctly and edges do not go dark.
    private readonly Vector4[] _pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Back to fully transparent, so one canvas can paint several pictures in turn.</summary>
    public void Clear() => Array.Clear(_pixels);

    /// <summary>Paints where <paramref name="shape"/> is negative, in one colour.</summary>
    /// <param name="softness">Width of the edge blend in pixels: 1 is a crisp edge, more is a blur (shadows, glows).</param>
    public void Fill(Func<Vector2, float> shape, Vector4 color, float softness = 1f) =>
        Fill(shape, color, color, 0, Height, softness);

    /// <summary>Paints a shape with a vertical gradient from <paramref name="top"/> at <paramref name="y0"/> to <paramref name="bottom"/> at <paramref name="y1"/>.</summary>
    public void Fill(Func<Vector2, float> shape, Vector4 top, Vector4 bottom, float y0, float y1, float softness = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            var t = y1 > y0 ? Math.Clamp((y + 0.5f - y0) / (y1 - y0), 0f, 1f) : 0f;
            var color = Vector4.Lerp(top, bottom, t);
            for (var x = 0; x < Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    /// <summary>A radial glow: <paramref name="color"/> at the centre fading to nothing at <paramref name="radius"/>.</summary>
    public void Glow(Vector2 centre, float radius, Vector4 color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var t = 1f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (t > 0f)
                {
                    Blend(x, y, color, t * t);
                }
            }
        }
    }

    /// <summary>Straight (not premultiplied) colour of one pixel.</summary>
    public Vector4 GetPixel(int x, int y)
    {
        var p = _pixels[y * Width + x];
        return p.W > 0 ? new Vector4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : Vector4.Zero;
    }

    /// <summary>
    /// Bytes in R, G, B, A order, straight alpha, rows top to bottom. Fully transparent pixels take the colour
    /// of their visible neighbours, so filtering the texture never pulls a dark fringe into an edge.
    /// </summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        var known = new bool[_pixels.Length];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            var a = Math.Clamp(p.W, 0f, 1f);
            var straight = a > 0 ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[i * 4] = ToByte(straight.X);
            bytes[i * 4 + 1] = ToByte(straight.Y);
            bytes[i * 4 + 2] = ToByte(straight.Z);
            bytes[i * 4 + 3] = ToByte(a);
            known[i] = bytes[i * 4 + 3] > 0;
        }
        Dilate(bytes, known, passes: 8);
        return bytes;
    }

    private void Dilate(byte[] bytes, bool[] known, int passes)
    {
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = y * Width + x;
                    if (known[i])
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var k = 0; k < 4; k++)
                    {
                        var nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0);
                        var ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !known[ny * Width + nx])
                        {
                            continue;
                        }
                        var j = (ny * Width + nx) * 4;
                        r += bytes[j];
                        g += bytes[j + 1];
                        b += bytes[j + 2];
                        n++;
                    }
                    if (n > 0)
                    {
                        next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                    }
                }
            }
            if (next.Count == 0)
            {
                return;
            }
            foreach (var (index, r, g, b) in next)
            {
                bytes[index * 4] = r;
                bytes[index * 4 + 1] = g;
                bytes[index * 4 + 2] = b;
                known[index] = true;
            }
        }
    }

    /// <summary>Copies this canvas into <paramref name="target"/> (RGBA bytes of a wider picture) at (x, y).</summary>
    public void CopyTo(byte[] target, int targetWidth, int x, int y)
    {
        var rgba = ToRgba();
        for (var row = 0; row < Height; row++)
        {
            Array.Copy(rgba, row * Width * 4, target, ((y + row) * targetWidth + x) * 4, Width * 4);
        }
    }

    private void Blend(int x, int y, Vector4 color, float coverage)
    {
        var alpha = color.W * coverage;
        var source = new Vector4(color.X * alpha, color.Y * alpha, color.Z * alpha, alpha);
        ref var pixel = ref _pixels[y * Width + x];
        pixel = source + pixel * (1f - alpha);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
