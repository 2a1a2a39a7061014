/*
 * Fills one grid item from a history or an achievement record and handles the tap on it. Each
 * SetData overload keeps its own record, clears the other field, asks GameData whether the entry
 * is collected and hands the result to Show, which draws the item and wires its button.
 * ShowOverlay later opens whichever record is held.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// One item of the history grid: a collected entry shows its title and picture and opens
/// the picture in the content viewer; one not yet collected shows "???" and cannot be tapped.
/// </summary>
public class HistoryRowCellView : Component
{
    public const string Uncollected = "???";

    public Image Image_Thumbnail = null!;
    public Text Text_Title = null!;
    public Button Button_ShowContent = null!;

    [Engine.Prefabs.OptionalField]
    public History? Data_History;

    [Engine.Prefabs.OptionalField]
    public Achievements? Data_Achievement;

    /// <summary>
    /// Null hides the item and leaves the rest untouched. With 5 entries, two to a row, the last
    /// row asks for index 5 and gets null.
    /// </summary>
    public void SetData(Achievements? data)
    {
        Node.SetActive(data is not null);
        if (data is null)
        {
            return;
        }
        Data_Achievement = data;
        // ShowOverlay tests history first, so a history left from an earlier fill would open in
        // place of this achievement.
        Data_History = null;
        Show(GameData.GetAchievement(data.Num), data.Num, data.Image_Code, keepAspect: true);
    }

    public void SetData(History? data)
    {
        Node.SetActive(data is not null);
        if (data is null)
        {
            return;
        }
        Data_History = data;
        Data_Achievement = null;
        Show(GameData.GetHistory(data.Num), data.Num, data.Image_Code, keepAspect: false);
    }

    /// <summary>The layout binds the item's button to this.</summary>
    public void ShowOverlay()
    {
        SoundController.Instance?.PlayButtonClick();
        if (Data_History is { } history)
        {
            ContentViewerUIController.Instance?.ShowImage(history);
        }
        else if (Data_Achievement is { } achievement)
        {
            ContentViewerUIController.Instance?.ShowImage(achievement);
        }
    }

    private void Show(bool collected, int titleId, int imageId, bool keepAspect)
    {
        // Show runs on every fill; without this, a refilled item would answer one tap several
        // times.
        Button_ShowContent.onClick.RemoveAllListeners();
        Button_ShowContent.onClick.AddListener(ShowOverlay);
        Button_ShowContent.Interactable = collected;
        Image_Thumbnail.Node.SetActive(collected);
        if (!collected)
        {
            // The picture is not loaded here; its node is already off, so one from an earlier fill
            // stays hidden.
            Text_Title.text = Uncollected;
            return;
        }
        Text_Title.text = UIText.Get(titleId);
        Image_Thumbnail.PreserveAspect = keepAspect;
        Image_Thumbnail.Sprite = Pictures.Of(imageId);
    }
}
