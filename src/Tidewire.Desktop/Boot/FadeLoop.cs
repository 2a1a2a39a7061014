using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;

namespace Tidewire.Desktop.Boot;

/// <summary>
/// --fade: keeps a camera fade going out and in over the screen in one style,
/// so the styles can be looked at (and screenshotted) on any scene.
/// </summary>
public sealed class FadeLoop : Component
{
    private CameraFade? _fade;
    private float _hold;
    private bool _out;

    public float Hold { get; set; } = 0.5f;

    public static FadeLoop Create(string style, Color color, float duration)
    {
        var node = new Node("DesktopFadeLoop");
        node.DontDestroyOnLoad();
        var fade = node.AddComponent<CameraFade>();
        fade.Material = style;
        fade.FadeColor = color;
        fade.FadeDuration = duration;
        var loop = node.AddComponent<FadeLoop>();
        loop._fade = fade;
        return loop;
    }

    // The hold between fades counts down every frame.
    protected override bool WantsNextFrame => true;

    protected override void Update()
    {
        if (_fade is null || _fade.IsFading)
        {
            return;
        }
        _hold -= Time.unscaledDeltaTime;
        if (_hold > 0f)
        {
            return;
        }
        _hold = Hold;
        _out = !_out;
        if (_out)
        {
            _fade.FadeOut();
        }
        else
        {
            _fade.FadeIn();
        }
    }
}
