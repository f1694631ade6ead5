/*
 * Turns an RgbImage into PNG data, as a byte array, a file or bytes on a given stream. Encode and
 * Save both go through Write, which emits the signature and then the three chunks in the order a
 * decoder expects. For the pixel chunk, WriteScanlines feeds filtered rows to the compressor, and
 * WriteChunk frames the result.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Flarewing.Engine;

/// <summary>Writes 24-bit RGB pictures as PNG: one IHDR, one zlib-compressed IDAT, IEND.</summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(RgbImage image)
    {
        using var ms = new MemoryStream();
        Write(ms, image);
        return ms.ToArray();
    }

    /// <summary>Writes the PNG to a file, replacing it only once the whole picture is written; only a regular file is replaced.</summary>
    public static void Save(string path, RgbImage image) => AtomicFile.Write(path, stream => Write(stream, image));

    public static void Write(Stream output, RgbImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], image.height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 2;  // colour type: truecolour, no alpha
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, ihdr);

        // Compressed data is gathered in memory first because a chunk's length precedes its body.
        using (var idat = new MemoryStream())
        {
            // Disposing the compressor writes its final bytes, so this must finish before
            // idat.Length is read.
            using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) WriteScanlines(z, image);
            WriteChunk(output, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    /// <summary>Each row gets the filter that leaves the smallest residuals, the usual heuristic for good compression.</summary>
    private static void WriteScanlines(Stream z, RgbImage image)
    {
        int stride = image.width * 3;
        var prev = new byte[stride];
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
        for (int y = 0; y < image.height; y++)
        {
            ReadOnlySpan<byte> row = image.data.AsSpan(y * stride, stride);
            int best = 0;
            long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                var line = candidates[f];
                line[0] = (byte)f;
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours lie three bytes back, the same channel of the pixel to the left;
                    // beyond the left edge they count as 0.
                    int a = i >= 3 ? row[i - 3] : 0;
                    int b = prev[i];
                    int c = i >= 3 ? prev[i - 3] : 0;
                    int predictor = f switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // The difference wraps modulo 256 and decoders add it back the same way: 5 -
                    // 10 is stored as 251, which scores 5 below.
                    byte v = (byte)(row[i] - predictor);
                    line[i + 1] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // Strictly less, so a tie keeps the lower filter number.
                if (score < bestScore) { bestScore = score; best = f; }
            }
            z.Write(candidates[best]);
            // Prediction uses the unfiltered bytes of the row above, so the raw row is kept, not
            // the filtered line.
            row.CopyTo(prev);
        }
    }

    internal static int Paeth(int a, int b, int c)
    {
        // With a = 50, b = 60, c = 55, p is 55 and c wins at distance 0. Ties must go to a, then
        // b, or decoders would rebuild other bytes.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        output.Write(type);
        output.Write(body);
        // The checksum runs over type and body, without the length; the first result seeds the
        // second call.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
