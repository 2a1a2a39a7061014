/*
 * Turns story events into short int arrays, queues them and shows them one at a time as a sliding
 * banner. Append builds an entry and calls Show, which starts the Notify coroutine for the oldest
 * entry unless a banner is still up or leaving. Notify has Fill write the picture and text, waits,
 * slides the banner out and calls Show again, so the queue drains itself. Close cuts that short
 * and resumes the queue in the same way. Setup has to run first: it registers the instance as the
 * receiver of story notifications and prepares the banner.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The banner that tells the player a trust changed, an achievement came, or a remark
/// after a death or an ending. It lives on the coordinator, so banners show over every
/// scene; notifications queue and show one at a time.
/// </summary>
public class NotificationController : Component, IStoryNotifications
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Notification";

    public static NotificationController? Instance;

    /// <summary>
    /// Entries waiting their turn: the kind comes first, then an id and a value where the kind has
    /// them. Fill tells the forms apart by array length.
    /// </summary>
    public Queue<int[]> Queue_Notification = new();

    public Node RectTransform_Notification = null!;
    public Image Image_Thumbnail = null!;
    public Text Text_Content = null!;
    public Button Button_Close = null!;

    /// <summary>
    /// Non-null from the start of a banner until its slide-out has completed, which is longer than
    /// the coroutine itself runs; Show starts nothing meanwhile.
    /// </summary>
    public TaskHandle? currentProcess;

    /// <summary>
    /// The latest slide, kept so that Close and SetupUI can kill it before they move the banner
    /// themselves.
    /// </summary>
    private Tween? slide;

    /// <summary>The close button's slide-out runs; the next banner waits for it, or its completion would hide that one.</summary>
    private bool closing;

    private float BannerHeight => RectTransform_Notification.Size.Y;

    public void Setup()
    {
        // A live instance keeps its place and its queue; only a destroyed one is replaced.
        if (Instance is { IsDestroyed: false })
        {
            return;
        }
        Instance = this;
        GameData.Notifications = this;
        SetupUI();
    }

    /// <summary>Fresh queue, banner hidden above the screen, font and close button applied again.</summary>
    public void SetupUI()
    {
        Queue_Notification = new Queue<int[]>();
        if (currentProcess is not null)
        {
            currentProcess.Stop();
            currentProcess = null;
        }
        slide?.Kill();
        closing = false;
        RectTransform_Notification.AnchoredPosition = new Vector2(0f, BannerHeight);
        Button_Close.onClick.RemoveAllListeners();
        Button_Close.onClick.AddListener(Close);
        UIFonts.Apply(Text_Content);
        RectTransform_Notification.SetActive(false);
    }

    /// <summary>
    /// A trust change with id 0 or value 0 is dropped. An achievement with id 0 still queues, as a
    /// one-element entry, and shows the general label without a name.
    /// </summary>
    public void Append(eNotificationType type, int id, int value)
    {
        if (type == eNotificationType.ACHIEVEMENTUNLOCKED && id != 0)
        {
            // The achievement's id rides along so the banner can name it.
            Queue_Notification.Enqueue([(int)type, id]);
        }
        else if (type != eNotificationType.STATCHANGED)
        {
            Queue_Notification.Enqueue([(int)type]);
        }
        else if (id != 0 && value != 0)
        {
            Queue_Notification.Enqueue([0, id, value]);
        }
        else
        {
            return;
        }
        Show();
    }

    void IStoryNotifications.StatChanged(int characterId, int value) => Append(eNotificationType.STATCHANGED, characterId, value);

    void IStoryNotifications.AchievementUnlocked(int achievementId) => Append(eNotificationType.ACHIEVEMENTUNLOCKED, achievementId, 0);

    public void Show()
    {
        if (Queue_Notification.Count == 0 || currentProcess is not null || closing)
        {
            return;
        }
        Button_Close.Interactable = false;
        var entry = Queue_Notification.Dequeue();
        currentProcess = StartCoroutine(Notify(entry));
    }

    /// <summary>
    /// The wait starts together with the 0.5 s slide-in, so a 3 s banner moves for 0.5 s, rests for
    /// about 2.5 s and then takes 0.5 s to leave.
    /// </summary>
    public IEnumerator Notify(int[] param)
    {
        var seconds = Fill(param);
        // Applied for each banner, so a change of the contrast setting reaches the next one.
        Palette.Apply(RectTransform_Notification);
        RectTransform_Notification.SetActive(true);
        slide = RectTransform_Notification.DOAnchorPosY(0f, 0.5f).From(BannerHeight)
            .OnStart(() => Button_Close.Interactable = true);
        yield return new WaitForSeconds(seconds);
        Button_Close.Interactable = false;
        slide = RectTransform_Notification.DOAnchorPosY(BannerHeight, 0.5f).From(0f).OnComplete(() =>
        {
            RectTransform_Notification.SetActive(false);
            // Cleared before Show, which would otherwise return at once and leave the queue
            // standing.
            currentProcess = null;
            Show();
        });
    }

    public void Close()
    {
        currentProcess?.Stop();
        currentProcess = null;
        slide?.Kill();
        closing = true;
        // No start position is given, so the banner leaves from wherever it is, even halfway
        // through its slide-in.
        slide = RectTransform_Notification.DOAnchorPosY(BannerHeight, 0.3f).OnComplete(() =>
        {
            closing = false;
            RectTransform_Notification.SetActive(false);
            Show();
        });
    }

    /// <summary>Fills the banner for one entry; returns how long it stays.</summary>
    private float Fill(int[] param)
    {
        var kind = (eNotificationType)param[0];
        switch (kind)
        {
            case eNotificationType.STATCHANGED when param.Length >= 3:
            {
                Table.Characters.TryGetValue(param[1], out var character);
                Image_Thumbnail.Sprite = Picture(character?.Thumbnail ?? 0);
                var name = character is null ? "" : UIText.Get(character.Name);
                var label = UIText.Get(FirstContent(0));
                var change = param[2].ToString(CultureInfo.InvariantCulture);
                // A negative number brings its own minus sign, so only the other branch adds a
                // plus: 5 reads "+5", -3 reads "-3".
                Text_Content.text = param[2] >= 0
                    ? $"{name}\n<color={Palette.TrustColor(up: true)}>{label} +{change}</color>"
                    : $"{name}\n<color={Palette.TrustColor(up: false)}>{label} {change}</color>";
                return 3f;
            }
            case eNotificationType.ONDEATH or eNotificationType.ONEND:
            {
                Table.Characters.TryGetValue(6, out var charon);
                Image_Thumbnail.Sprite = Picture(charon?.Thumbnail ?? 0);
                var pool = Table.Notification.TryGetValue((int)kind, out var row) ? row.Content : [];
                // Every remark of the pool can be drawn, the last one included.
                var k = RemarkIndex(pool.Count);
                Text_Content.text = pool.Count > 0 ? UIText.Get(pool[k]) : "";
                return 10f;
            }
            default:
            {
                Image_Thumbnail.Sprite = "Thumbnail/ico_archive";
                var label = UIText.Get(FirstContent(3));
                // Name what was earned, not only that something was.
                Text_Content.text = param.Length >= 2 && Table.Achievements.TryGetValue(param[1], out var achievement)
                    ? $"{label}\n{UIText.Get(achievement.RelatedDataID)}"
                    : label;
                return 3f;
            }
        }
    }

    /// <summary>A remark index drawn uniformly from 0 … count − 1 (0 for an empty pool).</summary>
    public static int RemarkIndex(int count) => count <= 1 ? 0 : Random.Shared.Next(0, count);

    private static int FirstContent(int row) =>
        Table.Notification.TryGetValue(row, out var notification) && notification.Content.Count > 0 ? notification.Content[0] : 0;

    private static string? Picture(int imageId) => Table.SourceList.TryGetValue(imageId, out var source) ? source.Image : null;

    protected override void OnDestroy()
    {
        // An instance whose Setup returned early is not the registered one, so destroying it
        // leaves the live banner connected.
        if (Instance == this)
        {
            Instance = null;
            // The silent receiver takes over, so that later story events don't reach a destroyed
            // banner; a receiver set by someone else stays.
            if (GameData.Notifications == this)
            {
                GameData.Notifications = SilentStoryNotifications.Instance;
            }
        }
    }
}
