namespace Tidewire.Game.ui;

/// <summary>Marker base of the views embedded in a screen.</summary>
public abstract class UIStackView : UIController
{
}
