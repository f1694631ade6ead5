using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Flarewing.Game.Templates;

/// <summary>
/// Puts the line into a content problem that names a placement ("levels/Level3.json: placement 4 (Pillar) scale
/// y is …"), so that a designer finds it at once: the line where that placement's object begins in the file.
/// </summary>
internal static partial class ContentLines
{
    [GeneratedRegex(@"^(?<file>[^:]+\.json): (?<what>placement (?<n>\d+)\b.*)$", RegexOptions.Singleline)]
    private static partial Regex PlacementProblem();

    /// <summary>The problem with "line N: " after the file's name when a placement is named; else as it was.</summary>
    internal static string Locate(string problem, string path)
    {
        var m = PlacementProblem().Match(problem);
        if (!m.Success || !int.TryParse(m.Groups["n"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return problem;
        int line = PlacementLine(path, n);
        return line > 0 ? $"{m.Groups["file"].Value}: line {line.ToString(CultureInfo.InvariantCulture)}: {m.Groups["what"].Value}" : problem;
    }

    /// <summary>The line (from 1) where the n-th entry (from 1) of the top-level "placements" array begins; 0 when it cannot be found.</summary>
    private static int PlacementLine(string path, int n)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            bool inPlacements = false;
            int seen = 0;
            while (reader.Read())
            {
                if (!inPlacements)
                {
                    if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals("placements"))
                    {
                        reader.Read();
                        inPlacements = reader.TokenType == JsonTokenType.StartArray;
                    }
                    continue;
                }
                if (reader.CurrentDepth == 1) return 0; // the array ended first
                if (reader.CurrentDepth == 2 && reader.TokenType is not JsonTokenType.EndArray and not JsonTokenType.EndObject && ++seen == n)
                    return 1 + LinesBefore(bytes, (int)reader.TokenStartIndex);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && reader.CurrentDepth == 2) reader.Skip();
            }
        }
        catch (JsonException) { }
        return 0;
    }

    private static int LinesBefore(byte[] bytes, int end)
    {
        int lines = 0;
        for (int i = 0; i < end && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') lines++;
        return lines;
    }
}
