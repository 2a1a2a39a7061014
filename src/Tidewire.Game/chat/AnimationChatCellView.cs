/*
 * Fills a recycled cell from the node's text, which names both the still picture and the animation
 * trigger, and reports a fixed height.
 */
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.chat;

/// <summary>An action's picture in the chat log; a tap plays its animation.</summary>
public class AnimationChatCellView : ChatCellView
{
    public const float Height = 480f;

    public Animator Animator = null!;
    public Image Image_Content = null!;
    public Button Button_Background = null!;

    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        var name = TextOf(id);
        Image_Content.Sprite = string.Format("Images/{0}01", name);
        // Without this, a reused cell would also fire the previous node's trigger.
        Button_Background.onClick.RemoveAllListeners();
        Button_Background.onClick.AddListener(() => Animator.SetTrigger(name));
        height = Height;
    }
}
