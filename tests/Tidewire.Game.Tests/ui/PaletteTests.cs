using Tidewire.Engine.Core;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.ui;

/// <summary>Every text of the chat, its popups and the banners on its background, in both palettes.</summary>
public sealed class PaletteTests
{
    [Theory]
    [InlineData(false, Palette.NormalMinimum)]
    [InlineData(true, Palette.HighContrastMinimum)]
    public void EveryTextOnItsBackgroundMeetsThePalettesContrast(bool highContrast, float minimum)
    {
        var pairs = Palette.Pairs(highContrast).ToList();
        Assert.True(pairs.Count >= 10);
        var low = pairs.Select(p => (p.Name, Ratio: Palette.ContrastRatio(p.Text, p.Background))).Where(p => p.Ratio < minimum).ToList();
        Assert.True(low.Count == 0, string.Join(", ", low.Select(p => $"{p.Name} {p.Ratio:0.00}:1")));
    }

    [Theory]
    // The formula's fixed points and the two faults this palette was made to fix.
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#777777", "#777777", 1f)]
    [InlineData("#008000", "#1D3350", 2.49f)]
    [InlineData("#FFFFFF", "#5FA8A0", 2.76f)]
    public void TheRatioFollowsTheRelativeLuminanceFormula(string a, string b, float expected)
    {
        Assert.Equal(expected, Palette.ContrastRatio(Color.FromHex(a), Color.FromHex(b)), 2);
    }
}
