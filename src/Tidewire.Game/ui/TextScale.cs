using System.Runtime.CompilerServices;
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The reading text's size step (a setting): normal, large or larger, for the chat's bubbles,
/// name lines and answers, its popups, the chat log and the profiles. <see cref="Apply"/> sizes
/// every text below a node from its template's size, so it can run again after a change; the
/// caller measures after it, so boxes grow with their text instead of clipping it.
/// </summary>
public static class TextScale
{
    /// <summary>The factor of each step, from normal.</summary>
    public static readonly IReadOnlyList<float> Factors = [1f, 1.2f, 1.4f];

    private static readonly ConditionalWeakTable<Text, StrongBox<float>> TemplateSizes = [];

    public static float Factor => Factors[Math.Clamp(UserData.TextSize, 0, Factors.Count - 1)];

    public static void Apply(Node root)
    {
        var factor = Factor;
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var template = TemplateSizes.GetValue(text, t => new StrongBox<float>(t.FontSize)).Value;
            var size = MathF.Round(template * factor);
            if (text.FontSize != size)
            {
                text.FontSize = size;
            }
        }
    }
}
