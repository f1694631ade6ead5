using EngineTexture = Flarewing.Engine.Texture2D;

namespace Flarewing.Desktop;

/// <summary>
/// Where a widget texture has anything to show, in bands of rows and spans of cells, so an image is drawn
/// as the few rectangles that can change a pixel instead of one quad over its blank middle and corners
/// (a ring, a pill's rounded ends): software OpenGL blends every pixel a quad covers. A cell counts as blank
/// only when it and the texel around it are clear, so no filtered pixel over a left-out cell could show
/// anything. Rows go from the top, as Raylib's textures do.
/// </summary>
internal sealed class SpriteCoverage
{
    /// <summary>Texels a side of a cell: smaller cells trim closer and cost more rectangles.</summary>
    private const int Cell = 4;

    /// <summary>True when the texture shows something everywhere: it is drawn as one quad.</summary>
    public readonly bool whole;
    /// <summary>Bands of rows with the same spans: top and bottom row (texels), and which spans are theirs.</summary>
    public readonly (int top, int bottom, int firstSpan, int spanCount)[] bands;
    /// <summary>Left and right column (texels) of each span.</summary>
    public readonly (int left, int right)[] spans;

    public SpriteCoverage(EngineTexture texture)
    {
        int w = texture.width, h = texture.height;
        int cols = (w + Cell - 1) / Cell, rows = (h + Cell - 1) / Cell;
        var shows = new bool[cols * rows];
        var px = texture.pixelData;
        for (int y = 0; y < h; y++)
        {
            int top = h - 1 - y; // engine row 0 is the bottom
            for (int x = 0; x < w; x++)
            {
                if (ColorBits.Byte(px[y * w + x].a) == 0) continue;
                // The texel shows in its own cell and in any cell within one texel of it.
                for (int cy = Math.Max(top - 1, 0) / Cell; cy <= Math.Min(top + 1, h - 1) / Cell; cy++)
                    for (int cx = Math.Max(x - 1, 0) / Cell; cx <= Math.Min(x + 1, w - 1) / Cell; cx++)
                        shows[cy * cols + cx] = true;
            }
        }
        var bandList = new List<(int, int, int, int)>();
        var spanList = new List<(int, int)>();
        int[] previous = [];
        for (int cy = 0; cy < rows; cy++)
        {
            var row = new List<int>();
            for (int cx = 0; cx < cols; cx++)
            {
                if (!shows[cy * cols + cx] || (cx > 0 && shows[cy * cols + cx - 1])) continue;
                int end = cx;
                while (end + 1 < cols && shows[cy * cols + end + 1]) end++;
                row.Add(cx * Cell);
                row.Add(Math.Min((end + 1) * Cell, w));
            }
            int bottom = Math.Min((cy + 1) * Cell, h);
            if (bandList.Count > 0 && row.SequenceEqual(previous) && bandList[^1].Item2 == cy * Cell)
            {
                var last = bandList[^1];
                bandList[^1] = (last.Item1, bottom, last.Item3, last.Item4);
                continue;
            }
            previous = row.ToArray();
            if (row.Count == 0) continue;
            bandList.Add((cy * Cell, bottom, spanList.Count, row.Count / 2));
            for (int i = 0; i < row.Count; i += 2) spanList.Add((row[i], row[i + 1]));
        }
        bands = bandList.ToArray();
        spans = spanList.ToArray();
        whole = bands.Length == 1 && spans.Length == 1 && bands[0].top == 0 && bands[0].bottom == h && spans[0] == (0, w);
    }
}
