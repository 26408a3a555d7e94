namespace LongReach.Engine.Assets;

/// <summary>
/// A configuration object stored as a JSON file of its fields (optionally with "type" naming the
/// class). Loaded through <see cref="Resources"/> with the concrete type asked for.
/// </summary>
public abstract class SettingsAsset : Asset
{
}
