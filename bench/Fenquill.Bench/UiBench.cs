/*
 * Measures what a frame of a full canvas costs in time and allocation. Build fills the scene when
 * the host loads it, and Measure then steps the same host twice, first untouched and then with a
 * callback that sets one label before each step. The difference between the two results is the
 * price of one changing text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Bench;

/// <summary>
/// A canvas of 50 labels and 50 buttons (image, button, label) run headless: the frame cost and
/// allocation while nothing changes, then with one label's text changing every frame (a score).
/// </summary>
public static class UiBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(seed: 1);
        host.Scenes.Register("UiBench", Build);
        host.Load("UiBench");
        // The pointer is placed once and then left alone, so no pointer movement adds work to the
        // measured frames.
        host.PointerMove(700, 400);
        host.Step(600); // warm up: JIT, first meshes, list growth

        const int frames = 20_000;
        var (idleMicroseconds, idleBytes) = Measure(host, frames, null);

        var score = host.Find("Label0")!.GetComponent<Text>()!;
        // Built beforehand so that making strings does not count as allocation of the interface.
        // Neighbouring entries differ, and after "Score: 630" comes "Score: 0", so the text
        // changes in every frame.
        var texts = new string[64];
        for (int i = 0; i < texts.Length; i++) texts[i] = "Score: " + (i * 10).ToString(CultureInfo.InvariantCulture);
        var (changeMicroseconds, changeBytes) = Measure(host, frames, frame => score.Value = texts[frame % texts.Length]);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui_us_per_frame={idleMicroseconds:0.0} ui_bytes_per_frame={idleBytes:0.0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui_one_label_changing_us_per_frame={changeMicroseconds:0.0} ui_one_label_changing_bytes_per_frame={changeBytes:0.0}"));
    }

    private static (double Microseconds, double Bytes) Measure(HeadlessHost host, int frames, Action<int>? change)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            change?.Invoke(i);
            host.Step();
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The cast keeps the fraction, so even a few bytes spread over thousands of frames do not
        // vanish in a whole-number division.
        return (clock.Elapsed.TotalMicroseconds / frames, bytes / (double)frames);
    }

    private static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        for (int i = 0; i < 50; i++)
        {
            var label = scene.CreateObject("Label" + i, canvasObject);
            var rect = label.AddComponent<UiRect>();
            // Five columns and ten rows, counted down from the top: label 7 is in column 2, row 1,
            // at (510, -40).
            rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10 + i % 5 * 250, -10 - i / 5 * 30), new Vector2(240, 28));
            var text = label.AddComponent<Text>();
            text.Value = "Label number " + i;
            text.FontSize = 20;
        }
        for (int i = 0; i < 50; i++)
        {
            var buttonObject = scene.CreateObject("Button" + i, canvasObject);
            var rect = buttonObject.AddComponent<UiRect>();
            // Ten columns and five rows, counted upwards: button 23 is in column 3, row 2, at
            // (385, 130).
            rect.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(10 + i % 10 * 125, 10 + i / 10 * 60), new Vector2(120, 50));
            buttonObject.AddComponent<Image>().Color = Color.FromHex(0x3A7BD5);
            buttonObject.AddComponent<Button>().OnClick.AddListener(static () => { });
            var caption = scene.CreateObject("Caption", buttonObject);
            UiRect.Of(caption).Stretch();
            var text = caption.AddComponent<Text>();
            text.Value = "Play " + i;
            text.Alignment = TextAlignment.MiddleCenter;
            text.Color = Color.White;
        }
    }
}
