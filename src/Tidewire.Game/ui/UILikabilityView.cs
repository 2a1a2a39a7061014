using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>A character's trust as a bar with a caption; hidden for the characters who have no trust.</summary>
public class UILikabilityView : UIStackView
{
    public Slider Slider_Likability = null!;
    public Text Text_Likability = null!;

    /// <summary>Hides the bar.</summary>
    public void Setup() => Node.SetActive(false);

    /// <summary>Shows the bar at <paramref name="value"/> with <paramref name="value_str"/> as its caption.</summary>
    public void Setup(int value, string value_str)
    {
        Node.SetActive(true);
        Text_Likability.text = value_str;
        Slider_Likability.Value = value;
    }
}
