/*
 * Starts the program as a separate process, lets it save a screenshot, and decodes the PNG to
 * check its size, its format and that something was drawn. Png.Decode walks the file's chunks,
 * gathers the compressed data and inflates it. It returns rows that are still filtered, each led
 * by its filter byte, so a caller that needs real colours must undo the filters first.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Flarewing.Desktop.Tests;

public sealed class ScreenshotTests
{
    [WindowFact]
    public void The_program_saves_its_last_frame_as_a_540_by_960_png()
    {
        using var dir = new TempDir();
        string shot = Path.Combine(dir.path, "shot.png");
        var (code, output, errors) = ProgramProcess.Run(null, "--showcase", "--frames", "20", "--screenshot", shot, "--data-dir", dir.path);
        Assert.True(code == 0, $"exit code {code}: {output}{errors}");

        var (width, height, depth, colourType, pixels) = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (width, height));
        Assert.Equal(8, depth);
        Assert.Equal(2, colourType); // RGB, no alpha
        // Each row is one filter byte and three bytes per pixel: 960 * (1 + 540 * 3) = 1,556,160
        // bytes.
        Assert.Equal(height * (1 + width * 3), pixels.Length);
        // Not one flat colour: the scene was drawn.
        Assert.True(pixels.Distinct().Count() > 50, "the picture is nearly blank");
    }

    /// <summary>Just enough of a PNG reader to check what the encoder wrote: the header and the inflated image data.</summary>
    internal static class Png
    {
        private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

        public static (int width, int height, int depth, int colourType, byte[] pixels) Decode(byte[] file)
        {
            Assert.True(file.AsSpan(0, 8).SequenceEqual(Signature), "not a PNG signature");
            int pos = 8, width = 0, height = 0, depth = 0, colourType = 0;
            var idat = new MemoryStream();
            bool ended = false;
            // A chunk opens with 8 bytes, length then type, so the loop stops when fewer remain or
            // once IEND is seen.
            while (pos + 8 <= file.Length && !ended)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
                string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
                var data = file.AsSpan(pos + 8, length);
                switch (type)
                {
                    case "IHDR":
                        width = BinaryPrimitives.ReadInt32BigEndian(data);
                        height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                        depth = data[8];
                        colourType = data[9];
                        break;
                    // Image data may be split over several IDAT chunks that form one zlib stream,
                    // so they are joined before inflating.
                    case "IDAT": idat.Write(data); break;
                    case "IEND": ended = true; break;
                }
                // The length counts only the data; the other 12 bytes are 4 of length, 4 of type
                // and 4 of CRC. A 13-byte IHDR therefore moves pos on by 25.
                pos += 12 + length;
            }
            Assert.True(ended, "no IEND chunk");
            // Writing left the position at the end, where the inflater would find nothing to read.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var pixels = new MemoryStream();
            z.CopyTo(pixels);
            return (width, height, depth, colourType, pixels.ToArray());
        }
    }
}
