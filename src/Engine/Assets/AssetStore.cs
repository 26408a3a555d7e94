using System.Collections.Concurrent;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Assets;

/// <summary>
/// Loads resources by path (without extension) from one assets root. Nothing is cached here: the
/// game's own resource service decides what to keep. A path that would leave the root is refused.
/// </summary>
public sealed class AssetStore
{
    private static readonly ConcurrentDictionary<Type, AssetLoader> Loaders = new();

    // Files being read on this thread: a template whose fields name itself would otherwise recurse
    // until the process dies.
    [ThreadStatic]
    private static HashSet<string>? s_loading;

    static AssetStore()
    {
        Register(new AssetLoader(typeof(TextAsset), new[] { ".json", ".txt" }, ctx => new TextAsset(ctx.ReadText())));
        Register(new AssetLoader(typeof(Template), new[] { ".json" }, ctx => TemplateReader.Read(ctx.ReadText(), ctx.displayName, ctx.store)));
        Register(new AssetLoader(typeof(SettingsAsset), new[] { ".json" }, ctx => SettingsReader.Read(ctx.ReadText(), ctx.displayName, ctx.requestedType, ctx.store)));
    }

    /// <param name="linkedRoots">Folders that links inside the content may also lead into (a test's stage of links to the real content); none by default.</param>
    public AssetStore(string root, IReadOnlyList<string>? linkedRoots = null)
    {
        this.root = Path.GetFullPath(root);
        _linkedRoots = linkedRoots?.Select(Path.GetFullPath).ToArray() ?? Array.Empty<string>();
    }

    private readonly string[] _linkedRoots;

    public string root { get; }

    /// <summary>Files read by this store so far (lets callers check their own caching).</summary>
    public int loadCount { get; private set; }

    /// <summary>Adds or replaces the loader of one asset kind (the render, audio and animation services register theirs).</summary>
    public static void Register(AssetLoader loader) => Loaders[loader.assetType] = loader;

    public static AssetLoader? LoaderFor(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (Loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    public T? Load<T>(string path) where T : Asset => (T?)Load(typeof(T), path);

    /// <summary>The asset, or null when it does not exist; a broken file is logged as an error and gives null.</summary>
    public Asset? Load(Type type, string path)
    {
        if (TryLoad(type, path, out var asset, out var error)) return asset;
        if (error != null && !error.StartsWith(NotFound, StringComparison.Ordinal)) Log.Error(error);
        return null;
    }

    private const string NotFound = "no resource";

    public bool TryLoad<T>(string path, out T? asset, out string? error) where T : Asset
    {
        bool ok = TryLoad(typeof(T), path, out var a, out error);
        asset = (T?)a;
        return ok;
    }

    /// <summary>Loads an asset; on failure says why (not found, refused path, broken file).</summary>
    public bool TryLoad(Type type, string path, out Asset? asset, out string? error)
    {
        asset = null;
        var loader = LoaderFor(type);
        if (loader == null)
        {
            error = $"no loader for {type.Name} resources (asked for '{path}')";
            return false;
        }
        if (!TryResolve(path, loader.extensions, out var file, out error)) return false;
        if (file == null)
        {
            error = $"{NotFound} '{path}' of kind {type.Name} under {root}";
            return false;
        }
        var ctx = new AssetLoadContext(this, Normalise(path), file, type);
        var loading = s_loading ??= new HashSet<string>(StringComparer.Ordinal);
        if (!loading.Add(file))
        {
            error = $"{ctx.displayName}: refers to itself through '{path}' (a resource cannot contain itself)";
            return false;
        }
        try
        {
            loadCount++;
            asset = loader.load(ctx);
            if (!type.IsInstanceOfType(asset))
            {
                error = $"{ctx.displayName}: is a {asset.GetType().Name}, not a {type.Name}";
                asset = null;
                return false;
            }
            asset.resourcePath = ctx.resourcePath;
            asset.filePath = file;
            return true;
        }
        catch (ContentException e)
        {
            error = e.Message;
            return false;
        }
        catch (Exception e)
        {
            // Whatever a loader throws, a bad file must not take the game down.
            error = $"{Path.GetRelativePath(root, file)}: cannot be read ({e.GetType().Name}: {e.Message})";
            return false;
        }
        finally
        {
            loading.Remove(file);
        }
    }

    public bool Exists(Type type, string path)
    {
        var loader = LoaderFor(type);
        return loader != null && TryResolve(path, loader.extensions, out var file, out _) && file != null;
    }

    /// <summary>Full path of the first file for a resource path with one of the extensions; refuses paths that leave the root.</summary>
    public bool TryResolve(string path, IReadOnlyList<string> extensions, out string? file, out string? error)
    {
        file = null;
        error = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "an empty resource path";
            return false;
        }
        if (path.IndexOfAny(InvalidChars) >= 0)
        {
            error = $"resource path '{path.Replace("\0", "\\0")}' is refused: it holds characters no file name can have";
            return false;
        }
        var norm = Normalise(path);
        if (Path.IsPathRooted(path) || norm.Split('/').Any(s => s == ".." || s == "."))
        {
            error = $"resource path '{path}' is refused: it leaves the assets root";
            return false;
        }
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, norm + ext));
            if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            {
                error = $"resource path '{path}' is refused: it leaves the assets root";
                return false;
            }
            if (File.Exists(full))
            {
                // A link inside the folder could still lead out of it, and a FIFO would hang the read.
                try
                {
                    if (!Storage.RealPath.IsInside(full, root) && !_linkedRoots.Any(r => Storage.RealPath.IsInside(full, r)))
                    {
                        error = $"resource path '{path}' is refused: {Path.GetRelativePath(root, full)} is a link that leads out of the assets root";
                        return false;
                    }
                }
                catch (IOException e)
                {
                    error = $"resource path '{path}' is refused: {e.Message}";
                    return false;
                }
                if (Storage.FileKinds.Of(full) != Storage.FileKind.File)
                {
                    error = $"resource path '{path}' is refused: {Path.GetRelativePath(root, full)} is not a regular file";
                    return false;
                }
                file = full;
                return true;
            }
        }
        return true;
    }

    private static readonly char[] InvalidChars = Path.GetInvalidPathChars();

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
