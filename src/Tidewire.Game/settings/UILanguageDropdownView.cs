using Tidewire.Engine.Resources;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using EngineResources = Tidewire.Engine.Resources.Resources;

namespace Tidewire.Game.settings;

/// <summary>
/// The text language. Each option is written in its own language; choosing another one
/// empties the old language's texts and returns to the loading screen, which loads the new ones.
/// </summary>
public class UILanguageDropdownView : UIStackView
{
    public const string ThaiFont = "Fonts/NotoSansThai-Bold";
    public const int ThaiOption = 11;
    public const int ArabicOption = 14;

    /// <summary>The option texts; option n stands for the language value n + 1.</summary>
    public static readonly string[] Options =
    [
        "English", "日本語", "한국어", "中文(简体)", "中文(繁體)", "Português(BR)", "Deutsche", "Français",
        "русский", "español (Latinoamérica)", "bahasa Indonesia", "าษาไทย", "Türkçe", "Tiếng Việt", "عربي",
    ];

    public Text Text_Title = null!;
    public LanguageDropdown Dropdown_Languages = null!;

    [Engine.Prefabs.OptionalField]
    public FontAsset? Font_Thai;

    public void Setup(string title, string[] values, int index)
    {
        UIFonts.Apply(Text_Title, Dropdown_Languages.CaptionText);
        Text_Title.text = title;
        Font_Thai ??= EngineResources.Load<FontAsset>(ThaiFont);
        if (Dropdown_Languages.CaptionText is { } caption)
        {
            // The Arabic option's name is written in reading order, like the others.
            caption.ArabicDisplay = true;
        }
        Dropdown_Languages.onValueChanged.RemoveAllListeners();
        Dropdown_Languages.ClearOptions();
        Dropdown_Languages.AddOptions(values);
        Dropdown_Languages.Value = index;
        // Subscribed only now, so the first selection is not taken for a change.
        Dropdown_Languages.onValueChanged.AddListener(OnValueChanged);
        Dropdown_Languages.OnPointerClickedAction = StyleOpenList;
    }

    /// <summary>The open list draws the Thai option in the Thai font, whatever the language font is.</summary>
    private void StyleOpenList()
    {
        var texts = Dropdown_Languages.ItemTexts;
        if (texts.Count > ThaiOption && Font_Thai is not null)
        {
            texts[ThaiOption].Font = Font_Thai;
        }
        if (texts.Count > ArabicOption)
        {
            texts[ArabicOption].ArabicDisplay = true;
        }
    }

    public void OnValueChanged(int index)
    {
        Dropdown_Languages.Hide();
        var chosen = index + 1;
        var old = UserData.LanguageSetting;
        if (old == chosen)
        {
            return;
        }
        Table.ClearMultilingual((Language)old);
        UserData.LanguageSetting = chosen;
        if (SceneManager.ActiveSceneIndex == 2 && GameSceneUIController.Instance is { bSaveGameData: true } scene)
        {
            GameData.SaveData_ChatData(0, scene.ChatView.GetChatData());
            GameData.SaveData_GameData();
        }
        if (SuperManager.Instance is { } coordinator)
        {
            coordinator.StartCoroutine(coordinator.OnLanguageSettingChanged());
        }
    }
}
