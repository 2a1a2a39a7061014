using Tidewire.Engine.Resources;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using EngineResources = Tidewire.Engine.Resources.Resources;

namespace Tidewire.Game.settings;

/// <summary>
/// The text language. It lists the languages that ship, each under the name it writes for
/// itself; choosing another one asks first, then empties the old language's texts and
/// returns to the loading screen, which loads the new ones.
/// </summary>
public class UILanguageDropdownView : UIStackView
{
    public const string ThaiFont = "Fonts/NotoSansThai-Bold";

    /// <summary>"Change the language to {0}?" and what that does; answered with Yes (18) or No (19).</summary>
    public const int ConfirmTextId = 202;

    public Text Text_Title = null!;
    public LanguageDropdown Dropdown_Languages = null!;

    [Engine.Prefabs.OptionalField]
    public FontAsset? Font_Thai;

    /// <summary>The languages behind the options, option n for Listed[n].</summary>
    public IReadOnlyList<LanguageInfo> Listed { get; private set; } = [];

    /// <summary>The language in use: the stored one, or the developer's language of this run.</summary>
    public static Language Current => LanguageOptions.Override ?? Languages.Of((Language)UserData.LanguageSetting).Language;

    /// <summary>Lists what <see cref="LanguageOptions.Listed"/> offers with the current language selected.</summary>
    public void Setup(string title)
    {
        var current = Current;
        var listed = LanguageOptions.Listed(current);
        var index = Math.Max(0, listed.ToList().FindIndex(l => l.Language == current));
        Setup(title, listed, index);
    }

    public void Setup(string title, IReadOnlyList<LanguageInfo> listed, int index)
    {
        Listed = listed;
        UIFonts.Apply(Text_Title, Dropdown_Languages.CaptionText);
        Text_Title.text = title;
        Font_Thai ??= EngineResources.Load<FontAsset>(ThaiFont);
        if (Dropdown_Languages.CaptionText is { } caption)
        {
            // The selected name is written in reading order, whichever language it is.
            caption.ArabicDisplay = listed.ElementAtOrDefault(index)?.RightToLeft == true;
        }
        Dropdown_Languages.onValueChanged.RemoveAllListeners();
        Dropdown_Languages.ClearOptions();
        Dropdown_Languages.AddOptions(listed.Select(l => l.NativeName).ToArray());
        Dropdown_Languages.Value = index;
        // Subscribed only now, so the first selection is not taken for a change.
        Dropdown_Languages.onValueChanged.AddListener(OnValueChanged);
        Dropdown_Languages.OnPointerClickedAction = StyleOpenList;
    }

    /// <summary>The open list draws the Thai name in the Thai font and the Arabic one in display form, whatever the language font is.</summary>
    private void StyleOpenList()
    {
        var texts = Dropdown_Languages.ItemTexts;
        for (var i = 0; i < texts.Count && i < Listed.Count; i++)
        {
            if (Listed[i].Language == Language.Tha && Font_Thai is not null)
            {
                texts[i].Font = Font_Thai;
            }
            texts[i].ArabicDisplay = Listed[i].RightToLeft;
        }
    }

    public void OnValueChanged(int index)
    {
        Dropdown_Languages.Hide();
        if (index < 0 || index >= Listed.Count)
        {
            return;
        }
        var chosen = Listed[index];
        var current = Current;
        if (chosen.Language == current)
        {
            return;
        }
        var back = Math.Max(0, Listed.ToList().FindIndex(l => l.Language == current));
        Confirm(chosen, () => Apply(chosen.Language), () => SelectQuietly(back));
    }

    /// <summary>Moves the selection back without taking it for a change (the player said no).</summary>
    private void SelectQuietly(int index)
    {
        Dropdown_Languages.onValueChanged.RemoveListener(OnValueChanged);
        Dropdown_Languages.Value = index;
        Dropdown_Languages.onValueChanged.AddListener(OnValueChanged);
        if (Dropdown_Languages.CaptionText is { } caption)
        {
            caption.ArabicDisplay = Listed.ElementAtOrDefault(index)?.RightToLeft == true;
        }
    }

    /// <summary>Asks before the change (text 202, Yes 18, No 19): it ends the scene and goes back to the touch prompt.</summary>
    private static void Confirm(LanguageInfo chosen, Action yes, Action no)
    {
        if (SceneCanvas.Active() is not { } canvas)
        {
            yes();
            return;
        }
        var name = chosen.RightToLeft ? ArabicShaper.Fix(chosen.NativeName) : chosen.NativeName;
        Func<bool> close = static () => false;
        var answered = false;
        var param = new object?[]
        {
            UIText.Format(ConfirmTextId, name),
            UIText.Get(CheckpointStart.YesTextId), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                answered = true;
                close();
                yes();
            }),
            UIText.Get(CheckpointStart.NoTextId), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                close();
            }),
        };
        PopupOpener.Open<UITwoButtonMessage>(UITwoButtonMessage.Template, canvas, param, SceneCanvas.ActiveRoot(), out close,
            beforeDestroy: () =>
            {
                // No, the back key, or the scene ending all leave the language as it was.
                if (!answered)
                {
                    no();
                }
            });
    }

    /// <summary>The change itself: the old texts go, the new language is stored, the story is saved, back to the prompt.</summary>
    public static void Apply(Language chosen)
    {
        var old = Current;
        Table.ClearMultilingual(old);
        if (chosen == Language.Pseudo)
        {
            // The developer's language is for this run only; the stored language stays.
            LanguageOptions.Override = Language.Pseudo;
        }
        else
        {
            LanguageOptions.Override = null;
            UserData.LanguageSetting = (int)chosen;
        }
        if (GameScenes.IsActive(GameScene.Game) && GameSceneUIController.Instance is { bSaveGameData: true } scene)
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
