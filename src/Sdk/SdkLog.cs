using System.Text.Json;
using System.Text.Json.Nodes;

namespace LongReach.Sdk;

/// <summary>
/// Appends what a desktop stand-in service was told to a JSON-lines file under the data folder,
/// one object per line, so runs can be inspected and tests can read them back. Safe from any thread.
/// </summary>
public sealed class SdkLog
{
    private readonly object _gate = new();

    public SdkLog(string dataDirectory, string fileName)
    {
        path = Path.Combine(dataDirectory, "sdk", fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    }

    public string path { get; }

    /// <summary>One line with a time stamp and a kind, then the given fields.</summary>
    public void Append(string kind, params (string key, object? value)[] fields)
    {
        var line = new Dictionary<string, object?> { ["time"] = DateTime.UtcNow.ToString("O"), ["kind"] = kind };
        foreach (var (k, v) in fields) line[k] = v;
        Write(JsonSerializer.Serialize(line));
    }

    /// <summary>One line holding exactly the given object (for records whose keys are fixed).</summary>
    public void AppendObject(JsonObject record) => Write(record.ToJsonString());

    private void Write(string text)
    {
        lock (_gate)
        {
            try
            {
                File.AppendAllText(path, text + "\n");
            }
            catch (IOException)
            {
                // The record is a convenience; losing a line must not stop the game.
            }
        }
    }

    /// <summary>Every line written so far, parsed.</summary>
    public IReadOnlyList<JsonElement> ReadAll()
    {
        lock (_gate)
        {
            if (!File.Exists(path)) return Array.Empty<JsonElement>();
            var list = new List<JsonElement>();
            foreach (var l in File.ReadAllLines(path))
            {
                if (l.Length == 0) continue;
                using var doc = JsonDocument.Parse(l);
                list.Add(doc.RootElement.Clone());
            }
            return list;
        }
    }
}
