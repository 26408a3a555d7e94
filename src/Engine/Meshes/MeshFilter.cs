using LongReach.Engine.Core;

namespace LongReach.Engine.Meshes;

/// <summary>Holds the mesh of a scene object for its renderer and colliders.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
}
