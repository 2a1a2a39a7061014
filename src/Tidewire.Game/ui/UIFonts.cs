using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;

namespace Tidewire.Game.ui;

/// <summary>Gives texts the language font chosen at start-up.</summary>
public static class UIFonts
{
    public static void Apply(params Text?[] texts)
    {
        var font = SuperManager.Instance?.GlobalFont;
        if (font is null)
        {
            return;
        }
        foreach (var text in texts)
        {
            if (text is not null)
            {
                text.Font = font;
            }
        }
    }

    /// <summary>Every text below <paramref name="root"/>, inactive ones too.</summary>
    public static void ApplyAll(Node root) => Apply(root.GetComponentsInChildren<Text>(includeInactive: true));
}
