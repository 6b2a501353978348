using System.Numerics;
using Fenquill.Platform;
using Fenquill.Sounds;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The settings panel the gear's bar opens: a board with a line for each setting, its name on the
/// left and its value between two arrows on the right (a volume as a gauge of ten steps), and a close
/// button. Each line is one button for the keyboard and the pad (up and down go from line to line,
/// left and right step the value); its arrows are for the pointer. <see cref="SettingsPanel"/> does
/// the changes and shows the values.
/// </summary>
internal sealed class MenuSettingsPanel
{
    private static readonly Vector2 LineSize = new(700f, 62f);
    private const float FirstLineY = 140f;
    private const float LineSpacing = 68f;
    private const float ValueX = 190f;
    private const float ArrowOffset = 132f;
    private const float ArrowSize = 52f;
    private const int Pips = 10;

    private readonly List<(Button Line, Button Back, Button On, SettingsPanel.Line Setting)> _lines;

    private MenuSettingsPanel(SceneObject root, SettingsPanel script, List<(Button, Button, Button, SettingsPanel.Line)> lines)
    {
        Root = root;
        Script = script;
        _lines = lines;
    }

    public SceneObject Root { get; }
    public SettingsPanel Script { get; }

    public static MenuSettingsPanel Build(Scene scene, SceneObject canvas)
    {
        var root = GameArt.UiFill(scene, "SettingsPanel", canvas);
        root.SetActive(false);
        UiKit.Dim(root);
        var board = UiKit.Board(scene, "Board", root, new Vector2(0f, -4f), new Vector2(860f, 640f), "Settings");
        var script = root.AddComponent<SettingsPanel>();
        var lines = new List<(Button, Button, Button, SettingsPanel.Line)>();

        Text TextLine(int index, string name, string label, SettingsPanel.Line setting)
        {
            var (line, back, on, value) = Line(scene, board, index, name, label);
            lines.Add((line, back, on, setting));
            return UiKit.Label(scene, "Value", value, Vector2.Zero, new Vector2(190f, 44f), "", 27, UiKit.Cream);
        }

        Image[] GaugeLine(int index, string name, string label, SettingsPanel.Line setting)
        {
            var (line, back, on, value) = Line(scene, board, index, name, label);
            lines.Add((line, back, on, setting));
            var pips = new Image[Pips];
            for (int i = 0; i < Pips; i++)
            {
                var pip = GameArt.UiObject(scene, "Step" + (i + 1), value, UiKit.Centre, UiKit.Centre, new Vector2((i - (Pips - 1) * 0.5f) * 17f, 0f), new Vector2(13f, 28f));
                pips[i] = GameArt.AddImage(pip, "ui/volume_pip.svg", raycastTarget: false);
            }
            return pips;
        }

        script.fullScreenValue = TextLine(0, "FullScreenLine", "Full screen", SettingsPanel.Line.FullScreen);
        script.soundValue = TextLine(1, "SoundLine", "Sound", SettingsPanel.Line.Sound);
        script.musicPips = GaugeLine(2, "MusicLine", "Music", SettingsPanel.Line.Music);
        script.effectsPips = GaugeLine(3, "EffectsLine", "Effects", SettingsPanel.Line.Effects);
        script.frameRateValue = TextLine(4, "FrameRateLine", "Frame rate", SettingsPanel.Line.FrameRate);
        script.vsyncValue = TextLine(5, "VSyncLine", "Vertical sync", SettingsPanel.Line.VSync);

        var close = UiKit.RoundButton(scene, "CloseButton", board, UiKit.TopRight, UiKit.Centre, new Vector2(-40f, -52f), 82f, "ui/icon_close.svg");
        close.OnClick.AddPersistentListener(() => root.SetActive(false));
        root.AddComponent(new FocusScope { Default = lines[0].Item1 });
        return new MenuSettingsPanel(root, script, lines);
    }

    /// <summary>Each line and its arrows step its setting; the sound line's own switch clicks for itself.</summary>
    public void Wire(Events events)
    {
        var panel = Script;
        panel.events = events;
        var sound = GameSounds.ButtonClick;
        foreach (var (line, back, on, setting) in _lines)
        {
            bool clicks = setting != SettingsPanel.Line.Sound;
            void Step(int step)
            {
                if (clicks) UiKit.Click(sound);
                panel.Step(setting, step);
            }
            line.OnClick.AddPersistentListener(() =>
            {
                if (clicks) UiKit.Click(sound);
                panel.Press(setting);
            });
            line.Owner.AddComponent(new FocusStepper { Step = Step });
            back.OnClick.AddPersistentListener(() => Step(-1));
            on.OnClick.AddPersistentListener(() => Step(1));
        }
    }

    /// <summary>A line: the plate (its button), the name, and the value's plate between a back and an on arrow.</summary>
    private static (Button Line, Button Back, Button On, SceneObject Value) Line(Scene scene, SceneObject board, int index, string name, string label)
    {
        var plate = GameArt.UiObject(scene, name, board, UiKit.Centre, UiKit.Centre, new Vector2(0f, FirstLineY - index * LineSpacing), LineSize);
        GameArt.AddImage(plate, "ui/settings_row.svg");
        plate.AddComponent(new FocusShape { CornerRadius = 22f });
        UiKit.Label(scene, "Name", plate, new Vector2(-148f, 0f), new Vector2(360f, 44f), label, 27, UiKit.Ink, TextAlignment.MiddleLeft);
        var value = GameArt.UiObject(scene, "ValuePlate", plate, UiKit.Centre, UiKit.Centre, new Vector2(ValueX, 0f), new Vector2(200f, 46f));
        GameArt.AddImage(value, "ui/value_plate.svg", raycastTarget: false);
        var back = Arrow(scene, plate, "Back", ValueX - ArrowOffset, "ui/icon_chevron_left.svg");
        var on = Arrow(scene, plate, "On", ValueX + ArrowOffset, "ui/icon_chevron_right.svg");
        var button = plate.AddComponent<Button>();
        return (button, back, on, value);
    }

    private static Button Arrow(Scene scene, SceneObject plate, string name, float x, string icon)
    {
        // The line takes the focus; its arrows are for the pointer.
        var arrow = UiKit.RoundButton(scene, name, plate, UiKit.Centre, UiKit.Centre, new Vector2(x, 0f), ArrowSize, icon, click: false);
        arrow.Navigable = false;
        return arrow;
    }
}
