using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// What the video popup shows in the video's place when no video can play: a warm backdrop, the
/// promoted game's picture in a wooden frame (or our landscape tile with the game's initial while
/// there is no picture) and its name beside it, clear of the countdown and the store button that
/// sit on the right corners.
/// </summary>
internal sealed record StillCard(SceneObject Root, RawImage Picture, SceneObject Placeholder, Text Initial, Text Name)
{
    // The frame drawing is 180 × 180 with its well 18..162.
    private static readonly Vector2 FramePosition = new(-112f, 4f);
    private const float FrameSide = 172f;
    private const float PictureSide = FrameSide * 144f / 180f - 6f;

    public static StillCard Build(Scene scene, SceneObject mask, float inset)
    {
        var root = GameArt.UiFill(scene, "StillCard", mask);
        root.GetComponent<UiRect>()!.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        GameArt.AddImage(root, "ui/still_card.svg", raycastTarget: false);

        var frame = GameArt.UiObject(scene, "Frame", root, UiKit.Centre, UiKit.Centre, FramePosition, new Vector2(FrameSide, FrameSide));
        GameArt.AddImage(frame, "ui/picture_frame.svg", raycastTarget: false);
        var side = new Vector2(PictureSide, PictureSide);
        var picture = GameArt.UiObject(scene, "Picture", frame, UiKit.Centre, UiKit.Centre, Vector2.Zero, side);
        var pictureImage = picture.AddComponent(new RawImage { RaycastTarget = false });
        var placeholder = GameArt.UiObject(scene, "Placeholder", frame, UiKit.Centre, UiKit.Centre, Vector2.Zero, side);
        GameArt.AddImage(placeholder, "ui/game_placeholder.svg", raycastTarget: false);
        var initial = UiKit.Label(scene, "Initial", placeholder, new Vector2(0f, 8f), side, "", 72, Color.White);

        // The right half, between the countdown above and the store button below.
        var name = UiKit.Label(scene, "Name", root, new Vector2(108f, 4f), new Vector2(228f, 120f), "", 36, UiKit.Ink);
        name.Owner.AddComponent(new FitLabel { SmallFontSize = 28 });
        return new StillCard(root, pictureImage, placeholder, initial, name);
    }
}
