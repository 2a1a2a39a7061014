namespace Tidewire.Engine.Prefabs;

/// <summary>A node or component field that a prefab may leave unbound (it is set in code or truly optional).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalFieldAttribute : Attribute;
