using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Text;

/// <summary>
/// One short text per script, laid out as a chat bubble would be: the expected
/// line breaks and measured sizes (canvas pixels, at the shipped fonts). Extend
/// the table rather than copying the test.
/// </summary>
public static class TextLayoutSamples
{
    public static IReadOnlyList<TextLayoutSample> All { get; } =
    [
        new("English", "en", FontFallbacks.NotoSans, 40, 520,
            "The radio crackled twice, then the harbour went quiet.",
            ["The radio crackled twice,", "then the harbour went", "quiet."],
            1089.76f, 163.44f),
        new("Japanese", "ja", FontFallbacks.Japanese, 40, 420,
            "ラジオが二度鳴って、港は静かになった。",
            ["ラジオが二度鳴って、", "港は静かになった。"],
            755.20f, 115.84f),
        new("Thai", "th", FontFallbacks.Thai, 40, 420,
            "วิทยุดังสองครั้งแล้วท่าเรือก็เงียบลง",
            ["วิทยุดังสองครั้งแล้ว", "ท่าเรือก็เงียบลง"],
            587.92f, 120.88f),
        new("Arabic", "ar", FontFallbacks.NotoSans, 40, 420,
            ArabicShaper.Fix("طقطق الراديو مرتين ثم هدأ الميناء"),
            // Each line is in visual order and the first line holds the start of the sentence.
            [ArabicShaper.Fix("طقطق الراديو مرتين ثم"), ArabicShaper.Fix("هدأ الميناء")],
            588.16f, 108.96f),
    ];

    public static TheoryData<TextLayoutSample> Cases => new(All);
}
