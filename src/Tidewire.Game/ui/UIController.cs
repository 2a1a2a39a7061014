using Tidewire.Engine.Core;

namespace Tidewire.Game.ui;

/// <summary>Marker base of every screen, popup and embedded view.</summary>
public abstract class UIController : Component
{
}
