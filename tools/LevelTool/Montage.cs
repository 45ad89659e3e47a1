/*
 * Decodes the input pictures to RGB, shrinks them by averaging square blocks of pixels, and lays
 * them out left to right, then downwards, in one buffer that is encoded as PNG in memory and
 * written out.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace LevelTool;

/// <summary>Puts screenshots side by side at a reduced scale in one PNG, so a batch of levels can be looked over at once.</summary>
public static class Montage
{
    public static void Write(string output, IReadOnlyList<string> inputs, int columns = 5, int shrink = 2)
    {
        var images = inputs.Select(p =>
        {
            using var s = File.OpenRead(p);
            return ImageResult.FromStream(s, StbImageSharp.ColorComponents.RedGreenBlue);
        }).ToList();
        // The largest picture sets the cell size, so smaller ones sit at the top left of their
        // cell with black beside and below. Max throws on an empty list, so at least one input is
        // needed.
        var cellW = images.Max(i => i.Width) / shrink;
        var cellH = images.Max(i => i.Height) / shrink;
        // Rounds up: 7 pictures in 5 columns give (7 + 4) / 5 = 2 rows.
        var rows = (images.Count + columns - 1) / columns;
        var cols = Math.Min(columns, images.Count);
        // Gaps of 4 pixels lie between cells only: 5 cells of 640 make 3216.
        var w = cols * cellW + (cols - 1) * 4;
        var h = rows * cellH + (rows - 1) * 4;
        var rgb = new byte[w * h * 3];
        for (var k = 0; k < images.Count; k++)
        {
            var img = images[k];
            var ox = k % columns * (cellW + 4);
            var oy = k / columns * (cellH + 4);
            // Integer division drops leftover edge pixels, so the box filter stays inside the
            // picture.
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
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
