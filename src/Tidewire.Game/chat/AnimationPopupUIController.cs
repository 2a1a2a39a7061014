using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>An action node over the chat: plays the animation named by the node's text. The chat runner shows and hides it.</summary>
public class AnimationPopupUIController : UIController
{
    public static AnimationPopupUIController? Instance;

    /// <summary>The clip played for an action that has no clip of its own: its pictures in turn.</summary>
    public const string DefaultClip = "Play";

    public Engine.Core.Node RectTransform = null!;
    public Animator Animator = null!;

    /// <summary>The action's pictures, "Images/{name}01" to "…03", which the clips show in turn.</summary>
    [Engine.Prefabs.OptionalField]
    public Image? Image_Content01;

    [Engine.Prefabs.OptionalField]
    public Image? Image_Content02;

    [Engine.Prefabs.OptionalField]
    public Image? Image_Content03;

    public bool IsShowing => Node.ActiveSelf;

    public void Setup()
    {
        Instance = this;
        if (Node.ActiveSelf)
        {
            Node.SetActive(false);
        }
        Node.SetAsLastSibling();
    }

    public void ShowContent(int ID)
    {
        var name = UIText.Get(ID);
        var frames = new[] { Image_Content01, Image_Content02, Image_Content03 };
        for (var i = 0; i < frames.Length; i++)
        {
            if (frames[i] is { } frame)
            {
                frame.Sprite = string.Format("Images/{0}0{1}", name, i + 1);
            }
        }
        Node.SetActive(true);
        if (Animator.Clips.Any(clip => clip.Trigger == name))
        {
            Animator.SetTrigger(name);
        }
        else
        {
            Animator.Play(DefaultClip);
        }
    }

    public void Hide() => Node.SetActive(false);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
