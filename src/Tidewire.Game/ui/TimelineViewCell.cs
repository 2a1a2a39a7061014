using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// One route on the route map: "d-i" (day, index) once the route is open, "???" before; the
/// first route of a day shows an icon instead. The route being played and the open routes
/// are tinted with the template's two colours.
/// </summary>
public class TimelineViewCell : Button
{
    /// <summary>The cell that offers the extra credits instead of a route.</summary>
    public const int ExtraCreditID = 1080;

    public const string LockedLabel = "???";

    /// <summary>The label of the extra credits cell once it opens.</summary>
    public const int ExtraCreditTextId = 2003;

    public int ID;

    public Text text = null!;

    [OptionalField]
    public Graphic? childIcon;

    public Color Unlocked = new(0.55f, 0.8f, 0.95f, 1f);

    public Color CurrentRoute = new(1f, 0.75f, 0.3f, 1f);

    public Node rectTransform => Node;

    /// <summary>Both routes that end the extra story must be open before its credits are offered.</summary>
    public static bool ExtraCreditsOpen =>
        GameData.GetRoute(LobbySceneUIController.MonologueRouteA) && GameData.GetRoute(LobbySceneUIController.MonologueRouteB);

    /// <summary>The label of an open route: its day and its place in the day, 1062 → "6-3".</summary>
    public static string RouteLabel(int id)
    {
        var r = id % 1000;
        return $"{r / 10}-{r % 10 + 1}";
    }

    public void Setup(Vector2 position, int id)
    {
        Node.AnchoredPosition = position;
        ID = id;
        onClick.RemoveAllListeners();
        onClick.AddListener(ShowUI);
        Refresh();
    }

    /// <summary>
    /// Label, whether the cell opens, and tint, from the story state: a route that opens while
    /// the map is up reads and taps as open the next time the map comes to the front.
    /// </summary>
    public void Refresh()
    {
        var id = ID;
        if (id == ExtraCreditID)
        {
            Interactable = ExtraCreditsOpen;
            text.Node.SetActive(true);
            childIcon?.Node.SetActive(false);
            text.text = Interactable ? UIText.Get(ExtraCreditTextId) : LockedLabel;
        }
        else
        {
            Interactable = GameData.GetRoute(id);
            var dayStart = id % 1000 == 0;
            // A template without an icon keeps its label, so the day's first route is never blank.
            text.Node.SetActive(!dayStart || childIcon is null);
            childIcon?.Node.SetActive(dayStart);
            text.text = Interactable ? RouteLabel(id) : LockedLabel;
        }
        if (ID == ExtraCreditID && Interactable)
        {
            SetTint(normal: Unlocked);
        }
        else if (ID == GameData.Data_RouteID)
        {
            if (Interactable)
            {
                SetTint(normal: CurrentRoute);
            }
            else
            {
                SetTint(disabled: CurrentRoute);
            }
        }
        else if (GameData.GetRoute(ID))
        {
            SetTint(normal: Unlocked);
        }
    }

    /// <summary>The tint the cell shows now, in its current state.</summary>
    public Color ShownTint => Colors.For(CurrentState);

    public void ShowUI()
    {
        if (ID != ExtraCreditID)
        {
            TimelineContentViewUIController.Instance?.ShowContent(ID);
            return;
        }
        var canvas = SceneCanvas.Active();
        if (canvas is null)
        {
            return;
        }
        var node = Prefab.Instantiate(UIMonologPopupMessage.Template, canvas);
        if (node?.GetComponent<UIMonologPopupMessage>() is { } popup)
        {
            popup.Show();
        }
        else
        {
            Debug.LogError($"TimelineViewCell: \"{UIMonologPopupMessage.Template}\" could not be made");
            node?.Destroy();
        }
    }

    private void SetTint(Color? normal = null, Color? disabled = null)
    {
        var colors = Colors.Clone();
        colors.NormalColor = normal ?? colors.NormalColor;
        colors.DisabledColor = disabled ?? colors.DisabledColor;
        Colors = colors;
        RefreshState(instant: true);
    }
}
