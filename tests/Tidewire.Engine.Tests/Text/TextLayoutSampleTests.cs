/*
 * Runs each row of TextLayoutSamples through TextSystem and compares its line breaks, preferred
 * width and preferred height, the height both as measured and as laid out.
 */
using Tidewire.Engine.Text;
using Xunit.Abstractions;

namespace Tidewire.Engine.Tests.Text;

public class TextLayoutSampleTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(TextLayoutSamples.Cases), MemberType = typeof(TextLayoutSamples))]
    public void A_sample_text_breaks_and_measures_as_expected(TextLayoutSample sample)
    {
        var style = new TextStyle(TestFonts.Load(sample.Font), sample.Size) { Language = sample.Language };

        var layout = TextSystem.Layout(sample.Text, style, sample.Width, 0);
        // Written before the assertions so that a failing row still shows its actual lines and
        // sizes, ready to compare with the table.
        output.WriteLine($"{sample.Name}: [{string.Join("|", layout.LineTexts)}] {layout.PreferredWidth} {TextSystem.PreferredHeight(sample.Text, style, sample.Width)}");

        Assert.Equal(sample.Lines, layout.LineTexts);
        Assert.Equal(sample.PreferredWidth, TextSystem.PreferredWidth(sample.Text, style), 1);
        Assert.Equal(sample.PreferredHeight, TextSystem.PreferredHeight(sample.Text, style, sample.Width), 1);
        Assert.Equal(sample.PreferredHeight, layout.PreferredHeight, 1);
    }
}
