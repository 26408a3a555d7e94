namespace LongReach.Engine.Assets;

/// <summary>
/// A content file that cannot be used: names the file, the JSON path of the fault and what was
/// expected there. Thrown before anything from the file has been built.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string expected)
        : base($"{file}: {jsonPath}: expected {expected}")
    {
        this.file = file;
        this.jsonPath = jsonPath;
        this.expected = expected;
    }

    public string file { get; }
    public string jsonPath { get; }
    public string expected { get; }
}
