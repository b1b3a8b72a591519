using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Services.Notify.Build;

/// <summary>The reminder toast (on a canvas of its own that outlives the scenes) and the lobby's offline banner.</summary>
public static class NotifyBuilder
{
    /// <summary>Over the game's interface, under the adverts.</summary>
    public const int ToastSortingOrder = 20000;
    public static readonly Vector2 ToastSize = new(420f, 104f);
    public static readonly Vector2 BannerSize = new(400f, 56f);
    /// <summary>The banner's middle from the screen's left edge: the free stretch of the top bar between the title and the counters.</summary>
    public const float BannerX = 505f;
    public const string OfflineText = "No internet connection";

    public static ReminderToast BuildToast(Transform parent)
    {
        var canvas = UiKit.Canvas("ReminderToast", ToastSortingOrder, parent);
        var root = (RectTransform)canvas.transform;
        var card = UiKit.Panel("Card", root, ToastSize, UiPalette.PanelFace);
        card.SetAnchors(Vector2.One, Vector2.One);
        card.pivot = Vector2.One;
        var button = card.gameObject.AddComponent<Button>();
        UiKit.Pressable(button, card.Find("Rim")!.GetComponent<Image>()!);
        UiKit.Icon("Bell", card, LobbyPictures.Bell, new Vector2(0f, 0.5f), new Vector2(52f, 0f), 64f);
        var title = UiKit.Label("", card, 26, UiPalette.Yellow, TextAnchor.MiddleLeft);
        title.gameObject.name = "Title";
        UiKit.Stretch(title.rectTransform!, 96f, 50f, 18f, 10f);
        var text = UiKit.Label("", card, 22, UiPalette.Text, TextAnchor.MiddleLeft, outline: false);
        text.gameObject.name = "Text";
        UiKit.Stretch(text.rectTransform!, 96f, 12f, 18f, 54f);

        var toast = root.gameObject.AddComponent<ReminderToast>();
        toast.card = card;
        toast.title = title;
        toast.text = text;
        toast.button = button;
        toast.shownPosition = new Vector2(-18f, -96f);
        toast.hiddenPosition = new Vector2(ToastSize.X + 40f, -96f);
        card.anchoredPosition = toast.hiddenPosition;
        card.gameObject.SetActive(false);
        return toast;
    }

    /// <summary>The offline banner in the lobby's top bar, between the title and the counters: a red pill that says the connection is gone.</summary>
    public static NetworkCheck BuildOfflineBanner(RectTransform parent, float topBarHeight)
    {
        var holder = UiKit.Stretch(UiKit.Rect("NetworkCheck", parent));
        var banner = UiKit.Panel("OfflineBanner", holder, BannerSize, Color.FromHex(0xB3202E), UiPalette.Red, shadow: false);
        banner.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        banner.pivot = new Vector2(0.5f, 0.5f);
        banner.anchoredPosition = new Vector2(BannerX, -topBarHeight * 0.5f);
        // A notice, not a wall: presses pass through to the page under it.
        banner.Find("Rim")!.GetComponent<Image>()!.raycastTarget = false;
        UiKit.Icon("Icon", banner, LobbyPictures.Offline, new Vector2(0f, 0.5f), new Vector2(36f, 0f), 40f);
        var words = UiKit.Label(OfflineText, banner, 24, UiPalette.Text);
        UiKit.Stretch(words.rectTransform!, 62f, 0f, 16f, 0f);
        banner.gameObject.SetActive(false);
        var check = holder.gameObject.AddComponent<NetworkCheck>();
        check.banner = banner.gameObject;
        return check;
    }
}
