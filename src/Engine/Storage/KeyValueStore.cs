using System.Globalization;
using System.Text.Json;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Storage;

/// <summary>
/// Small persistent settings (integers, floats, strings by key), kept in memory and written to one
/// JSON file on <see cref="Save"/>, on pause and on quit. A key holds one kind of value at a time.
/// A file that cannot be read is moved aside with a warning and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new();
    private bool _dirty;
    private bool _writeRefused;
    private bool _failing;

    private readonly IFileSystem _fs;

    public KeyValueStore(string filePath, IFileSystem? fileSystem = null)
    {
        this.filePath = filePath;
        _fs = fileSystem ?? RealFileSystem.Instance;
    }

    public string filePath { get; }

    public void Load()
    {
        _values.Clear();
        _dirty = false;
        _writeRefused = false;
        AtomicFile.RemoveStaleTemporaries(_fs, filePath);
        var kind = _fs.KindOf(filePath);
        if (kind == FileKind.Missing) return;
        try
        {
            // Reading a FIFO would wait for ever; a folder or device is no store either.
            if (kind != FileKind.File) throw new FormatException("it is not a regular file");
            using var doc = JsonDocument.Parse(_fs.ReadAllText(filePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("type", out var t) || !v.TryGetProperty("value", out var val))
                    throw new FormatException($"entry '{p.Name}' is not {{\"type\":...,\"value\":...}}");
                _values[p.Name] = t.GetString() switch
                {
                    "int" => val.GetInt32(),
                    // Non-finite floats are stored as text ("NaN", "Infinity"): JSON numbers cannot hold them.
                    "float" => val.ValueKind == JsonValueKind.String
                        ? float.Parse(val.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : val.GetSingle(),
                    "string" => val.GetString() ?? "",
                    _ => throw new FormatException($"entry '{p.Name}' has unknown type {t}"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException || AppendFile.IsStorageFailure(e))
        {
            _values.Clear();
            try
            {
                string aside = AtomicFile.MoveAside(_fs, filePath);
                Log.Warning($"The settings store could not be read ({e.Message}); it was kept as {Path.GetFileName(aside)} and the store starts empty.");
            }
            catch (Exception moveError) when (AppendFile.IsStorageFailure(moveError))
            {
                // It cannot be kept aside, so it must not be written over either.
                _writeRefused = true;
                Log.Error($"The settings store could not be read ({e.Message}) nor moved aside ({moveError.Message}); it is left as it is and nothing is saved this run.");
            }
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count > 0) _dirty = true;
        _values.Clear();
    }

    /// <summary>Writes the store if anything changed since the last write.</summary>
    public void Save()
    {
        if (!_dirty || _writeRefused) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v)
                {
                    case int i: w.WriteString("type", "int"); w.WriteNumber("value", i); break;
                    case float f when !float.IsFinite(f): w.WriteString("type", "float"); w.WriteString("value", f.ToString(CultureInfo.InvariantCulture)); break;
                    case float f: w.WriteString("type", "float"); w.WriteNumber("value", f); break;
                    default: w.WriteString("type", "string"); w.WriteString("value", (string)v); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllText(_fs, filePath, System.Text.Encoding.UTF8.GetString(ms.ToArray()));
            _dirty = false;
            if (_failing) Log.Info($"The settings store is written again to {filePath}.");
            _failing = false;
        }
        catch (Exception e) when (AppendFile.IsStorageFailure(e))
        {
            // The old file stays whole (the write is atomic) and the values stay in memory for the
            // next try; a disk that stays full is said once, not at every pause.
            if (!_failing) Log.Warning($"The settings store could not be written to {filePath}: {e.Message}. The old file is kept.");
            _failing = true;
        }
    }

}
