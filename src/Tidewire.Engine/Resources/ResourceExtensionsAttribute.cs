namespace Tidewire.Engine.Resources;

/// <summary>
/// Makes a type loadable by <see cref="Resources.Load{T}"/>: the file endings to
/// look for, tried in order. The type also declares
/// <c>public static T? LoadResource(string fullPath, string resourcePath)</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ResourceExtensionsAttribute(params string[] extensions) : Attribute
{
    public IReadOnlyList<string> Extensions { get; } = extensions;
}
