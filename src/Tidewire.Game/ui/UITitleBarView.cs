using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>A title with an exit button; the screen that carries it wires the button.</summary>
public class UITitleBarView : UIStackView
{
    public Button Button_Exit = null!;
    public Text Text_Title = null!;

    public void Setup(string title) => Text_Title.text = title;
}
