using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>
/// A game-scene tab that so far shows only its title: the route map, the followers and
/// the settings tabs until their lists and controls are built. It never throws, so the
/// tab bar can be used freely meanwhile.
/// </summary>
public abstract class UITitledTabView : UITabViewUIController
{
    [Engine.Prefabs.OptionalField]
    public Text? Text_Title;

    /// <summary>The localized text shown as the tab's title (the top panel's text for the tab).</summary>
    protected abstract int TitleTextId { get; }

    public override void Setup()
    {
        UIFonts.Apply(Text_Title);
        if (Text_Title is not null)
        {
            Text_Title.text = UIText.Get(TitleTextId);
        }
    }
}
