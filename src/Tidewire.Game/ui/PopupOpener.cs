using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>
/// The protocol every opener of a message popup follows: make the template under a
/// canvas, fill it, and give the back key an operation that destroys the popup if it
/// still exists (true) or does nothing (false).
/// </summary>
public static class PopupOpener
{
    /// <summary>Opens a popup; <paramref name="close"/> receives its close operation, which the button actions use too.</summary>
    public static T? Open<T>(string template, Node parent, object?[] param, RootUIController? backKeyStack, out Func<bool> close, Action? beforeDestroy = null)
        where T : UIPopupMessage
    {
        var node = Prefab.Instantiate(template, parent);
        var popup = node?.GetComponent<T>();
        if (node is null || popup is null)
        {
            Debug.LogError($"Popup template \"{template}\" could not be made as a {typeof(T).Name}");
            node?.Destroy();
            close = static () => false;
            return null;
        }
        close = () =>
        {
            if (node.IsDestroyed)
            {
                return false;
            }
            beforeDestroy?.Invoke();
            node.Destroy();
            return true;
        };
        Palette.Apply(popup.Node);
        TextScale.Apply(popup.Node);
        popup.ShowMessage(param);
        backKeyStack?.PushESCAction(close);
        return popup;
    }
}
