using Raylib_cs;
using Tidewire.Desktop.Boot;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Tools;

/// <summary>
/// --preview NAME --out PNG: one prefab drawn at the full 1080 × 1920 canvas to
/// a PNG, in a hidden window, so a layout can be looked at without playing to it.
/// </summary>
public static class PrefabPreview
{
    public static int Run(DesktopOptions options, string prefab, string outPath)
    {
        using var host = new DesktopHost(options);
        host.OpenWindow(270, 480, hidden: true);
        if (options.Language is { } language)
        {
            Application.SystemLanguage = Platform.SystemLocale.Normalize(language) ?? Application.SystemLanguage;
        }
        if (GameEntry.ShowPrefab(prefab) is null)
        {
            Console.Error.WriteLine($"Tidewire: no prefab '{prefab}'");
            return 1;
        }
        // Let Start, layout and short intro animations run before the picture is taken.
        var frames = Math.Max(1, (int)Math.Ceiling(options.PreviewTime * 60f));
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.Step(1f / 60f);
        }
        var target = Raylib.LoadRenderTexture(Screen.Width, Screen.Height);
        try
        {
            var transform = CanvasTransform.Fit(Screen.Width, Screen.Height, Screen.Width, Screen.Height);
            // A first pass uploads the pictures; the picture taken has them mipmapped.
            Raylib.BeginTextureMode(target);
            host.Renderer.Draw(EngineLoop.DrawList, transform);
            Raylib.EndTextureMode();
            host.Renderer.Textures.FinishMipmaps();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            host.Renderer.Draw(EngineLoop.DrawList, transform);
            Raylib.EndTextureMode();
            var ok = FrameCapture.SaveTexture(target, outPath);
            Console.WriteLine(ok ? $"preview of {prefab}: {Path.GetFullPath(outPath)}" : $"preview of {prefab}: could not write {outPath}");
            return ok ? 0 : 1;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
