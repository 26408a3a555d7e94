using System.Text.Json;
using System.Text.Json.Nodes;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Storage;

namespace LongReach.Sdk;

/// <summary>
/// Appends what a desktop stand-in service was told to a JSON-lines file under the data folder,
/// one object per line (with a time stamp, unless its keys are fixed), so runs can be inspected and tests can read them back.
/// The record is a convenience: a line that cannot be written is dropped with one warning for the
/// file (see <see cref="AppendFile"/>), never a failure of the game. Safe from any thread.
/// </summary>
public sealed class SdkLog
{
    private readonly AppendFile _file;
    private readonly IFileSystem _fs;

    /// <param name="fileSystem">Where to write; the running game's when not given.</param>
    public SdkLog(string dataDirectory, string fileName, IFileSystem? fileSystem = null)
    {
        path = Path.Combine(dataDirectory, "sdk", fileName);
        _fs = fileSystem ?? Runtime.Current?.fileSystem ?? RealFileSystem.Instance;
        _file = new AppendFile(_fs, path, Log.Warning);
    }

    public string path { get; }

    public void Append(string kind, params (string key, object? value)[] fields)
    {
        // Keys in first-seen order, a repeated key keeping its place with the last value (as a dictionary would).
        var line = new List<(string key, object? value)>(fields.Length + 2) { ("time", DateTime.UtcNow.ToString("O")), ("kind", kind) };
        foreach (var (k, v) in fields)
        {
            int at = line.FindIndex(e => e.key == k);
            if (at >= 0) line[at] = (k, v);
            else line.Add((k, v));
        }
        _file.AppendLine(Write(line));
    }

    /// <summary>
    /// The line as JSON, the same text the serializer makes for a dictionary of it. Strings, numbers
    /// and booleans are written directly: the serializer's first use (its reflection over
    /// <c>object</c> values) cost 20 ms of the game's start, where the first records are written.
    /// </summary>
    internal static string Write(List<(string key, object? value)> line)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (k, v) in line)
            {
                w.WritePropertyName(k);
                switch (v)
                {
                    case null: w.WriteNullValue(); break;
                    case string t: w.WriteStringValue(t); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    case int i: w.WriteNumberValue(i); break;
                    case long l: w.WriteNumberValue(l); break;
                    case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
                    case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
                    default: JsonSerializer.Serialize(w, v, v.GetType()); break;
                }
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>One line holding exactly the given object (for records whose keys are fixed).</summary>
    public void AppendObject(JsonObject record) => _file.AppendLine(record.ToJsonString());

    /// <summary>Every whole line written so far, parsed; a line left broken by a failed write is skipped.</summary>
    public IReadOnlyList<JsonElement> ReadAll()
    {
        if (_fs.KindOf(path) != FileKind.File) return Array.Empty<JsonElement>();
        var list = new List<JsonElement>();
        foreach (var l in _fs.ReadAllText(path).Split('\n'))
        {
            if (l.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(l);
                list.Add(doc.RootElement.Clone());
            }
            catch (JsonException)
            {
            }
        }
        return list;
    }
}
