using System.Numerics;
using Raylib_cs;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Rendering;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// The camera fade: the frame is drawn into a render target the size of the
/// window, then shown through the style's shader with the fade colour and amount.
/// A style whose shader does not compile falls back to a plain colour fade, so a
/// fade-out still covers the screen.
/// </summary>
public sealed class FadeEffect : IDisposable
{
    private readonly Dictionary<string, StyleShader?> _shaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedStyles = new(StringComparer.Ordinal);
    private RenderTexture2D _target;

    public static readonly IReadOnlyList<string> Styles = ["LightOrDark", "Lighten", "GreyscaleAverage", "Dissolve"];

    /// <summary>
    /// Starts drawing the frame into the render target (made or resized as needed),
    /// cleared first unless the caller knows the frame paints every pixel opaquely.
    /// </summary>
    public void BeginCapture(int width, int height, bool clear = true)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(_target);
        if (clear)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
    }

    public void EndCapture() => Raylib.EndTextureMode();

    /// <summary>Draws the captured frame's canvas area through the effect (or untouched, when plain) into the current target.</summary>
    public void Present(in DrawCommand effect, CanvasTransform transform, bool plain = false)
    {
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        var area = transform.CanvasArea(Screen.Width, Screen.Height);
        var canvas = PixelRect.FromEdges(area.X, area.Y, area.XMax, area.YMax).Intersect(new PixelRect(0, 0, w, h));
        if (canvas.IsEmpty)
        {
            return;
        }
        // Render targets are stored bottom row first: a negative source height flips them upright.
        var source = new Rectangle(canvas.X, h - canvas.Y - canvas.Height, canvas.Width, -canvas.Height);
        var destination = new Rectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height);
        if (plain)
        {
            Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        var style = StyleName(effect.Style);
        var shader = ShaderFor(style);
        var color = effect.Color;
        if (shader is null)
        {
            Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.DrawRectangleRec(destination, DrawListRenderer.ToRay(color with { A = effect.Amount }));
            return;
        }
        Raylib.BeginShaderMode(shader.Shader);
        Raylib.SetShaderValue(shader.Shader, shader.FadeColor, new Vector4(color.R, color.G, color.B, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader.Shader, shader.Amount, effect.Amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader.Shader, shader.CanvasUv,
            new Vector4(canvas.X / (float)w, (h - canvas.Y - canvas.Height) / (float)h, canvas.Width / (float)w, canvas.Height / (float)h),
            ShaderUniformDataType.Vec4);
        Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>Compiles every style now, so the first fade does not stutter.</summary>
    public void WarmUp()
    {
        foreach (var style in Styles)
        {
            ShaderFor(style);
        }
    }

    /// <summary>Whether the style's own shader compiled (false: the plain colour fade stands in).</summary>
    public bool HasShader(string style) => ShaderFor(StyleName(style)) is not null;

    private string StyleName(string? style)
    {
        if (style is not null && Styles.Contains(style))
        {
            return style;
        }
        if (_reportedStyles.Add(style ?? "(none)"))
        {
            Log.Warning($"FadeEffect: unknown style '{style}'; drawing LightOrDark");
        }
        return "LightOrDark";
    }

    private StyleShader? ShaderFor(string style)
    {
        if (_shaders.TryGetValue(style, out var known))
        {
            return known;
        }
        var shader = Compile(FadeShaders.For(style));
        StyleShader? result = null;
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"FadeEffect: the {style} shader did not compile; that style fades as a plain colour");
        }
        else
        {
            result = new StyleShader(shader,
                Raylib.GetShaderLocation(shader, "fadeColor"),
                Raylib.GetShaderLocation(shader, "amount"),
                Raylib.GetShaderLocation(shader, "canvasUv"));
        }
        _shaders[style] = result;
        return result;
    }

    /// <summary>A fragment shader over raylib's default vertex shader.</summary>
    private static unsafe Shader Compile(string fragment)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* code = bytes)
        {
            return Raylib.LoadShaderFromMemory(null, (sbyte*)code);
        }
    }

    public void Dispose()
    {
        foreach (var shader in _shaders.Values)
        {
            if (shader is not null)
            {
                Raylib.UnloadShader(shader.Shader);
            }
        }
        _shaders.Clear();
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    private sealed record StyleShader(Shader Shader, int FadeColor, int Amount, int CanvasUv);
}
