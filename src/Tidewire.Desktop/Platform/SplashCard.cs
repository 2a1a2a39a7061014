using System.Numerics;
using Raylib_cs;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;
using Tidewire.Engine.Platform;
using EngineTexture = Tidewire.Engine.Resources.Texture;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// Our title card, shown when the loading screen starts the platform splash:
/// about two seconds of the night harbour rising out of the dark with a slow
/// push in, a band of lamplight sweeping across it once, then the card fading
/// into the loading screen. A tap fades it into the loading screen sooner.
/// </summary>
public sealed class SplashCard(Func<double> clock) : ISplashScreen
{
    public const double Duration = 2.0;
    private const double FadeIn = 0.45;
    private const double FadeOut = 0.4;

    private double? _start;
    private EngineTexture? _card;
    private bool _cardLoaded;

    private double? _skippedAt;

    public bool IsFinished => _start is null || clock() - _start.Value >= Duration
        || (_skippedAt is { } skipped && clock() - skipped >= FadeOut);

    /// <summary>Between <see cref="Begin"/> and the end of the card.</summary>
    public bool IsShowing => _start is not null && !IsFinished;

    public void Begin() => _start ??= clock();

    /// <summary>
    /// While the card is drawn fully opaque over the whole canvas nothing under it shows:
    /// the host need not draw the screen beneath (it readies that screen's pictures instead).
    /// </summary>
    public bool CoversCanvas => IsShowing && CurrentOpacity() >= 1f;

    /// <summary>
    /// The player tapped (or pressed Space or Enter) while the card shows: it fades into the
    /// loading screen from how it looks now, as it would at its end, instead of running on.
    /// A tap once it is fading changes nothing.
    /// </summary>
    public void Skip()
    {
        if (IsShowing && _skippedAt is null && clock() - _start!.Value < Duration - FadeOut)
        {
            _skippedAt = clock();
        }
    }

    /// <summary>The card's opacity now: its own curve, and the fade-out a tap started.</summary>
    internal float CurrentOpacity()
    {
        var opacity = Opacity(clock() - _start!.Value);
        return _skippedAt is { } skipped ? Math.Min(opacity, (float)Math.Clamp(1 - (clock() - skipped) / FadeOut, 0, 1)) : opacity;
    }

    public double SecondsShown => _start is null ? 0 : Math.Max(0, clock() - _start.Value);

    /// <summary>The card's opacity at a time into it: up from black, held, then out.</summary>
    public static float Opacity(double t) => (float)(t < 0 ? 0
        : t < Duration - FadeOut ? 1
        : t < Duration ? (Duration - t) / FadeOut
        : 0);

    /// <summary>How bright the picture is: it rises out of black over the first part.</summary>
    public static float Brightness(double t) => (float)Math.Clamp(t / FadeIn, 0, 1);

    /// <summary>
    /// The pixel columns of the sweep's two halves, rising to its peak and falling from it, for a
    /// band of <paramref name="width"/> starting at <paramref name="x"/>. They meet edge to edge:
    /// the light is added, so a shared column would show as a bright seam and a missed one as a dark one.
    /// </summary>
    public static ((int X, int Width) Rising, (int X, int Width) Falling) SweepHalves(float x, float width)
    {
        var left = (int)MathF.Floor(x);
        var peak = (int)MathF.Round(x + width / 2);
        var right = (int)MathF.Ceiling(x + width);
        return ((left, peak - left), (peak, right - peak));
    }

    /// <summary>
    /// Reads the card's picture and puts it on the GPU. The host calls it after presenting
    /// the first frame, which the card rises from (black), so that frame does not wait for it.
    /// </summary>
    public void Upload(DrawListRenderer renderer)
    {
        LoadCard();
        if (_card is not null)
        {
            renderer.Textures.Get(_card);
        }
    }

    private void LoadCard()
    {
        if (!_cardLoaded)
        {
            _cardLoaded = true;
            _card = Engine.Resources.Resources.Load<EngineTexture>("UI/splash");
        }
    }

    public void Draw(DrawListRenderer renderer, CanvasTransform transform)
    {
        if (!IsShowing)
        {
            return;
        }
        var t = clock() - _start!.Value;
        var opacity = CurrentOpacity();
        var area = transform.CanvasArea(Screen.Width, Screen.Height);
        var bounds = new Rectangle(area.X, area.Y, area.Width, area.Height);
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
        var night = new Raylib_cs.Color(10, 18, 30, (int)(255 * opacity));
        Raylib.DrawRectangleRec(bounds, night);
        LoadCard();
        if (_card is not null)
        {
            // A slow push in: 4 % larger at the start, settling at full size.
            var ease = 1 - Math.Pow(1 - Math.Clamp(t / Duration, 0, 1), 3);
            var zoom = (float)(1.04 - 0.04 * ease);
            var w = area.Width * zoom;
            var h = area.Height * zoom;
            var destination = new Rectangle(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
            var shade = (byte)(255 * Brightness(t));
            var texture = renderer.Textures.Get(_card);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, _card.Width, _card.Height), destination, Vector2.Zero, 0,
                new Raylib_cs.Color(shade, shade, shade, (byte)(255 * opacity)));
            // Lamplight sweeps across the card once, like the lighthouse beam passing.
            var sweep = (float)Math.Clamp((t - 0.3) / 1.2, 0, 1);
            if (sweep is > 0f and < 1f)
            {
                var band = area.Width * 0.6f;
                var x = area.X - band + (area.Width + band) * sweep;
                var warm = new Raylib_cs.Color(255, 214, 150, (int)(45 * opacity * MathF.Sin(sweep * MathF.PI)));
                var none = new Raylib_cs.Color(255, 214, 150, 0);
                var (rising, falling) = SweepHalves(x, band);
                Raylib.BeginBlendMode(BlendMode.Additive);
                Raylib.DrawRectangleGradientH(rising.X, (int)area.Y, rising.Width, (int)area.Height, none, warm);
                Raylib.DrawRectangleGradientH(falling.X, (int)area.Y, falling.Width, (int)area.Height, warm, none);
                Raylib.EndBlendMode();
            }
        }
        Raylib.EndScissorMode();
    }
}
