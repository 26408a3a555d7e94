namespace LongReach.Engine.Assets;

/// <summary>What a loader is given: the request and the file found for it.</summary>
public sealed class AssetLoadContext
{
    internal AssetLoadContext(AssetStore store, string resourcePath, string filePath, Type requestedType)
    {
        this.store = store;
        this.resourcePath = resourcePath;
        this.filePath = filePath;
        this.requestedType = requestedType;
    }

    public AssetStore store { get; }
    public string resourcePath { get; }
    public string filePath { get; }
    public Type requestedType { get; }

    /// <summary>The file name relative to the assets root, for error messages.</summary>
    public string displayName => Path.GetRelativePath(store.root, filePath).Replace('\\', '/');

    public string ReadText() => File.ReadAllText(filePath);
    public byte[] ReadBytes() => File.ReadAllBytes(filePath);
}
