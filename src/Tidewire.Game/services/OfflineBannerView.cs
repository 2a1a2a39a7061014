using System.Numerics;
using System.Text.Json;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Game.services;

/// <summary>The house banner shown instead of an ad while the device is offline: one of four of the game's own pictures.</summary>
public class OfflineBannerView : Component
{
    public const string DataPath = "Data/OfflineBannerData";
    public const string BannerObjectName = "OfflineBanner";

    public bool isShowing;
    public OfflineBannerViewData[]? adData;
    // Found under this view by name when the layout leaves them unset.
    [OptionalField]
    public Node? bannerObject;
    [OptionalField]
    public Image? bannerAdImage;
    [OptionalField]
    public Button? bannerAdButton;

    /// <summary>The index of the house banner to show next; 0 … 199 as a real banner rotation would draw it.</summary>
    public static Func<int> Roll { get; set; } = RandomRoll;

    public static int RandomRoll() => Random.Shared.Next(0, 200);

    /// <summary>The banner shown last, for tests and the log.</summary>
    public OfflineBannerViewData? Current { get; private set; }

    public void LoadAd(Vector2 adSize)
    {
        isShowing = true;
        var index = Roll() % 4;
        if (adData is not { Length: > 0 })
        {
            adData = ReadData();
        }
        bannerObject ??= Node.FindDescendant(BannerObjectName);
        bannerAdImage ??= bannerObject?.GetComponentInChildren<Image>(includeInactive: true);
        bannerAdButton ??= bannerObject?.GetComponentInChildren<Button>(includeInactive: true);
        if (adData.Length == 0 || bannerObject is null)
        {
            // Nothing to show; the panels still keep the banner's room free.
            return;
        }
        // Fewer than four banners: wrap round them rather than show an empty one.
        Current = adData[index % adData.Length];
        if (bannerAdImage is not null)
        {
            var picture = bannerAdImage.Node;
            picture.AnchoredPosition = new Vector2(0f, Screen.SafeArea.Y);
            picture.SizeDelta = adSize;
            bannerAdImage.Sprite = Current.adTexturePath;
        }
        if (bannerAdButton is not null)
        {
            var link = Current.googlePlayAppId;
            bannerAdButton.onClick.RemoveAllListeners();
            bannerAdButton.onClick.AddListener(() => LinkOpener.OpenURL(link));
        }
        bannerObject.SetActive(true);
    }

    public void Disable()
    {
        isShowing = false;
        bannerObject?.SetActive(false);
    }

    private static OfflineBannerViewData[] ReadData()
    {
        if (!GameData.LoadDataFromResources(DataPath, out var text))
        {
            Debug.LogWarning($"OfflineBannerView: \"{DataPath}\" could not be read; no house banner");
            return [];
        }
        try
        {
            var data = JsonSerializer.Deserialize<OfflineBannerViewDataContainer>(text, new JsonSerializerOptions { IncludeFields = true });
            return data?.adData?.Where(entry => entry is not null).ToArray() ?? [];
        }
        catch (JsonException e)
        {
            Debug.LogError($"OfflineBannerView: \"{DataPath}\" is not valid: {e.Message}");
            return [];
        }
    }
}
