namespace LongReach.Engine.Rendering;

/// <summary>
/// A TrueType font. Text is measured without a window (so layout is the same headless); the
/// window host draws it with the same file.
/// </summary>
public sealed partial class Font
{
    public Font(string? filePath) => this.filePath = filePath;

    /// <summary>The font file, or null for the built-in fallback font.</summary>
    public string? filePath { get; }
}
