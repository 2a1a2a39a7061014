/*
 * Fills a monologue popup and runs the hand-over between it and the extra credit roll. Show sets
 * the texts and portrait and wires both buttons. The action button locks them, creates the roll
 * and passes this popup to it as sender. When its animation ends, the roll calls
 * SetButtonsInteractable(true) on that sender, so the lock outlasts OpenExtraCredits.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>
/// A character's monologue with a portrait and an action that rolls the extra credits.
/// Closing only hides it; it pushes no back-key entry.
/// </summary>
public class UIMonologPopupMessage : UIPopupMessage
{
    public new const string Template = "Prefabs/UIViewController/UIPopupMessage_Monolog";

    public Button closeButton = null!;
    public Button adoptActionButton = null!;
    public Image characterProfileImage = null!;
    public Text adoptActionButtonText = null!;

    public string creditsTemplatePath = "Prefabs/UIViewController/Credit_Extra_1";
    public float scaleTweenDuration = 1f;

    public void Show()
    {
        UIFonts.Apply(Text_Main, adoptActionButtonText);
        characterProfileImage.Sprite = "Thumbnail/vize";
        Text_Main.text = UIText.Get(93);
        adoptActionButtonText.text = UIText.Get(94);
        // Show can run again on the same popup; without clearing, one tap would then create two
        // rolls.
        closeButton.onClick.RemoveAllListeners();
        adoptActionButton.onClick.RemoveAllListeners();
        closeButton.onClick.AddListener(() =>
        {
            SetButtonsInteractable(false);
            Node.SetActive(false);
        });
        adoptActionButton.onClick.AddListener(OpenExtraCredits);
        SetButtonsInteractable(true);
    }

    public void SetButtonsInteractable(bool interactable)
    {
        closeButton.Interactable = interactable;
        adoptActionButton.Interactable = interactable;
    }

    private void OpenExtraCredits()
    {
        SetButtonsInteractable(false);
        // Falls back from the active scene's canvas to the popup's own parent, then to the popup
        // itself.
        var parent = SceneCanvas.Active() ?? Node.Parent ?? Node;
        var credits = Prefab.Instantiate(creditsTemplatePath, parent);
        var view = credits?.GetComponent<UIExtraCreditView>();
        if (credits is null || view is null)
        {
            // A roll that cannot be made must not leave the popup dead.
            Debug.LogError($"UIMonologPopupMessage: \"{creditsTemplatePath}\" could not be made as the extra credits");
            // Covers a prefab that was created but has no UIExtraCreditView, which would otherwise
            // stay on the canvas.
            credits?.Destroy();
            SetButtonsInteractable(true);
            return;
        }
        // The roll gives the buttons back when it ends.
        view.sender = this;
        credits.LocalScale = System.Numerics.Vector2.Zero;
        // The clip is triggered only at full scale, so its music and end callbacks cannot come
        // during the growth.
        credits.DOScale(1f, scaleTweenDuration).From(System.Numerics.Vector2.Zero).SetEase(Ease.OutCubic)
            .OnComplete(() => view.Animator.SetTrigger("Play"));
    }
}
