namespace LongReach.Engine.Core;

/// <summary>Marks a non-public field as scene data: templates may set it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
