using Tidewire.Engine.Core;

namespace Tidewire.Engine.Tweening;

/// <summary>
/// A widget whose tint the tweens can fade and colour (images, texts, button graphics).
/// <see cref="ShortcutExtensions.DOFade(IColorTarget, float, float)"/> moves the alpha only.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
