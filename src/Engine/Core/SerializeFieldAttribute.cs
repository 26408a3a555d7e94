namespace LongReach.Engine.Core;

/// <summary>
/// Marks a non-public field as scene data: templates may set it and copies carry it. With a
/// <see cref="name"/>, scene data knows it by that name (a field behind a public property of that
/// name, such as an interface rectangle's anchors, which must notice when they are set).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
    public SerializeFieldAttribute() { }

    public SerializeFieldAttribute(string name) => this.name = name;

    /// <summary>The key scene data uses for the field; null: the field's own name.</summary>
    public string? name { get; }
}
