/*
 * Fills one followers row from the character table and the story state. FollowerViewUIController
 * runs Setup once on the template, then SetData on each cell the list requests. A cell may have
 * shown another character before, so SetData sets or clears whatever depends on the character.
 */
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>One member of the cast in the followers list: portrait, name and trust; a met character opens the profile.</summary>
public class FollowerCellView : ListCellView
{
    public const string TemplateName = "Prefabs/FollowerCellView";
    public const string UnmetThumbnail = "Thumbnail/default";
    public const string UnmetName = "???";

    public UILikabilityView StackView_Likability = null!;
    public Image Image_Thumbnail = null!;
    public Text Text_Name = null!;
    public Image Image_Guideline = null!;
    public Text Text_Follower = null!;
    public Button Button_ShowContent = null!;

    /// <summary>The character shown; 0 before the first fill.</summary>
    public int ID { get; private set; }

    public void Setup() => UIFonts.Apply(StackView_Likability.Text_Likability, Text_Name, Text_Follower);

    public void SetData(int ID)
    {
        this.ID = ID;
        var first = ID == 1;
        // Only character 1's row carries the guideline and caption, which is why the list makes
        // its first row taller.
        Image_Guideline.Node.SetActive(first);
        Text_Follower.Node.SetActive(first);
        if (first)
        {
            Text_Follower.text = UIText.Get(8);
        }

        // Cleared before the unmet check, so a cell that last showed a met character can't still
        // open that profile.
        Button_ShowContent.onClick.RemoveAllListeners();
        Table.Characters.TryGetValue(ID, out var row);
        // An id missing from the table looks just like a character not yet met: default portrait,
        // "???" and no click handler.
        if (row is null || !GameData.GetCharacterUnlocked(ID))
        {
            Image_Thumbnail.Sprite = UnmetThumbnail;
            Text_Name.text = UnmetName;
            StackView_Likability.Setup();
            return;
        }

        Image_Thumbnail.Sprite = Pictures.Of(row.Thumbnail);
        Text_Name.text = UIText.Get(row.Name);
        Button_ShowContent.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            ProfileViewUIController.Instance?.ShowContent(ID);
        });
        // Characters without a trust bar use the same argument-free Setup as unmet ones.
        if (Trust.HasBar(ID))
        {
            StackView_Likability.Setup(GameData.GetReliability(ID), UIText.Get(7));
        }
        else
        {
            StackView_Likability.Setup();
        }
    }
}
