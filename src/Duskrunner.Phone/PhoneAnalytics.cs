/*
 * Turns each analytics call into one JSON line at the end of a log file. logEvent and endLogEvent
 * both go through Append, which builds the whole line in memory and then writes it in a single
 * call. A write that fails is logged as a warning and the game carries on.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.Phone;

/// <summary>
/// The SDK's analytics: every event is appended to "analytics.jsonl" in the data folder, one JSON
/// object per line with its time, targets, name, parameters and whether it is timed.
/// </summary>
public sealed class PhoneAnalytics : INativeAnalytics
{
    public const string FileName = "analytics.jsonl";

    readonly SimulatedPhone phone;

    public PhoneAnalytics(SimulatedPhone phone) { this.phone = phone; }

    /// <summary>
    /// Counts only lines that reached the file; a failed write leaves it unchanged.
    /// </summary>
    public int Logged { get; private set; }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public void logEvent(long targets, string name, string jsonParams, bool timed) => Append(targets, name, jsonParams, timed, ended: false);

    /// <summary>
    /// Marks the end of a timed event with its own line, with targets 0 and "ended" true; no
    /// duration is worked out.
    /// </summary>
    public void endLogEvent(string name, string jsonParams) => Append(0, name, jsonParams, timed: true, ended: true);

    void Append(long targets, string name, string jsonParams, bool timed, bool ended)
    {
        var line = new MemoryStream();
        // The writer must be disposed before line.ToArray() below, since disposing flushes its
        // buffered JSON into the stream.
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            w.WriteNumber("targets", targets);
            w.WriteString("name", name);
            w.WritePropertyName("parameters");
            WriteParameters(w, jsonParams);
            w.WriteBoolean("timed", timed);
            if (ended) w.WriteBoolean("ended", true);
            w.WriteEndObject();
        }
        try
        {
            File.AppendAllText(PathIn(Application.persistentDataPath), Encoding.UTF8.GetString(line.ToArray()) + "\n");
            Logged++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("SimulatedPhone: analytics event " + name + " not written: " + e.Message);
        }
    }

    static void WriteParameters(Utf8JsonWriter w, string jsonParams)
    {
        try
        {
            // Parsing finishes before anything is written, so text such as "{bad" leaves the
            // writer still waiting for a value and the empty object below fits. An array such as
            // "[1]" ends there too.
            using var doc = JsonDocument.Parse(string.IsNullOrEmpty(jsonParams) ? "{}" : jsonParams);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                doc.RootElement.WriteTo(w);
                return;
            }
        }
        catch (JsonException) { }
        w.WriteStartObject();
        w.WriteEndObject();
    }
}
