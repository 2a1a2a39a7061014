using Tidewire.Engine.Widgets;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>Sits on a credits button; a tap opens the credits list when the scene has one.</summary>
public class UICreditButtonView : UIStackView
{
    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(OnClick);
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
