using Tidewire.Game.boot;

namespace Tidewire.Game.services;

/// <summary>Opens a link the player tapped. The host sets <see cref="Open"/>; without one the link is only logged.</summary>
public static class LinkOpener
{
    public static Action<string>? Open { get; set; }

    public static void OpenURL(string link)
    {
        Debug.Log($"Open link: {link}");
        Open?.Invoke(link);
    }
}
