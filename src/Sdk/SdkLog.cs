using System.Text.Json;

namespace LongReach.Sdk;

/// <summary>
/// Appends what a desktop stand-in service was told to a JSON-lines file under the data folder,
/// one object per line with a time stamp, so runs can be inspected and tests can read them back.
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

    public void Append(string kind, IReadOnlyDictionary<string, object?> fields)
    {
        var line = new Dictionary<string, object?> { ["time"] = DateTime.UtcNow.ToString("O"), ["kind"] = kind };
        foreach (var (k, v) in fields) line[k] = v;
        var text = JsonSerializer.Serialize(line);
        lock (_gate) File.AppendAllText(path, text + "\n");
    }

    public IReadOnlyList<JsonElement> ReadAll()
    {
        lock (_gate)
        {
            if (!File.Exists(path)) return Array.Empty<JsonElement>();
            return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
    }
}
