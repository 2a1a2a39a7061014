/*
 * Checks the easing curves at their ends, on the way between them and at half time, and that
 * Ease.Unset follows the engine's default. The class joins the "GameState" collection because that
 * default is shared state.
 */
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Tests.Tweening;

[Collection("GameState")]
public class EaseCurvesTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroEndsAtOneAndMovesInBetween(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held to the nearer end value.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
        var previous = 0f;
        for (var i = 1; i < 20; i++)
        {
            var value = EaseCurves.Evaluate(ease, i / 20f);
            // OutBack overshoots its end before settling, so it may reach 1.2 and is left out of
            // the never-falls check.
            Assert.InRange(value, 0f, ease == Ease.OutBack ? 1.2f : 1f);
            if (ease != Ease.OutBack)
            {
                Assert.True(value >= previous, $"{ease} falls at {i / 20f}");
            }
            previous = value;
        }
    }

    /// <summary>
    /// The values follow from the formulas at 0.5: 0.5² = 0.25 for InQuad, and 1 − 2⁻⁵ = 0.96875
    /// for OutExpo.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.Linear, 0.5f)]
    public void NamedCurvesHaveTheirUsualShapeAtHalfTime(Ease ease, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void UnsetFollowsTheEngineDefault()
    {
        EngineState.Reset();
        Assert.Equal(Ease.OutQuad, TweenEngine.DefaultEase);
        Assert.Equal(EaseCurves.Evaluate(Ease.OutQuad, 0.3f), EaseCurves.Evaluate(Ease.Unset, 0.3f));
    }
}
