using Raylib_cs;

namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>The pixels of a PNG written by the game, read with raylib's image loader (no window needed).</summary>
public sealed class Screenshot
{
    public int Width { get; }
    public int Height { get; }
    readonly uint[] _pixels; // RGBA packed as R | G << 8 | B << 16 | A << 24

    unsafe Screenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0)
            throw new InvalidDataException($"{path} is not a readable image");
        Width = image.Width;
        Height = image.Height;
        var colors = Raylib.LoadImageColors(image);
        _pixels = new uint[Width * Height];
        for (int i = 0; i < _pixels.Length; i++)
            _pixels[i] = colors[i].R | (uint)colors[i].G << 8 | (uint)colors[i].B << 16 | (uint)colors[i].A << 24;
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
    }

    public static Screenshot Load(string path) => new(path);

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            uint p = _pixels[y * Width + x];
            return ((byte)p, (byte)(p >> 8), (byte)(p >> 16));
        }
    }

    public int DistinctColours => _pixels.Distinct().Count();

    /// <summary>The share of the pixels taken by the most common colour.</summary>
    public double LargestColourShare => _pixels.GroupBy(p => p).Max(g => g.Count()) / (double)_pixels.Length;

    public bool SamePixels(Screenshot other) => Width == other.Width && Height == other.Height && _pixels.AsSpan().SequenceEqual(other._pixels);

    /// <summary>Mean x of the pixels that match, or null when none does.</summary>
    public double? MeanX(Func<byte, byte, byte, bool> match)
    {
        long sum = 0, count = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = this[x, y];
                if (match(r, g, b))
                {
                    sum += x;
                    count++;
                }
            }
        }
        return count == 0 ? null : sum / (double)count;
    }
}
