namespace LongReach.Engine.Assets;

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
