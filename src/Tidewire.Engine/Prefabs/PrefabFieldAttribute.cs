namespace Tidewire.Engine.Prefabs;

/// <summary>Lets a prefab set (and bind by name) a non-public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PrefabFieldAttribute : Attribute;
