namespace Traypop.Engine.Scene;

/// <summary>Marks a non-public field as saved with its object: copied by instantiation and set by content.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
