using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace LevelTool;

/// <summary>Puts screenshots side by side at a reduced scale in one PNG, so a batch of levels can be looked over at once.</summary>
public static class Montage
{
    public static void Write(string output, IReadOnlyList<string> inputs, int columns = 5, int shrink = 2)
    {
        var images = inputs.Select(p =>
        {
            using var s = File.OpenRead(p);
            return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
        }).ToList();
        var cellW = images.Max(i => i.Width) / shrink;
        var cellH = images.Max(i => i.Height) / shrink;
        var rows = (images.Count + columns - 1) / columns;
        var cols = Math.Min(columns, images.Count);
        var w = cols * cellW + (cols - 1) * 4;
        var h = rows * cellH + (rows - 1) * 4;
        var rgb = new byte[w * h * 3];
        for (var k = 0; k < images.Count; k++)
        {
            var img = images[k];
            var ox = k % columns * (cellW + 4);
            var oy = k / columns * (cellH + 4);
            for (var y = 0; y < img.Height / shrink; y++)
                for (var x = 0; x < img.Width / shrink; x++)
                    for (var c = 0; c < 3; c++)
                    {
                        // A box filter over the shrunk pixel keeps thin ropes and beams visible.
                        var sum = 0;
                        for (var dy = 0; dy < shrink; dy++)
                            for (var dx = 0; dx < shrink; dx++)
                                sum += img.Data[((y * shrink + dy) * img.Width + x * shrink + dx) * 3 + c];
                        rgb[((oy + y) * w + ox + x) * 3 + c] = (byte)(sum / (shrink * shrink));
                    }
        }
        File.WriteAllBytes(output, EncodePng(rgb, w, h));
    }

    private static byte[] EncodePng(byte[] rgb, int w, int h)
    {
        var raw = new byte[(w * 3 + 1) * h];
        for (var y = 0; y < h; y++) Buffer.BlockCopy(rgb, y * w * 3, raw, y * (w * 3 + 1) + 1, w * 3);
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        Buffer.BlockCopy(data, 0, typed, 4, data.Length);
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
