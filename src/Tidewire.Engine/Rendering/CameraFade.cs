using Tidewire.Engine.Core;

namespace Tidewire.Engine.Rendering;

/// <summary>
/// A full-screen fade drawn over everything: it covers the picture (fade out) or
/// uncovers it (fade in) over <see cref="FadeDuration"/> seconds, in a named
/// style and colour that the host draws as an effect.
/// </summary>
public sealed class CameraFade : Component
{
    private float _from;
    private float _to;
    private float _elapsed;
    private bool _running;

    /// <summary>The effect style ("LightOrDark", "Lighten", "GreyscaleAverage", "Dissolve").</summary>
    public string Material { get; set; } = "LightOrDark";

    public Color FadeColor { get; set; } = Color.Black;

    public float FadeDuration { get; set; } = 1f;

    /// <summary>0 shows the picture, 1 covers it.</summary>
    public float Amount { get; set; }

    public bool IsFading => _running;

    protected override void OnEnable() => DrawWalker.AddFade(this);

    protected override void OnDisable() => DrawWalker.RemoveFade(this);

    public void FadeOut() => Begin(1f);

    public void FadeIn() => Begin(0f);

    private void Begin(float target)
    {
        _from = Amount;
        _to = target;
        _elapsed = 0f;
        _running = true;
        if (FadeDuration <= 0f)
        {
            Finish();
        }
    }

    protected internal override bool WantsNextFrame => _running;

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= FadeDuration)
        {
            Finish();
            return;
        }
        Amount = _from + (_to - _from) * (_elapsed / FadeDuration);
    }

    private void Finish()
    {
        Amount = _to;
        _running = false;
    }

    internal void Emit(DrawList list)
    {
        if (Amount > 0f)
        {
            list.AddScreenEffect(Material, FadeColor, Amount);
        }
    }
}
