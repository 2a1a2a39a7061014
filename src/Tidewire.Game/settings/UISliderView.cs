using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.settings;

/// <summary>
/// A titled slider of the settings, with its value shown at the title's right end. Its value is
/// stored only when the player lets go of it (<see cref="OnEndDrag"/>), never while it moves, so
/// a drag writes the setting once; the shown value follows the slider as it moves.
/// </summary>
public class UISliderView : UIStackView
{
    /// <summary>"{0}%": a volume's shown value.</summary>
    public const int PercentTextId = 9714;

    public Text Text_Title = null!;
    public Slider Slider_ValueSlider = null!;

    /// <summary>The shown value; made beside the title when the template has none.</summary>
    [OptionalField]
    public Text? Text_Value;

    public virtual void Setup(string title, float value)
    {
        UIFonts.Apply(Text_Title);
        Text_Title.text = title;
        Text_Value ??= MakeValueText();
        Slider_ValueSlider.SetValueWithoutNotify(value);
        Slider_ValueSlider.onEndDrag.RemoveAllListeners();
        Slider_ValueSlider.onEndDrag.AddListener(OnEndDrag);
        Slider_ValueSlider.onValueChanged.RemoveAllListeners();
        Slider_ValueSlider.onValueChanged.AddListener(_ => ShowValue());
        ShowValue();
    }

    /// <summary>Moves the slider to <paramref name="value"/> and stores it, as a finished drag does.</summary>
    public void Restore(float value)
    {
        Slider_ValueSlider.SetValueWithoutNotify(value);
        ShowValue();
        OnEndDrag();
    }

    /// <summary>Stores the slider's value; the base stores nothing.</summary>
    public virtual void OnEndDrag()
    {
    }

    /// <summary>How the value reads; a share of 0 to 1 as a percentage unless a slider says otherwise.</summary>
    protected virtual string FormatValue(float value) => UIText.Format(PercentTextId, (int)MathF.Round(value * 100f));

    private void ShowValue()
    {
        if (Text_Value is { } shown)
        {
            shown.text = FormatValue(Slider_ValueSlider.Value);
        }
    }

    private Text MakeValueText()
    {
        var node = NodeCloner.Clone(Text_Title.Node, Text_Title.Node.Parent!);
        node.Name = "Text_Value";
        var text = node.GetComponent<Text>()!;
        text.Alignment = TextAnchor.MiddleRight;
        text.Color = new Color(0.95f, 0.71f, 0.36f);
        return text;
    }
}
