using System.Numerics;
using Fenquill.Platform;
using Fenquill.Promo;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The video promotion popup of the "Game" scene, over the game-over panel: a dimmed backdrop,
/// the board with the advertised game's title, the video in its frame with the waiting spinner
/// and the reward countdown, the store button, and the NoThanks and WatchNow answers. The
/// <see cref="StreamVideo"/> on the canvas object hides it all at creation.
/// </summary>
internal static class VideoPopup
{
    public const string BuiltInClip = "video/promo_default.mp4";
    private const int CanvasOrder = 150;
    private static readonly Vector2 VideoSize = new(480f, 270f);
    private const float VideoInset = 9f;

    public static StreamVideo Build(Scene scene, out Text countdown)
    {
        var canvas = scene.CreateObject("WatchVideoCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = CanvasOrder });

        var panelImage = UiKit.Dim(GameArt.UiFill(scene, "WatchVideoPanel", canvas), 0.72f);
        var board = GameArt.UiObject(scene, "WatchVideoPopup", canvas, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(900f, 700f));
        var popupImage = GameArt.AddImage(board, "ui/panel.svg");
        board.AddComponent(GameLook.PanelShade());

        // The offer line goes and comes with the title, as one of the popup's parts.
        // On the board's ribbon, with the offer just below it.
        var title = UiKit.Label(scene, "GameTitle", board, new Vector2(0f, 272f), new Vector2(440f, 64f), "", 44, Color.White);
        title.Owner.AddComponent(GameLook.TitleCorners());
        UiKit.Label(scene, "Offer", title.Owner, new Vector2(0f, -96f), new Vector2(700f, 40f), "Watch a short video for one more life", 26, UiKit.Ink);

        var mask = GameArt.UiObject(scene, "MaskImage", board, UiKit.Centre, UiKit.Centre, new Vector2(0f, 2f), VideoSize + new Vector2(2f * VideoInset));
        var maskImage = GameArt.AddImage(mask, "ui/video_frame.svg", raycastTarget: false);
        mask.AddComponent<RectMask>();
        var video = GameArt.UiFill(scene, "RawImage", mask);
        video.GetComponent<UiRect>()!.SizeDelta = new Vector2(-2f * VideoInset, -2f * VideoInset);
        var rawImage = video.AddComponent(new RawImage { Color = Color.White.WithAlpha(0f), RaycastTarget = false });
        countdown = Countdown(scene, mask);

        var spinner = GameArt.UiObject(scene, "LoadingIndicator", board, UiKit.Centre, UiKit.Centre, new Vector2(0f, 2f), new Vector2(110f, 110f));
        var spinnerImage = spinner.AddComponent(new Image { Sprite = GameArt.Load("ui/spinner.svg"), Color = Color.White.WithAlpha(0f), RaycastTarget = false });
        spinner.AddComponent<LoadingCircle>();

        var promo = UiKit.WideButton(scene, "VideoPromoButton", board, UiKit.Centre, new Vector2(0f, -186f), "ui/button_wide_blue.svg", "Visit the store", 250f, 24);
        var noThanks = UiKit.WideButton(scene, "NoThanks", board, UiKit.Centre, new Vector2(-160f, -266f), "ui/button_wide_red.svg", "No thanks", 270f, 30);
        var watchNow = UiKit.WideButton(scene, "WatchNow", board, UiKit.Centre, new Vector2(160f, -266f), "ui/button_wide.svg", "Watch now", 270f, 30);

        var player = canvas.AddComponent(new VideoPlayer { playOnAwake = false });
        return canvas.AddComponent(new StreamVideo
        {
            rawImage = rawImage,
            videoPlayer = player,
            DefaultVideoToPlay = VideoClip.FromAssets(BuiltInClip),
            VideoPromoButton = promo,
            NoThanks = noThanks,
            WatchNow = watchNow,
            GameTitle = title,
            WatchVideoCanvas = canvas,
            WatchVideoPanelImage = panelImage,
            WatchVideoPopupImage = popupImage,
            MaskImage = maskImage,
            LoadingIndicatorImage = spinnerImage,
        });
    }

    /// <summary>The countdown over the video's top-right corner while it is watched: a dark strip under its text, one object.</summary>
    private static Text Countdown(Scene scene, SceneObject mask)
    {
        var pill = GameArt.UiObject(scene, "Countdown", mask, UiKit.TopRight, UiKit.TopRight, new Vector2(-18f, -18f), new Vector2(230f, 46f));
        pill.SetActive(false);
        pill.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f), RaycastTarget = false });
        return pill.AddComponent(new Text { FontSize = 25, Color = Color.White, Alignment = TextAlignment.MiddleCenter, Wrap = false, RaycastTarget = false });
    }
}
