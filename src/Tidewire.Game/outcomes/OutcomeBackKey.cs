using Tidewire.Engine.Scenes;
using Tidewire.Game.ui;

namespace Tidewire.Game.outcomes;

/// <summary>
/// Once an outcome screen has begun its scene change, the back key must not open the
/// menu under it and start a second change that races the first. The held entry answers
/// that it closed something and puts itself back; the scene change drops it with the stack.
/// </summary>
public static class OutcomeBackKey
{
    public static void HoldWhileLeaving()
    {
        var root = SceneCanvas.ActiveRoot();
        if (root is null)
        {
            return;
        }
        bool Hold()
        {
            root.PushESCAction(Hold);
            return true;
        }
        root.PushESCAction(Hold);
    }
}
