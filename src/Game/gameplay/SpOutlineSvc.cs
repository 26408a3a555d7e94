using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Gameplay;

/// <summary>The game's way to the outline effect on the main camera.</summary>
public sealed class SpOutlineSvc : MonoSingleton<SpOutlineSvc>
{
    public DrawOutline4? drawOutline;

    public void InitSvc() => drawOutline = Camera.main?.GetComponent<DrawOutline4>();

    public void SetOutlineColor(Color color)
    {
        if (drawOutline != null) drawOutline.outlineColor = color;
    }

    public void SetOutlineWidth(int width)
    {
        if (drawOutline != null) drawOutline.outlineWidth = width;
    }

    /// <summary>Raised by <see cref="AddOutline"/> (tools and tests watch the hook; the outlined set is not changed).</summary>
    public event Action<SceneObject>? OutlineAdded;

    /// <summary>Raised by <see cref="RemoveOutline"/>.</summary>
    public event Action<SceneObject>? OutlineRemoved;

    /// <summary>Hook called when an obstacle group starts being wrapped; the outlined set is scene data, so nothing changes.</summary>
    public void AddOutline(SceneObject group) => OutlineAdded?.Invoke(group);

    /// <summary>Hook called when an obstacle group's last wrap is undone; nothing changes.</summary>
    public void RemoveOutline(SceneObject group) => OutlineRemoved?.Invoke(group);
}
