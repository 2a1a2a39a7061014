using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>An action node over the chat: plays the animation named by the node's text. The chat runner shows and hides it.</summary>
public class AnimationPopupUIController : UIController
{
    public static AnimationPopupUIController? Instance;

    public Engine.Core.Node RectTransform = null!;
    public Animator Animator = null!;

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
        Node.SetActive(true);
        Animator.SetTrigger(UIText.Get(ID));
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
