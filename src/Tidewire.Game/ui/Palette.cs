using System.Runtime.CompilerServices;
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The colours of the chat, its popups and the banners, in the normal palette and in the
/// high-contrast one (a setting). Screen templates keep their designed colours; <see cref="Apply"/>
/// maps each text's template colour and tints each background picture for the palette in use.
/// Every text sits on its background at 4.5:1 or more in the normal palette and at 7:1 or more
/// in the high-contrast one (relative luminance, as the web's accessibility guidelines count it).
/// </summary>
public static class Palette
{
    public const float NormalMinimum = 4.5f;
    public const float HighContrastMinimum = 7f;

    /// <summary>A text colour on a background colour, as drawn.</summary>
    public readonly record struct Pair(string Name, Color Text, Color Background);

    /// <summary>
    /// One text on one background picture: the picture's own colour, the template's text colour,
    /// and for each palette the text colour and the background wanted (the picture is tinted to it;
    /// a tint only darkens, so a lighter wanted colour stays the picture's own).
    /// </summary>
    private sealed record Role(string Name, string? Sprite, string Ground, string Template, string Text, string Tint, string HcText, string HcTint);

    // The pictures' colours are those of their sources under assets/art; the chat's ground is chat_background's.
    private static readonly Role[] Roles =
    [
        new("their bubble", "UI/bubble_left", "#FFFFFF", "#1E2A38", "#1E2A38", "#FFFFFF", "#000000", "#FFFFFF"),
        new("your bubble", "UI/bubble_right", "#5FA8A0", "#FFFFFF", "#FFFFFF", "#2F6F73", "#FFFFFF", "#1F4547"),
        new("system pill", "UI/bubble_system", "#88929A", "#17212C", "#17212C", "#88929A", "#FFFFFF", "#363A3E"),
        new("answer", "UI/button_choice", "#FFFFFF", "#1E2A38", "#1E2A38", "#FFFFFF", "#000000", "#FFFFFF"),
        new("name line", null, "#0E1B2B", "#D7E3EE", "#D7E3EE", "#0E1B2B", "#FFFFFF", "#0E1B2B"),
        new("answer guide", null, "#0E1B2B", "#8FA3B8", "#8FA3B8", "#0E1B2B", "#D0DCE6", "#0E1B2B"),
        new("monologue", "UI/panel_dark", "#1D3350", "#E8EEF4", "#E8EEF4", "#1D3350", "#FFFFFF", "#1D3350"),
        new("popup", "UI/popup_frame_dark", "#0E1A2B", "#F4F1E8", "#F4F1E8", "#0E1A2B", "#FFFFFF", "#0E1A2B"),
        new("banner", "UI/notification_panel", "#1D3350", "#F4F1E8", "#F4F1E8", "#1D3350", "#FFFFFF", "#1D3350"),
        new("trust up", "UI/notification_panel", "#1D3350", "-", TrustUpNormal, "#1D3350", TrustUpHigh, "#1D3350"),
        new("trust down", "UI/notification_panel", "#1D3350", "-", TrustDownNormal, "#1D3350", TrustDownHigh, "#1D3350"),
        new("popup button", "UI/button_primary", "#F4C074", "#1E2A38", "#1E2A38", "#FFFFFF", "#000000", "#FFFFFF"),
    ];

    private const string TrustUpNormal = "#5FD38A";
    private const string TrustUpHigh = "#9CF2B8";
    private const string TrustDownNormal = "#FF8A80";
    private const string TrustDownHigh = "#FFB8B0";

    private static readonly ConditionalWeakTable<Text, StrongBox<Color>> TemplateColors = [];

    public static bool HighContrast => UserData.HighContrast;

    /// <summary>The banner's colour for a trust change, as rich-text hex ("#RRGGBB").</summary>
    public static string TrustColor(bool up) => HighContrast ? (up ? TrustUpHigh : TrustDownHigh) : (up ? TrustUpNormal : TrustDownNormal);

    /// <summary>Every text/background pair of one palette, as drawn.</summary>
    public static IEnumerable<Pair> Pairs(bool highContrast) =>
        Roles.Select(r => new Pair(r.Name, Color.FromHex(highContrast ? r.HcText : r.Text),
            Multiply(Color.FromHex(r.Ground), TintFor(r, highContrast))));

    /// <summary>The tint for a picture's own colour to show <paramref name="wanted"/>: wanted ÷ own, channel by channel (never above 1).</summary>
    private static Color TintFor(Role role, bool highContrast)
    {
        var own = Color.FromHex(role.Ground);
        var wanted = Color.FromHex(highContrast ? role.HcTint : role.Tint);
        static float Share(float w, float o) => o <= 0f ? 1f : Math.Clamp(w / o, 0f, 1f);
        return new Color(Share(wanted.R, own.R), Share(wanted.G, own.G), Share(wanted.B, own.B));
    }

    private static Color Multiply(Color ground, Color tint) => new(ground.R * tint.R, ground.G * tint.G, ground.B * tint.B);

    /// <summary>The WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>Gives every text and background picture below <paramref name="root"/> the colours of the palette in use.</summary>
    public static void Apply(Node root)
    {
        var high = HighContrast;
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var template = TemplateColors.GetValue(text, t => new StrongBox<Color>(t.Color)).Value;
            var color = TextFor(template, high);
            text.Color = color with { A = text.Color.A };
        }
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.Sprite is { } sprite && Array.Find(Roles, r => r.Sprite == sprite && r.Template != "-") is { } role)
            {
                image.Color = TintFor(role, high) with { A = image.Color.A };
            }
        }
    }

    private static Color TextFor(Color template, bool high)
    {
        foreach (var role in Roles)
        {
            if (role.Template != "-" && Close(Color.FromHex(role.Template), template))
            {
                return Color.FromHex(high ? role.HcText : role.Text);
            }
        }
        return template;
    }

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.004f && MathF.Abs(a.G - b.G) < 0.004f && MathF.Abs(a.B - b.B) < 0.004f;
}
