using LongReach.Engine.Core;

namespace LongReach.Engine.Assets;

/// <summary>
/// A stored hierarchy of scene objects (an object template or a scene file). Holds an inert
/// prototype that no runtime steps; <see cref="Instantiate"/> makes live deep copies of it.
/// </summary>
public sealed class Template : Asset
{
    internal Template(SceneObject prototype) => this.prototype = prototype;

    internal SceneObject prototype { get; }

    /// <summary>Name of the template's root object.</summary>
    public string rootName => prototype.name;

    /// <summary>True when the template's root object carries a component of type <typeparamref name="T"/> (checked without making a copy).</summary>
    public bool RootHas<T>() where T : Component => prototype.GetComponent<T>() != null;

    /// <summary>A live copy under <paramref name="parent"/> (or a root of the active scene), woken if active.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var rt = parent?.sceneObject.runtime ?? Runtime.Require();
        var copy = Cloner.CloneInto(prototype, rt, parent);
        Lifecycle.ActivateNew(copy);
        return copy;
    }

    /// <summary>Reads a template from JSON text; throws <see cref="ContentException"/> for a bad file.</summary>
    public static Template Parse(string json, string fileName, AssetStore? assets = null) => TemplateReader.Read(json, fileName, assets);
}
