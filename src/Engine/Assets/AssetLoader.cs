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

/// <summary>
/// Turns a file into an asset of one kind. Registered once per kind with the file extensions it
/// reads; a loader for a base type also serves its subtypes (settings assets).
/// </summary>
public sealed class AssetLoader
{
    public AssetLoader(Type assetType, IReadOnlyList<string> extensions, Func<AssetLoadContext, Asset> load)
    {
        this.assetType = assetType;
        this.extensions = extensions;
        this.load = load;
    }

    public Type assetType { get; }
    public IReadOnlyList<string> extensions { get; }
    public Func<AssetLoadContext, Asset> load { get; }
}
