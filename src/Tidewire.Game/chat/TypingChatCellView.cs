using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.chat;

/// <summary>The "…" bubble on the speaker's side while another character's message is on its way; its dots come and go.</summary>
public class TypingChatCellView : ChatCellView
{
    public const float Height = 130f;
    private const float DotSeconds = 0.35f;
    private static readonly string[] Dots = ["•", "• •", "• • •"];

    public Text Text_Content = null!;

    private float _clock;

    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        _clock = 0f;
        Text_Content.text = Dots[^1];
        height = Height;
    }

    /// <summary>The dots move while the bubble shows.</summary>
    protected override bool WantsNextFrame => true;

    protected override void Update()
    {
        _clock += Time.deltaTime;
        var dots = Dots[(int)(_clock / DotSeconds) % Dots.Length];
        if (Text_Content.text != dots)
        {
            Text_Content.text = dots;
        }
    }
}
