using System.Numerics;

namespace LongReach.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// Local values are relative to the parent; world values are computed on demand and cached.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>Raised flag set whenever this transform or an ancestor moves; readers clear it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Grows by one on every change of this transform or an ancestor (never cleared).</summary>
    public int version { get; private set; }

    /// <summary>How many components want to hear of this transform's changes (physics components).</summary>
    internal int changeWatchers;

    /// <summary>Whether this transform is in its runtime's <see cref="Runtime.watchedChanges"/> now.</summary>
    internal bool changeListed;

    /// <summary>An interface rectangle or below one: its moves change what canvases draw (see <see cref="Runtime.placementStamp"/>).</summary>
    internal bool inInterface;

    private readonly bool _isInterfaceRect;

    /// <summary>Interface rectangles are part of an interface from the start; other transforms once under one.</summary>
    protected Transform(bool isInterfaceRect) => inInterface = _isInterfaceRect = isInterfaceRect;

    public Transform() { }


    public Transform? parent => _parent;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkLayoutDirty(); MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent == null ? local : local * _parent.localToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent == null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores rotation skew).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>The local x axis in world space.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The local y axis in world space.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>The local z axis in world space.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates by Euler angles (degrees) about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Rotates about an axis given in world space.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees) =>
        rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathUtil.Deg2Rad) * rotation;

    /// <summary>
    /// Finds a descendant by a path of child names ("Hand/Cotay"); includes inactive children.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.sceneObject.name == part && !c.isDestroyed) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? (sceneObject.scene?.IndexOfRoot(sceneObject) ?? 0);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { sceneObject.scene?.MoveRoot(sceneObject, index); return; }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
        HierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves this transform under a new parent (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own descendant '{newParent.sceneObject.name}'.");
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        var obj = sceneObject;
        if (_parent != null) _parent.children.Remove(this);
        else obj.scene?.RemoveRoot(obj);

        _parent = newParent;
        HierarchyChanged();
        if (newParent != null)
        {
            newParent.children.Add(this);
            Lifecycle.SetSceneRecursive(obj, newParent.sceneObject.scene);
        }
        else
        {
            obj.scene?.AddRoot(obj);
        }

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            _localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            position = worldPos; // marks this transform and its children moved
        }
        else
        {
            MarkDirty();
        }
        if (obj.runtime != null) Lifecycle.RefreshActive(obj);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Attaches without moving or running steps (template building).</summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        children.Add(child);
        child.HierarchyChanged();
        child.MarkDirty();
    }

    internal void DetachRaw()
    {
        if (_parent != null)
        {
            _parent.children.Remove(this);
            _parent = null;
            HierarchyChanged();
        }
    }

    /// <summary>Parent or sibling order changed: interfaces lay out and gather again; the subtree's interface flag follows the new parent.</summary>
    private void HierarchyChanged()
    {
        SetInInterface(_isInterfaceRect || (_parent?.inInterface ?? false));
        MarkLayoutDirty();
        if (sceneObjectOrNull?.runtime is { } rt)
        {
            rt.structureStamp++;
            rt.shapeStamp++;
        }
    }

    private void SetInInterface(bool value)
    {
        if (inInterface == value) return;
        inInterface = value;
        foreach (var c in children) c.SetInInterface(value || c._isInterfaceRect);
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        MarkLayoutDirty();
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// The local position was written, the parent changed or the object became active: an interface
    /// rectangle then runs its own layout step in the next pass (it takes a move over, or finds its
    /// place under a parent that may have changed meanwhile).
    /// </summary>
    internal virtual void MarkLayoutDirty() { }

    protected void MarkDirty()
    {
        hasChanged = true;
        version++;
        if ((inInterface || (changeWatchers != 0 && !changeListed)) && sceneObjectOrNull?.runtime is { } rt)
        {
            if (inInterface) rt.placementStamp++;
            if (changeWatchers != 0 && !changeListed)
            {
                changeListed = true;
                rt.watchedChanges.Add(this);
            }
        }
        _worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>The turn that takes <paramref name="axis"/> (the local x or y axis, in the 2D plane) to <paramref name="to"/>.</summary>
    private static Quaternion FromToRotation(Vector3 axis, Vector3 to)
    {
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(axis, to);
        if (d >= 1f - 1e-6f) return Quaternion.Identity;
        // Opposite directions: half a turn about z, so a flat object is never turned over.
        if (d <= -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var c = Vector3.Cross(axis, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
