namespace Tidewire.Desktop.Rendering;

/// <summary>
/// The GLSL of the four fade styles. Each takes the finished frame, the fade
/// colour and how far the fade has gone (0 clear, 1 covered), and every style
/// ends exactly on the fade colour at 1, so the screen is fully covered between
/// a fade-out and the next fade-in.
/// </summary>
public static class FadeShaders
{
    /// <summary>Shared head: raylib's inputs plus ours. canvasUv maps the texture coordinate into the canvas (0..1).</summary>
    private const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 fadeColor;
        uniform float amount;
        uniform vec4 canvasUv;
        out vec4 finalColor;

        vec2 canvasPoint() {
            // Canvas pixels of the 1080 x 1920 layout, the same at every window size.
            return (fragTexCoord - canvasUv.xy) / canvasUv.zw * vec2(1080.0, 1920.0);
        }

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        float hash(vec2 p) {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float valueNoise(vec2 p) {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(i);
            float b = hash(i + vec2(1.0, 0.0));
            float c = hash(i + vec2(0.0, 1.0));
            float d = hash(i + vec2(1.0, 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        """;

    /// <summary>Dark parts of the picture sink into a dark fade colour first and the lights go out last (the reverse for a light colour).</summary>
    public const string LightOrDark = Head + """
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float l = luma(c);
            float k = luma(fadeColor.rgb) < 0.5 ? l : 1.0 - l;
            float t = amount * 1.3 - 0.15;
            float cover = smoothstep(k - 0.15, k + 0.15, t);
            if (amount >= 1.0) cover = 1.0;
            finalColor = vec4(mix(c, fadeColor.rgb, cover), 1.0);
        }
        """;

    /// <summary>The picture brightens towards the fade colour like an overexposed photograph, then dissolves into it.</summary>
    public const string Lighten = Head + """
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 lit = min(c + fadeColor.rgb * amount * 1.4, vec3(1.0));
            lit = max(lit, c);
            float cover = smoothstep(0.45, 1.0, amount);
            finalColor = vec4(mix(lit, fadeColor.rgb, cover), 1.0);
        }
        """;

    /// <summary>The colour drains out (the average of red, green and blue), then the grey picture fades into the fade colour.</summary>
    public const string GreyscaleAverage = Head + """
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float g = (c.r + c.g + c.b) / 3.0;
            vec3 grey = mix(c, vec3(g), smoothstep(0.0, 0.55, amount));
            float cover = smoothstep(0.35, 1.0, amount);
            finalColor = vec4(mix(grey, fadeColor.rgb, cover), 1.0);
        }
        """;

    /// <summary>The picture breaks up in soft, grainy patches of fade colour until none of it is left.</summary>
    public const string Dissolve = Head + """
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec2 p = canvasPoint();
            float n = valueNoise(p / 48.0) * 0.6 + valueNoise(p / 12.0) * 0.3 + hash(floor(p / 3.0)) * 0.1;
            float t = amount * 1.1 - 0.05;
            float cover = smoothstep(n - 0.05, n + 0.05, t);
            if (amount >= 1.0) cover = 1.0;
            // A thin bright rim where the picture is breaking away.
            float rim = (1.0 - abs(cover * 2.0 - 1.0)) * 0.35;
            vec3 edge = mix(fadeColor.rgb, vec3(1.0) - fadeColor.rgb, 0.5);
            finalColor = vec4(mix(mix(c, fadeColor.rgb, cover), edge, rim * step(0.001, amount) * (1.0 - step(1.0, amount))), 1.0);
        }
        """;

    public static string For(string? style) => style switch
    {
        "Lighten" => Lighten,
        "GreyscaleAverage" => GreyscaleAverage,
        "Dissolve" => Dissolve,
        _ => LightOrDark,
    };
}
