using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The end-credit roll after an ending. Its template's animation scrolls the names and
/// calls <see cref="PlayAudioWithFading"/>, <see cref="PauseAudioWithFading"/> and
/// <see cref="OnAnimationEnd"/> at fixed points of the clip; "EndCredit" and "Play" start it.
/// </summary>
public class UIEndCreditView : UIController
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Ending";

    /// <summary>Where the credit music is entered, so the roll meets the theme at its full statement.</summary>
    public const float MusicStartTime = 40.4f;

    public Animator Animator = null!;

    /// <summary>The roll's music, set by the template.</summary>
    public string bgmFileName = "";

    /// <summary>Run when the roll ends; the ending screen sets it.</summary>
    public Action? EnableContinueButton;

    /// <summary>The scrolling names; filled from the Credit table so the roll and the credits list never disagree.</summary>
    [OptionalField]
    public Text? Text_Roll;

    protected override void Awake() => FillRoll();

    private void FillRoll()
    {
        if (Text_Roll is null)
        {
            return;
        }
        UIFonts.Apply(Text_Roll);
        Text_Roll.text = string.Join("\n", Table.Credit.Values.OrderBy(c => c.Num).Select(RollLine));
    }

    // The animator's clips are read from the template after this component wakes.
    protected override void Start() => EndOnTheLastLines();

    /// <summary>Where the roll's last lines stand when it stops, below the screen's centre.</summary>
    public const float LastLinesBelowCentre = 200f;

    /// <summary>
    /// The clips scroll the roll to a fixed height, written for no list in particular; the roll
    /// stops instead where its last lines sit whole on screen, whatever the Credit table holds,
    /// so the final frame is the end of the list and not a cut or an empty screen.
    /// </summary>
    private void EndOnTheLastLines()
    {
        if (Text_Roll is null || Animator is null || Text_Roll.Node.Parent is not { } roll)
        {
            return;
        }
        var textBottom = -Text_Roll.Node.AnchoredPosition.Y + Text_Roll.GetPreferredHeight(roll.Size.X);
        var stop = textBottom - LastLinesBelowCentre;
        foreach (var track in Animator.Clips.SelectMany(c => c.Tracks))
        {
            if (track.Path == roll.Name && track.Property == AnimatedProperty.AnchoredPosition && track.Keys.Count > 1
                && track.Keys[^1].Value.Length >= 2)
            {
                track.Keys[^1].Value[1] = stop;
            }
        }
    }

    /// <summary>True once the roll has stopped on its last lines; a tap then carries on.</summary>
    public bool Finished { get; private set; }

    /// <summary>Headings (cell template 1 in the list) stand out in the roll as they do in the list.</summary>
    private string RollLine(Credit row) =>
        row.Type_Node == HeadingTemplate && Text_Roll is { SupportRichText: true } && row.Content.Length > 0
            ? $"<color={HeadingColor}>{row.Content}</color>"
            : row.Content;

    private const int HeadingTemplate = 1;
    private const string HeadingColor = "#F2B55C";

    protected virtual string LogName => nameof(UIEndCreditView);

    public virtual void PlayAudioWithFading()
    {
        Debug.Log($"{LogName}: PlayAudioWithFading");
        SoundController.Instance?.PlayBGM(bgmFileName, false, false, 1f, MusicStartTime);
    }

    public virtual void PauseAudioWithFading()
    {
        Debug.Log($"{LogName}: PauseAudioWithFading");
        SoundController.Instance?.StopBGM(1f);
    }

    public virtual void OnAnimationEnd()
    {
        Finished = true;
        // Once a player has watched the roll to its end, later rolls can be skipped.
        UserData.CreditsSeen = true;
        EnableContinueButton?.Invoke();
    }
}
