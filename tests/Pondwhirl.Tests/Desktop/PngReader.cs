/*
 * Turns a PNG file into rows of RGBA bytes, top row first. Read walks the chunks, takes the size
 * and format from IHDR and gathers the IDAT data, then inflates it, undoes the filter of each row
 * and widens RGB to RGBA. Formats it does not handle throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pondwhirl.Tests.Desktop;

/// <summary>Reads 8-bit RGB and RGBA PNG files into RGBA bytes, so tests can look at pictures.</summary>
public static class PngReader
{
    public static (int width, int height, byte[] rgba) Read(string path) => Read(File.ReadAllBytes(path));

    public static (int width, int height, byte[] rgba) Read(byte[] file)
    {
        if (file.Length < 8 || file[0] != 0x89 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G')
            throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, colourType = 0;
        // The IDAT chunks together hold one zlib stream, so they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // In IHDR the width is at byte 0, height at 4, bit depth at 8, colour type at 9
                // and interlacing at 12.
                if (data[8] != 8) throw new InvalidDataException("Only 8-bit PNG files are read.");
                colourType = data[9];
                if (colourType != 6 && colourType != 2) throw new InvalidDataException("Only RGB and RGBA PNG files are read.");
                if (data[12] != 0) throw new InvalidDataException("Interlaced PNG files are not read.");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The 12 covers the length, type and checksum fields, four bytes each.
            pos += 12 + len;
        }
        int bpp = colourType == 6 ? 4 : 3, stride = width * bpp;
        // Each row starts with one filter byte. A 33 by 21 RGBA picture has a stride of 132, so
        // this is 133 * 21 = 2793 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = raw[y * (stride + 1) + 1 + x];
                // The left, upper and upper-left neighbours come from bytes already restored, so
                // rows and bytes must be handled in this order. Neighbours outside the picture
                // count as 0.
                int a = x >= bpp ? pixels[y * stride + x - bpp] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[(y - 1) * stride + x - bpp] : 0;
                v += filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => throw new InvalidDataException("Bad PNG filter.") };
                // Filter sums wrap at 256, and the cast does that: 250 + 10 becomes 4.
                pixels[y * stride + x] = (byte)v;
            }
        }
        if (bpp == 4) return (width, height, pixels);
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += 3, j += 4)
        {
            rgba[j] = pixels[i]; rgba[j + 1] = pixels[i + 1]; rgba[j + 2] = pixels[i + 2]; rgba[j + 3] = 255;
        }
        return (width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18 and the gaps are 8, 2 and 6, so 20 is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
