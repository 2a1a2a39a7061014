namespace Tidewire.Engine.Widgets;

/// <summary>
/// A value object that a copied node tree must not share with its original
/// (an event's listener list, a tint block). <see cref="NodeCloner"/> calls it.
/// </summary>
public interface IDeepCopy
{
    /// <summary>A copy whose references have gone through <paramref name="remap"/>.</summary>
    object CopyWith(Func<object?, object?> remap);
}
