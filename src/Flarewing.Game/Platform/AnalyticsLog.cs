/*
 * Builds analytics records as single-line JSON strings and appends them to a file. AppLine and
 * EventLine open a record with Begin and close it with End, which returns a string, so a caller
 * may hold the line and Send it later. The buffer and writer are shared by all records, so one
 * must be finished before the next begins, and calls must not overlap on different threads.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Flarewing.Engine;

namespace Flarewing.Game.Platform;

/// <summary>The analytics stand-ins' file: one JSON object per line in analytics.jsonl of the data folder.</summary>
internal static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private static readonly ArrayBufferWriter<byte> bytes = new(512);
    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters readable but still escapes quotes and line
    /// breaks, so a record cannot spill onto a second line.
    /// </summary>
    private static readonly JsonWriterOptions options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static Utf8JsonWriter? writer;

    public static bool Send(string line) => Application.AppendLine(FileName, line);

    /// <summary>{"sdk":"app","name":…,"time":…}</summary>
    public static string AppLine(string eventName)
    {
        Utf8JsonWriter w = Begin("app", eventName);
        return End(w);
    }

    /// <summary>{"sdk":"events","name":…,"params":{…},"time":…}, parameters in their order and with their JSON types.</summary>
    public static string EventLine(string eventName, OrderedDictionary<string, object> parameters)
    {
        Utf8JsonWriter w = Begin("events", eventName);
        w.WriteStartObject("params");
        foreach (var (key, value) in parameters) WriteValue(w, key, value);
        w.WriteEndObject();
        return End(w);
    }

    /// <summary>Local time with its offset from UTC, to the second.</summary>
    public static string Stamp(DateTime local) =>
        new DateTimeOffset(local).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    private static Utf8JsonWriter Begin(string sdk, string eventName)
    {
        bytes.ResetWrittenCount();
        // Reset also clears the nesting state, so a record abandoned halfway does not affect the
        // next one.
        if (writer is null) writer = new Utf8JsonWriter(bytes, options);
        else writer.Reset(bytes);
        writer.WriteStartObject();
        writer.WriteString("sdk", sdk);
        writer.WriteString("name", eventName);
        return writer;
    }

    private static string End(Utf8JsonWriter w)
    {
        // The time is taken when the line is built, so a buffered event keeps the moment it was
        // reported.
        w.WriteString("time", Stamp(Application.Now));
        w.WriteEndObject();
        // The writer holds back output until flushed; without this the end of the record would be
        // missing from the string.
        w.Flush();
        return Encoding.UTF8.GetString(bytes.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        // The finite checks come first because WriteNumber throws on NaN and infinity. A float NaN
        // falls through to the text "NaN", and a decimal 1.5 becomes the string "1.5".
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case string s: w.WriteString(key, s); break;
            // JSON has no NaN or infinity; such values, and anything else, go as text.
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
