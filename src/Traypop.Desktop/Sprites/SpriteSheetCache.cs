using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// Keeps the painted sprite sheet in the data folder, so a start reads it rather than painting every sprite
/// again. The copy is named after this build of the painter (the assembly's version id), so a changed
/// painter paints afresh; a copy that is short, of another size or fails its checksum is painted over. Reading
/// or writing the copy never stops a start: without it the sheet is painted, as on the very first start.
/// </summary>
public static class SpriteSheetCache
{
    public const string Prefix = "sprites-";
    public const string Extension = ".rgba";

    private const ulong Magic = 0x3153455449525053; // "SPRITES1"
    private const int HeaderBytes = 8 + 4 + 4 + 8;

    /// <summary>File name of the copy made by this build.</summary>
    public static string FileName { get; } = Prefix + typeof(SpritePainter).Assembly.ManifestModule.ModuleVersionId.ToString("N") + Extension;

    /// <summary>The sheet from the folder's copy, or painted now (and the copy written) when there is no good one.</summary>
    /// <param name="log">Told when a copy was damaged or could not be written.</param>
    public static SpriteSheet Load(string dataDir, TextWriter log)
    {
        var path = Path.Combine(dataDir, FileName);
        if (Read(path, log) is { } kept)
        {
            return kept;
        }
        var sheet = SpriteSheet.Build();
        Write(dataDir, path, sheet, log);
        // The painters' canvases (several megabytes, on every core) go now, before the window's GL is
        // loaded on top of them; left to the next collection they made a busy machine's start the peak.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        return sheet;
    }

    private static SpriteSheet? Read(string path, TextWriter log)
    {
        byte[] rgba;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            var size = SpriteSheet.SizeInBytes();
            if (file.Length != HeaderBytes + size)
            {
                log.WriteLine($"sprites: {path} is {file.Length} bytes, not {HeaderBytes + size}; painted again");
                return null;
            }
            file.ReadExactly(header);
            rgba = new byte[size];
            file.ReadExactly(rgba);
            var width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (BinaryPrimitives.ReadUInt64LittleEndian(header) != Magic || width != SpriteSheet.DefaultWidth
                || BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) != Checksum(rgba))
            {
                log.WriteLine($"sprites: {path} is damaged; painted again");
                return null;
            }
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"sprites: could not read {path} ({ex.Message}); painted again");
            return null;
        }
        return SpriteSheet.WithPixels(rgba);
    }

    private static void Write(string dataDir, string path, SpriteSheet sheet, TextWriter log)
    {
        var temporary = path + ".tmp";
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], sheet.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], sheet.Height);
            BinaryPrimitives.WriteUInt64LittleEndian(header[16..], Checksum(sheet.Rgba));
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(sheet.Rgba);
            }
            // Whole or not at all: a start killed while writing leaves no half copy under the real name.
            File.Move(temporary, path, overwrite: true);
            // Copies of earlier builds are no use any more.
            foreach (var old in Directory.EnumerateFiles(dataDir, Prefix + "*" + Extension))
            {
                if (!string.Equals(Path.GetFileName(old), FileName, StringComparison.Ordinal))
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"sprites: could not keep a copy in {dataDir} ({ex.Message}); the next start paints them again");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next write replaces it.
            }
        }
    }

    /// <summary>A 64-bit digest of the pixels, eight bytes at a time.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> rgba)
    {
        var h = 0xcbf29ce484222325UL;
        foreach (var word in MemoryMarshal.Cast<byte, ulong>(rgba))
        {
            h = (h ^ word) * 0x100000001b3;
            h ^= h >> 29;
        }
        foreach (var b in rgba[(rgba.Length & ~7)..])
        {
            h = (h ^ b) * 0x100000001b3;
        }
        return h;
    }
}
