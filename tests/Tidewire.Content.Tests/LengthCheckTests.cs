/*
 * Gives the length check a fixture's content and two Korean texts through a lookup, one far too
 * long for its box, and expects a single warning.
 */
using Tidewire.Content.Translation;
using Tidewire.Game.boot;

namespace Tidewire.Content.Tests;

/// <summary>The length check measures shipped translations in the game's own screen templates.</summary>
[Collection("GameState")]
public sealed class LengthCheckTests
{
    [Fact]
    public void ATranslationWiderThanItsBoxIsAWarningWithTheLanguageTheIdAndBothWidths()
    {
        using var fixture = new ContentFixture();
        // Content comes from the fixture but resources from the repository, since the fixture's
        // own assets/Resources holds no screen templates to measure in.
        var paths = new ContentPaths(fixture.Root, fixture.Paths.Content, fixture.Paths.Output, Path.Combine(ContentFixture.RepoRoot, "assets", "Resources"));
        var (set, _) = fixture.Check();
        // Only the answer after the slash, 84 characters long, is too wide; the short yes text
        // must raise nothing.
        var texts = new Dictionary<int, string>
        {
            [10000500] = "짧은 답/" + string.Concat(Enumerable.Repeat("아주 긴 대답", 12)),
            [Tidewire.Game.ui.CheckpointStart.YesTextId] = "예",
        };
        var diags = new DiagnosticList();

        LengthCheck.Run(set, paths, [Languages.Of(Language.Kor)], (_, id) => texts.GetValueOrDefault(id), diags);

        var warning = Assert.Single(diags.Items);
        Assert.Equal(Severity.Warning, warning.Severity);
        Assert.Matches(@"^Kor text 10000500 is \d+ px wide in its choice button, which is 700 px", warning.Message);
    }
}
