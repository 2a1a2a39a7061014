using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Game.services;

namespace Tidewire.Game.settings;

/// <summary>Keeps a panel inside the display's safe area, its bottom edge raised above the banner ad.</summary>
public class SafeAreaController : Component
{
    protected override void Awake()
    {
        var adapter = PluginController.Instance?.adAdapter;
        var padding = adapter is { IsBannerLoaded: true } ? adapter.GetBannerHeightInPixels() : 0f;
        UpdateLayout(padding);
    }

    public void UpdateLayout(float bottomPadding)
    {
        var area = Screen.SafeArea;
        float w = Screen.Width;
        float h = Screen.Height;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        Node.AnchorMin = new Vector2(area.X / w, (area.Y + bottomPadding) / h);
        Node.AnchorMax = new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h);
    }

    /// <summary>Lays out every live safe-area panel again (the banner came or went).</summary>
    public static void UpdateAll(float bottomPadding)
    {
        foreach (var panel in SceneManager.FindObjectsOfType<SafeAreaController>(includeInactive: true))
        {
            panel.UpdateLayout(bottomPadding);
        }
    }
}
