/*
 * Turns analytics events into JSON text. Write emits one event object into a writer its caller
 * owns; ToLine wraps it for a single event and ToArray for a batch, so both outputs share one
 * format.
 */
using System.Text;
using System.Text.Json;

namespace Tumbletail.Services.Analytics;

/// <summary>
/// The JSON form of events, shared by the local log (one object per line) and the upload (an array of the same objects):
/// {"name":"start_level","time":"2026-12-22T10:00:00+00:00","params":{"level":"Level 1","players":1}}.
/// Parameters keep their order.
/// </summary>
public static class AnalyticsJson
{
    public static void Write(Utf8JsonWriter w, AnalyticsEvent e)
    {
        w.WriteStartObject();
        w.WriteString("name", e.Name);
        w.WriteString("time", e.Time);
        w.WriteStartObject("params");
        foreach (var p in e.Parameters)
        {
            // The runtime type picks the JSON type. NaN and infinities fail the IsFinite guards
            // and reach the default case as text, because Utf8JsonWriter throws when given them as
            // numbers.
            switch (p.Value)
            {
                case string s: w.WriteString(p.Name, s); break;
                case long l: w.WriteNumber(p.Name, l); break;
                case int i: w.WriteNumber(p.Name, i); break;
                case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                case float f when float.IsFinite(f): w.WriteNumber(p.Name, f); break;
                case bool b: w.WriteBoolean(p.Name, b); break;
                case null: w.WriteNull(p.Name); break;
                default: w.WriteString(p.Name, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Returns no trailing newline; the caller adds it. Line breaks inside values are escaped, so
    /// an event stays on one line.
    /// </summary>
    public static string ToLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, since disposing flushes its pending
        // bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer)) Write(w, e);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static byte[] ToArray(IReadOnlyList<AnalyticsEvent> events)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var e in events) Write(w, e);
            w.WriteEndArray();
        }
        return buffer.ToArray();
    }
}
