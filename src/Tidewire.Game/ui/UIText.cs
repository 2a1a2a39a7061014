using System.Globalization;
using Tidewire.Game.boot;

namespace Tidewire.Game.ui;

/// <summary>Interface texts by id in the current language.</summary>
public static class UIText
{
    public static string Get(int id) => LanguageManager.Instance?.GetContent(id) ?? "";

    /// <summary>Text <paramref name="id"/> with "{0}" … filled in; a malformed text is shown as it stands.</summary>
    public static string Format(int id, params object[] args)
    {
        var text = Get(id);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            boot.Debug.LogWarning($"Text {id} is not a valid format: \"{text}\"");
            return text;
        }
    }
}
