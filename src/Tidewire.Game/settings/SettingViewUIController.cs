using Tidewire.Game.ui;

namespace Tidewire.Game.settings;

/// <summary>The settings tab: sound, language, speed and the save buttons. For now it shows its title only.</summary>
public class SettingViewUIController : UITitledTabView
{
    public static SettingViewUIController? Instance;

    protected override int TitleTextId => 13;

    public override void Setup()
    {
        Instance = this;
        base.Setup();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
