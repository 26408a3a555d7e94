using System.Text.Json;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Storage;

namespace LongReach.Engine.Hosting;

/// <summary>
/// Where the window was and how big, and whether it was full screen, as the window host leaves it
/// when it closes and finds it at the next start: <see cref="FileName"/> in the data folder, apart
/// from the game's settings store so that store holds only the game's own keys. Size and position
/// are the windowed ones even when the window closed full screen, so leaving full screen next time
/// goes back to them. A file that cannot be read is kept aside with a warning and the window opens
/// at its default place.
/// </summary>
public sealed record WindowPlacement(int x, int y, int width, int height, bool fullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The sides a remembered window may have; anything else is a damaged file.</summary>
    public const int MinSide = 100, MaxSide = 16000;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The placement saved in the file; null when there is none or it cannot be used (then said once in the log).</summary>
    public static WindowPlacement? Load(IFileSystem fs, string path)
    {
        AtomicFile.RemoveStaleTemporaries(fs, path);
        var kind = fs.KindOf(path);
        if (kind == FileKind.Missing) return null;
        try
        {
            if (kind != FileKind.File) throw new FormatException("it is not a regular file");
            using var doc = JsonDocument.Parse(fs.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            int Side(string name)
            {
                int v = Int(root, name);
                if (v is < MinSide or > MaxSide) throw new FormatException($"\"{name}\" is {v}, not {MinSide} to {MaxSide} pixels");
                return v;
            }
            bool full = root.TryGetProperty("fullScreen", out var f)
                ? f.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new FormatException("\"fullScreen\" is not true or false") }
                : false;
            return new WindowPlacement(Int(root, "x"), Int(root, "y"), Side("width"), Side("height"), full);
        }
        catch (Exception e) when (e is JsonException or FormatException || AppendFile.IsStorageFailure(e))
        {
            try
            {
                string aside = AtomicFile.MoveAside(fs, path);
                Log.Warning($"The window's place could not be read ({e.Message}); it was kept as {Path.GetFileName(aside)} and the window opens at its default place.");
            }
            catch (Exception moveError) when (AppendFile.IsStorageFailure(moveError))
            {
                Log.Warning($"The window's place could not be read ({e.Message}) nor moved aside ({moveError.Message}); the window opens at its default place.");
            }
            return null;
        }
    }

    private static int Int(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new FormatException($"\"{name}\" is missing or not a whole number");
        return n;
    }

    /// <summary>Writes the placement atomically; a failure is one warning (the game goes on, the next start uses the default place).</summary>
    public bool Save(IFileSystem fs, string path)
    {
        string json = $"{{\"x\":{x},\"y\":{y},\"width\":{width},\"height\":{height},\"fullScreen\":{(fullScreen ? "true" : "false")}}}";
        try
        {
            AtomicFile.WriteAllText(fs, path, json);
            return true;
        }
        catch (Exception e) when (AppendFile.IsStorageFailure(e))
        {
            Log.Warning($"The window's place could not be saved ({e.Message}).");
            return false;
        }
    }
}
