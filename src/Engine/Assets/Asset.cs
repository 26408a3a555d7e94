namespace LongReach.Engine.Assets;

/// <summary>Base of every loadable resource (text, template, settings, sprite, clip, skeleton, shader, ...).</summary>
public abstract class Asset
{
    /// <summary>Path under the assets root, without extension, as it was asked for.</summary>
    public string resourcePath
    {
        get => _resourcePath;
        internal set
        {
            _resourcePath = value;
            _name = null;
        }
    }

    private string _resourcePath = "";
    private string? _name;

    /// <summary>Full path of the file it was read from (empty for assets made in code).</summary>
    public string filePath { get; internal set; } = "";

    /// <summary>Last segment of the resource path (made once: the music check compares it at every window opening).</summary>
    public string name => _name ??= _resourcePath[(_resourcePath.LastIndexOf('/') + 1)..];

    public override string ToString() => $"{GetType().Name} '{resourcePath}'";
}
