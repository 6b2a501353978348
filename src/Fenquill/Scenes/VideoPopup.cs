using System.Numerics;
using Fenquill.Platform;
using Fenquill.Promo;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The video promotion popup of the "Game" scene, over the game-over panel: a dimmed backdrop,
/// the board with the advertised game's title and the offer under it, the video in its frame with
/// the waiting spinner, the still card (for when no video can play), the reward countdown and the
/// store button over its corners, and the NoThanks and WatchNow answers in a row that keeps
/// whichever shows centred. The <see cref="StreamVideo"/> on the canvas object hides it all at
/// creation.
/// </summary>
internal static class VideoPopup
{
    public const string BuiltInClip = "video/promo_default.mp4";
    private const int CanvasOrder = 150;
    private static readonly Vector2 BoardSize = new(900f, 700f);
    private static readonly Vector2 VideoSize = new(480f, 270f);
    private const float VideoInset = 9f;

    // Board units from its centre. The board's cream field spans +197 to -295 of its 700 height;
    // everything sits inside it with a margin, the video a little below the middle of the field.
    private const float OfferY = 160f;
    private const float VideoY = -14f;
    private const float AnswersY = -224f;
    private static readonly Vector2 AnswerSize = new(260f, 260f * 110f / 360f);
    private const float AnswerGap = 40f;
    private const float StoreButtonWidth = 190f;
    private const float CornerMargin = 13f;

    public static StreamVideo Build(Scene scene, out Text countdown)
    {
        var canvas = scene.CreateObject("WatchVideoCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = CanvasOrder });

        var panelImage = UiKit.Dim(GameArt.UiFill(scene, "WatchVideoPanel", canvas), 0.72f);
        var board = GameArt.UiObject(scene, "WatchVideoPopup", canvas, UiKit.Centre, UiKit.Centre, Vector2.Zero, BoardSize);
        var popupImage = GameArt.AddImage(board, "ui/panel.svg");
        board.AddComponent(GameLook.PanelShade());

        // On the board's ribbon; the offer line goes and comes with the title, as one of the popup's parts.
        var title = UiKit.Label(scene, "GameTitle", board, new Vector2(0f, 272f), new Vector2(440f, 64f), "", 44, Color.White);
        title.Owner.AddComponent(GameLook.TitleCorners());
        var offer = UiKit.Label(scene, "Offer", title.Owner, new Vector2(0f, OfferY - 272f), new Vector2(700f, 40f), StreamVideo.VideoOffer, 26, UiKit.Ink);

        var mask = GameArt.UiObject(scene, "MaskImage", board, UiKit.Centre, UiKit.Centre, new Vector2(0f, VideoY), VideoSize + new Vector2(2f * VideoInset));
        var maskImage = GameArt.AddImage(mask, "ui/video_frame.svg", raycastTarget: false);
        mask.AddComponent<RectMask>();
        var video = GameArt.UiFill(scene, "RawImage", mask);
        video.GetComponent<UiRect>()!.SizeDelta = new Vector2(-2f * VideoInset, -2f * VideoInset);
        var rawImage = video.AddComponent(new RawImage { Color = Color.White.WithAlpha(0f), RaycastTarget = false });
        var card = StillCard.Build(scene, mask, VideoInset);
        countdown = Countdown(scene, mask);

        var spinner = GameArt.UiObject(scene, "LoadingIndicator", board, UiKit.Centre, UiKit.Centre, new Vector2(0f, VideoY), new Vector2(110f, 110f));
        var spinnerImage = spinner.AddComponent(new Image { Sprite = GameArt.Load("ui/spinner.svg"), Color = Color.White.WithAlpha(0f), RaycastTarget = false });
        spinner.AddComponent<LoadingCircle>();

        // Over the video's lower right corner, as a video advert's store button sits.
        float storeHeight = StoreButtonWidth * 110f / 360f;
        var storeAt = new Vector2(VideoSize.X * 0.5f - CornerMargin - StoreButtonWidth * 0.5f, VideoY - VideoSize.Y * 0.5f + CornerMargin + storeHeight * 0.5f);
        var promo = UiKit.WideButton(scene, "VideoPromoButton", board, UiKit.Centre, storeAt, "ui/button_wide_blue.svg", "Visit the store", StoreButtonWidth, 21);

        // The row centres the answers that show: both, or NoThanks alone while the countdown runs.
        var answers = GameArt.UiObject(scene, "Answers", board, UiKit.Centre, UiKit.Centre, new Vector2(0f, AnswersY), new Vector2(2f * AnswerSize.X + AnswerGap, AnswerSize.Y));
        answers.AddComponent(new GridLayout
        {
            CellSize = AnswerSize,
            Spacing = new Vector2(AnswerGap, 0f),
            Constraint = GridConstraint.FixedRowCount,
            ConstraintCount = 1,
            ChildAlignment = TextAlignment.MiddleCenter,
        });
        var noThanks = UiKit.WideButton(scene, "NoThanks", answers, UiKit.Centre, Vector2.Zero, "ui/button_wide_red.svg", "No thanks", AnswerSize.X, 30);
        var watchNow = UiKit.WideButton(scene, "WatchNow", answers, UiKit.Centre, Vector2.Zero, "ui/button_wide.svg", "Watch now", AnswerSize.X, 30);

        var player = canvas.AddComponent(new VideoPlayer { PlayOnAwake = false });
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
            StillCard = card.Root,
            StillCardPicture = card.Picture,
            StillCardPlaceholder = card.Placeholder,
            StillCardInitial = card.Initial,
            StillCardName = card.Name,
            OfferLine = offer,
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
