using Tidewire.Engine.Widgets;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>Sits on a credits button; a tap opens the credits list when the scene has one.</summary>
public class UICreditButtonView : UIStackView
{
    /// <summary>"Credits", under a button whose picture alone does not say where it leads.</summary>
    public const int LabelTextId = 9600;

    [Engine.Prefabs.OptionalField]
    public Text? Text_Label;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(OnClick);
        }
        if (Text_Label is { } label)
        {
            UIFonts.Apply(label);
            label.text = UIText.Get(LabelTextId);
        }
    }

    public void OnClick()
    {
        if (CreditViewUIController.Instance is not { } credits)
        {
            return;
        }
        SoundController.Instance?.PlayButtonClick();
        credits.ShowUI();
    }
}
