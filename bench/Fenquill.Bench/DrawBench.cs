/*
 * Compares two programs by starting each in child processes and reading the figures they print.
 * RunAll alternates the bare loop with this same program under --engine-child, RunChild turns each
 * child's output into a ChildFigures, and Best and Median reduce the runs to the printed table. In
 * the child, RunEngineChild opens the window, loads the scene from BuildBenchScene and measures
 * from the frame-presented event. Camera, grid and spin repeat the bare loop's numbers, so a
 * change on one side needs the same change on the other. The showcase shares StartEngine and the
 * small scene helpers but measures nothing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fenquill.Platform;
using Fenquill.Platform.Desktop;

namespace Fenquill.Bench;

/// <summary>
/// Drawing figures under a real window (Xvfb at 1280×720 when there is no display):
/// a bare Raylib loop (bench/Fenquill.BareRaylib) drawing 200 textured sprites and a line of
/// text against the engine drawing the same 200 sprites as scene objects with a user-interface
/// label, frame rate uncapped; and start-up from process start to the first frame on screen,
/// each side in fresh processes.
/// <code>
/// bench draw                 all figures (5 interleaved runs of each side: best and median)
/// bench draw --showcase PNG  a scene of every drawable kind, written to PNG, for looking at
/// </code>
/// </summary>
public static class DrawBench
{
    /// <summary>
    /// GridPlaces lays out exactly 20 × 10 places, so a larger count would run past the top row.
    /// </summary>
    private const int SpriteCount = 200;
    /// <summary>
    /// Both sides get the same warm-up and frame counts: the bare loop as arguments, the engine
    /// child by reading these constants itself.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    /// <summary>
    /// An odd number gives Median a true middle run.
    /// </summary>
    private const int Runs = 5;
    private const string SpriteAsset = "game/duck_1.svg";
    /// <summary>
    /// Must match the label in the bare program: its 38 characters other than spaces, sent as
    /// --glyphs, make that side draw exactly one full line.
    /// </summary>
    private const string Label = "Score: 1230   Lives: 3   Fenquill draws this line";
    private const int LabelPixels = 32;

    // Both sides run under the game's display setting, as fast as they can.
    private const string Uncapped = "--" + "Display:TargetFrameRate" + "=0";

    /// <summary>
    /// Dispatches on the flags, with or without a leading "draw". The child flag is tested first,
    /// because RunAll starts this same program with it and must not end up in RunAll again.
    /// </summary>
    public static int Run(string[] args)
    {
        var rest = args.Length > 0 && args[0] == "draw" ? args[1..] : args;
        if (rest.Contains("--engine-child")) return RunEngineChild(rest);
        int showcase = Array.IndexOf(rest, "--showcase");
        if (showcase >= 0)
        {
            // Made absolute here, so the relaunched process writes to the same place; without a
            // path the picture goes to draw-showcase.png in the current folder.
            var path = Path.GetFullPath(showcase + 1 < rest.Length ? rest[showcase + 1] : "draw-showcase.png");
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return RunShowcase(path);
            // Native code reads the display from the process environment, so run again with it set.
            using var display = BenchDisplay.Start();
            // The relaunched process finds DISPLAY set and so takes the direct branch above; its
            // exit code becomes this one's.
            if (display is null) return 1;
            return BenchDisplay.RunSelf(display.Name, "draw", "--showcase", path);
        }
        return RunAll();
    }

    // ---- the parent: runs each side in fresh processes and prints the figures ----

    private static int RunAll()
    {
        // Builds the bare program before any timing, so no build time gets into a start-up figure.
        var bareProgram = BareRaylibProgram.Build();
        if (bareProgram is null) return 1;
        var svg = Path.Combine(BareRaylibProgram.RepositoryRoot()!, "src", "Fenquill", "assets", SpriteAsset);
        var font = SystemFontFinder.Find() ?? "";
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // Null when DISPLAY is already set; otherwise the server runs for all the children and is
        // stopped when this method returns.
        using var started = string.IsNullOrEmpty(display) ? BenchDisplay.Start() : null;
        display = started?.Name ?? display;
        if (string.IsNullOrEmpty(display)) return 1;

        var bare = new List<ChildFigures>();
        var engine = new List<ChildFigures>();
        for (int i = 0; i < Runs; i++)
        {
            // Alternate, so a machine getting busier affects both sides alike.
            var b = RunChild("bare", display, bareProgram, "--svg", svg, "--font", font, "--sprites", Num(SpriteCount),
                "--glyphs", Num(Label.Count(c => c != ' ')), "--warmup", Num(WarmupFrames), "--frames", Num(MeasuredFrames), Uncapped);
            var e = RunChild("engine", display, BenchDisplay.SelfCommand(), "draw", "--engine-child", Uncapped);
            // One failed child ends the whole benchmark, which keeps both lists the same length;
            // RunChild has already printed the reason.
            if (b is null || e is null) return 1;
            bare.Add(b);
            engine.Add(e);
        }

        // Software GL shares the cores with everything else running: the best run shows the cost
        // of the work itself, the median what a busy machine gives.
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"draw bench: {SpriteCount} sprites + a line of text, 1280x720, uncapped, {Runs} runs of {MeasuredFrames} frames per side");
        Console.WriteLine("                 ms/frame            first frame (ms)");
        Console.WriteLine("                 best     median     best     median");
        // Each column is reduced by itself, so the best frame time and the best start may come
        // from different runs.
        Console.WriteLine(string.Format(c, "  bare raylib   {0,7:0.000}  {1,7:0.000}   {2,7:0}  {3,7:0}", Best(bare, f => f.MsPerFrame), Median(bare, f => f.MsPerFrame), Best(bare, f => f.FirstFrameMs), Median(bare, f => f.FirstFrameMs)));
        Console.WriteLine(string.Format(c, "  engine        {0,7:0.000}  {1,7:0.000}   {2,7:0}  {3,7:0}", Best(engine, f => f.MsPerFrame), Median(engine, f => f.MsPerFrame), Best(engine, f => f.FirstFrameMs), Median(engine, f => f.FirstFrameMs)));
        // Divides the reduced figures rather than averaging ratios per pair: bests of 1.1 ms and
        // 1.0 ms give 1.100, even if they came from different rounds.
        Console.WriteLine(string.Format(c, "  frame ratio   {0,7:0.000}  {1,7:0.000}   (target <= 1.15)", Best(engine, f => f.MsPerFrame) / Best(bare, f => f.MsPerFrame), Median(engine, f => f.MsPerFrame) / Median(bare, f => f.MsPerFrame)));
        Console.WriteLine(string.Format(c, "  start ratio   {0,7:0.000}  {1,7:0.000}   (target <= 2)", Best(engine, f => f.FirstFrameMs) / Best(bare, f => f.FirstFrameMs), Median(engine, f => f.FirstFrameMs) / Median(bare, f => f.FirstFrameMs)));
        // Reports the worst run, so an allocation seen in just one of them still shows.
        Console.WriteLine(string.Format(c, "  engine main-thread allocation: {0} bytes/frame", engine.Max(f => f.BytesPerFrame)));
        return 0;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// BytesPerFrame stays 0 for a side that prints no such line, as the bare loop does.
    /// </summary>
    private sealed record ChildFigures(double MsPerFrame, double FirstFrameMs, long BytesPerFrame);

    /// <summary>Runs one side in a fresh process, timing from its start to its "first-frame" line.</summary>
    private static ChildFigures? RunChild(string side, string display, string[] command, params string[] args)
    {
        // Both streams are redirected: standard output carries the figures, and standard error is
        // kept for the failure message.
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1).Concat(args)) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;

        // Starts before the process does, so the first-frame time includes creating the process
        // and loading its runtime.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Drained in the background: a child that filled the error pipe would otherwise block
        // while this method waits on its output.
        var errors = process.StandardError.ReadToEndAsync();
        // -1 marks a figure not yet seen; a child that exits with 0 but leaves one out still
        // counts as failed.
        double firstFrame = -1, msPerFrame = -1;
        long bytesPerFrame = 0;
        string? line;
        // The arrival of a line is itself the measurement for "first-frame", so the lines are read
        // as they come. The loop ends when the child closes its output, and lines it doesn't know
        // are passed over.
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (line == "first-frame" && firstFrame < 0) firstFrame = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("ms-per-frame ", StringComparison.Ordinal))
                msPerFrame = double.Parse(line["ms-per-frame ".Length..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("bytes-per-frame ", StringComparison.Ordinal))
                bytesPerFrame = long.Parse(line["bytes-per-frame ".Length..], CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || firstFrame < 0 || msPerFrame < 0)
        {
            Console.Error.WriteLine($"The {side} run failed (exit {process.ExitCode}):\n{errors.Result}");
            return null;
        }
        return new ChildFigures(msPerFrame, firstFrame, bytesPerFrame);
    }

    /// <summary>
    /// Lower is better for each figure passed here, hence the minimum.
    /// </summary>
    private static double Best(List<ChildFigures> runs, Func<ChildFigures, double> pick) => runs.Min(pick);

    /// <summary>
    /// Sorts and takes the middle value: with 5 runs that is index 2, the third smallest. An even
    /// number of runs would give the upper of the two middle ones.
    /// </summary>
    private static double Median(List<ChildFigures> runs, Func<ChildFigures, double> pick)
    {
        var values = runs.Select(pick).OrderBy(v => v).ToArray();
        return values[values.Length / 2];
    }

    // ---- the engine side: the same picture as scene objects ----

    /// <summary>An engine drawing into the window, with the game's art registered.</summary>
    private static Engine StartEngine(DesktopHost desktop, GameLog log)
    {
        // Sound, input and view size come from the desktop host, so the host must exist, with its
        // window open, before this is called. The fixed seed keeps runs alike.
        var engine = new Engine(new EngineOptions
        {
            Seed = 1,
            Log = log,
            Audio = desktop.Audio,
            InputSource = desktop.Input,
            ScreenWidth = desktop.ViewWidth,
            ScreenHeight = desktop.ViewHeight,
        });
        desktop.Attach(engine);
        // Has to happen before a scene is loaded, because the scene builders look sprites up by
        // asset name.
        SpriteLibrary.RegisterEmbedded(typeof(Fenquill.Program).Assembly);
        return engine;
    }

    /// <summary>
    /// Prints the same "first-frame" and "ms-per-frame" lines as the bare program, plus bytes per
    /// frame, so RunChild can read either side.
    /// </summary>
    private static int RunEngineChild(string[] args)
    {
        using var log = new GameLog(null, echoToStandardError: false);
        // Passes on only the --Display: arguments, which carry the uncapped frame rate; "draw" and
        // "--engine-child" are no settings.
        var settings = GameSettings.Load(log, args.Where(a => a.StartsWith("--Display:", StringComparison.Ordinal)).ToArray());
        using var desktop = new DesktopHost(new DesktopHostOptions { Log = log, Display = settings.Display });
        if (!desktop.IsWindowOpen) return 1;
        var engine = StartEngine(desktop, log);
        engine.Scenes.Register("Bench", BuildBenchScene);
        engine.Scenes.LoadNow("Bench");

        var clock = new Stopwatch();
        long bytesBefore = 0, bytes = 0;
        // Subscribed before Run so that frame 1 is seen. The clock runs from the presenting of
        // frame 120 to that of frame 720, which is 600 whole frames, and then the engine is asked
        // to quit.
        desktop.FramePresented += host =>
        {
            if (host.FramesPresented == 1) Console.WriteLine("first-frame");
            if (host.FramesPresented == WarmupFrames)
            {
                clock.Start();
                // Counts the current thread only, so allocations made on other threads are not in
                // the figure.
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            }
            if (host.FramesPresented == WarmupFrames + MeasuredFrames)
            {
                clock.Stop();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                engine.Quit();
            }
        };
        desktop.Run(engine);
        if (log.Contains("could not", LogLevel.Error)) Console.Error.WriteLine(string.Join('\n', log.Lines.Select(l => l.Text)));
        // Whole-number division rounds down: 1500 bytes over 600 frames print as 2, and a total
        // below 600 prints as 0.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bytes-per-frame {0}", bytes / MeasuredFrames));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ms-per-frame {0:0.0000}", clock.Elapsed.TotalMilliseconds / MeasuredFrames));
        return 0;
    }

    private static void BuildBenchScene(Scene scene)
    {
        AddCamera(scene);
        // Loaded once and shared by all the renderers, as the bare loop draws one texture many
        // times.
        var sprite = Sprite.Load(SpriteAsset);
        var places = GridPlaces();
        var ducks = new SceneObject[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            ducks[i] = scene.CreateObject("Duck" + i);
            ducks[i].LocalPosition = new Vector3(places[i], 0f);
            ducks[i].AddComponent(new SpriteRenderer { Sprite = sprite });
        }
        // A single script turns all the ducks, which keeps the cost of running scripts small
        // beside the drawing.
        scene.CreateObject("Spinner").AddComponent(new Spinner { Targets = ducks });
        // Same text, size and corner as the first line of the bare loop, which starts at pixel
        // (20, 20).
        AddLabel(scene, Label, LabelPixels, new Vector2(20, 20));
    }

    /// <summary>Turns every target like the bare loop turns its sprites.</summary>
    private sealed class Spinner : GameScript
    {
        public SceneObject[] Targets = Array.Empty<SceneObject>();
        private int _frame;

        protected override void Update()
        {
            // Time is counted in frames of 1/60 second, not read from a clock, so the picture
            // depends only on the frame number at any speed. Incrementing after use makes the
            // first update time 0, like the bare loop's frame 0.
            float time = _frame++ / 60f;
            for (int i = 0; i < Targets.Length; i++) Targets[i].LocalEulerAngles = new Vector3(0, 0, SpinDegrees(i, time));
        }
    }

    /// <summary>
    /// The bare loop's formula without its minus sign, as angles here grow counter-clockwise.
    /// Sprite 20 after one second: 340 + 90 = 430, which wraps to 70 degrees.
    /// </summary>
    private static float SpinDegrees(int index, float time) => (index * 17f + time * 90f) % 360f;

    /// <summary>20 × 10 places filling the view (world x −8..8, y −4.5..4.5).</summary>
    private static Vector2[] GridPlaces()
    {
        // Column is i % 20 and row is i / 20, starting at the bottom left: place 0 is (-8, -4.2)
        // and place 199 is (8, 4.2). These are centres, so the outer sprites reach a little
        // further.
        var places = new Vector2[SpriteCount];
        for (int i = 0; i < SpriteCount; i++)
            places[i] = new Vector2(-8f + (i % 20) * (16f / 19f), -4.2f + (i / 20) * (8.4f / 9f));
        return places;
    }

    private static void AddCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        // Taken as half the view's height, 5 means 10 units over 720 pixels, the bare loop's 72
        // pixels per unit. The colour 8F D3 F4 is its sky, 143, 211, 244.
        camera.AddComponent(new Camera { OrthographicSize = 5f, Background = Color.FromHex(0x8FD3F4) });
    }

    /// <summary>A label whose top-left corner sits <paramref name="fromTopLeft"/> canvas units in from the screen's top-left.</summary>
    private static Text AddLabel(Scene scene, string value, int size, Vector2 fromTopLeft, Color? color = null)
    {
        // Every label gets a canvas of its own, named by text length and position to tell them
        // apart.
        var canvas = scene.CreateObject("Canvas " + value.Length + "/" + fromTopLeft);
        canvas.AddComponent<Canvas>();
        UiRect.Of(canvas);
        var label = scene.CreateObject("Label", canvas);
        // The (0, 1) corners tie the label to the top left. Canvas y grows upwards, so the
        // distance down is negated; the box is 1.5 times the font size high, 48 units for size 32.
        UiRect.Of(label).Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(fromTopLeft.X, -fromTopLeft.Y), new Vector2(1200, size * 1.5f));
        // The default grey, 0.16 × 255 = 40.8, is close to the bare loop's ink of 40.
        return label.AddComponent(new Text { Value = value, FontSize = size, Color = color ?? new Color(0.16f, 0.16f, 0.16f) });
    }

    // ---- the showcase: every drawable kind once, to look at ----

    private static int RunShowcase(string path)
    {
        using var log = new GameLog(null, echoToStandardError: true);
        // The run ends by itself after 1.5 seconds, longer than the trail's 0.6 and the sparks' 1
        // second, so both can reach their full extent first.
        using var desktop = new DesktopHost(new DesktopHostOptions { Log = log, QuitAfterSeconds = 1.5f, ScreenshotPath = path });
        if (!desktop.IsWindowOpen) return 1;
        var engine = StartEngine(desktop, log);
        engine.Scenes.Register("Showcase", BuildShowcase);
        engine.Scenes.LoadNow("Showcase");
        return desktop.Run(engine);
    }

    private static void BuildShowcase(Scene scene)
    {
        AddCamera(scene);
        // Upright arrow, then turned +90° (counter-clockwise: points left) and −90° (points right).
        AddSprite(scene, "game/arrow.svg", new Vector2(-7.5f, 0f), 0f);
        AddSprite(scene, "game/arrow.svg", new Vector2(-6f, 2.5f), 90f);
        AddSprite(scene, "game/arrow.svg", new Vector2(-6f, -2.5f), -90f);
        AddSprite(scene, "game/bow.svg", new Vector2(-4f, 0f), 20f);
        // A duck facing right, its mirror, a faded red one, a doubled one and a squashed one.
        AddSprite(scene, "game/duck_1.svg", new Vector2(-1f, 3.5f), 0f);
        AddSprite(scene, "game/duck_1.svg", new Vector2(1f, 3.5f), 0f, flipX: true);
        AddSprite(scene, "game/duck_1.svg", new Vector2(3f, 3.5f), 0f, tint: new Color(1f, 0.3f, 0.3f, 0.5f));
        AddSprite(scene, "game/duck_2.svg", new Vector2(6f, 3f), 0f, scale: new Vector3(2f, 2f, 1f));
        AddSprite(scene, "game/danger_bird_1.svg", new Vector2(6f, 0f), 0f, scale: new Vector3(1f, 0.5f, 1f));
        AddSprite(scene, "game/target_marker.svg", new Vector2(0f, 0f), 0f);
        // Asks for a picture whose name says it does not exist, to show a failed lookup next to
        // the real ones; adding such an asset would lose that case.
        AddSprite(scene, "game/no_such_picture.svg", new Vector2(3f, 0.5f), 15f);
        // Sorting: the front duck (order 1) over the back duck although it was made first.
        AddSprite(scene, "game/life_duck_1.svg", new Vector2(-1.4f, -3.2f), 0f, order: 1);
        AddSprite(scene, "game/duck_fall.svg", new Vector2(-1f, -3.4f), 0f);

        // Unequal widths make the taper along the line visible, while the rope below keeps one
        // width throughout.
        var zigzag = scene.CreateObject("Zigzag").AddComponent(new LineRenderer
        {
            StartWidth = 0.04f,
            EndWidth = 0.25f,
            Material = new Material { Color = new Color(0.9f, 0.2f, 0.1f) },
        });
        zigzag.SetPositions(new[] { new Vector3(1, -1.5f, 0), new Vector3(2, -2.5f, 0), new Vector3(3, -1.5f, 0), new Vector3(4, -2.5f, 0) });
        var rope = scene.CreateObject("Rope").AddComponent(new LineRenderer
        {
            StartWidth = 0.03f,
            EndWidth = 0.03f,
            Material = Material.FromDefaultSpriteShader(),
        });
        rope.Material!.Color = new Color(0.15f, 0.1f, 0.05f);
        rope.SetPositions(new[] { new Vector3(-4.6f, 1.35f, 0), new Vector3(-3.2f, 0f, 0) });

        var comet = scene.CreateObject("Comet");
        comet.AddComponent(new TrailEffect { Time = 0.6f, StartWidth = 0.3f, EndWidth = 0f, StartColor = new Color(1f, 1f, 0.6f), EndColor = new Color(1f, 0.5f, 0f, 0f) });
        // A trail needs a moving object. At 4 radians a second, 0.6 seconds of trail span 2.4
        // radians, a good third of the circle.
        comet.AddComponent(new Orbit { Centre = new Vector2(5.5f, -3f), Radius = 1f });

        var sparks = scene.CreateObject("Sparks");
        sparks.LocalPosition = new Vector3(-6f, -4f, 0);
        sparks.AddComponent(new ParticleBurst { Count = 0, Loop = true, Rate = 40f, Lifetime = 1f, Speed = 2f, Gravity = 3f, Size = 0.25f, EndSize = 0.05f, StartColor = new Color(1f, 0.9f, 0.3f), EndColor = new Color(1f, 0.2f, 0f, 0f) });
        var feathers = scene.CreateObject("Feathers");
        feathers.LocalPosition = new Vector3(-3f, -4f, 0);
        feathers.AddComponent(new ParticleBurst { Count = 0, Loop = true, Rate = 8f, Lifetime = 2f, MinSpeed = 0.3f, MaxSpeed = 1f, Size = 0.4f, MaxSpin = 180f, Sprite = Sprite.Load("game/feather.svg"), StartColor = Color.White, EndColor = Color.White.WithAlpha(0.2f) });

        AddLabel(scene, "Fenquill: crisp text, ÄÖÜ é ß — 1234567890", 40, new Vector2(20, 20));
        AddLabel(scene, "small 16 px label for checking sharpness at little sizes", 16, new Vector2(20, 80), new Color(1f, 1f, 1f));
        var hearts = scene.CreateObject("Hearts");
        hearts.AddComponent<Canvas>();
        UiRect.Of(hearts);
        for (int i = 0; i < 3; i++)
        {
            var heart = scene.CreateObject("Heart" + i, hearts);
            // Measured from the top right, each heart sits 60 units further left: -20, -80, -140.
            // At 50 wide that leaves gaps of 10, and the empty heart, the third, is the leftmost.
            UiRect.Of(heart).Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20 - i * 60, -20), new Vector2(50, 50));
            heart.AddComponent(new Fenquill.Platform.Image { Sprite = Sprite.Load(i == 2 ? "ui/heart_empty.svg" : "ui/heart_full.svg") });
        }
    }

    /// <summary>
    /// Tint and scale are nullable because Color.White and Vector3.One are no compile-time
    /// constants and cannot be default values; null selects them in the body.
    /// </summary>
    private static void AddSprite(Scene scene, string asset, Vector2 at, float degrees, bool flipX = false, Color? tint = null, Vector3? scale = null, int order = 0)
    {
        var obj = scene.CreateObject(asset + "@" + at);
        obj.LocalPosition = new Vector3(at, 0f);
        obj.LocalEulerAngles = new Vector3(0, 0, degrees);
        obj.LocalScale = scale ?? Vector3.One;
        obj.AddComponent(new SpriteRenderer { Sprite = Sprite.Load(asset), FlipX = flipX, Color = tint ?? Color.White, SortingOrder = order });
    }

    /// <summary>Moves its object round a circle, counter-clockwise.</summary>
    private sealed class Orbit : GameScript
    {
        public Vector2 Centre;
        public float Radius = 1f;
        private float _angle;

        protected override void Update()
        {
            // Radians, scaled by frame time so the speed does not depend on the frame rate; a full
            // turn takes 2π / 4, about 1.57 seconds.
            _angle += Time.DeltaTime * 4f;
            // Sets the position outright on each update, so wherever the object was placed before,
            // it jumps onto the circle.
            Owner.Position = new Vector3(Centre.X + MathF.Cos(_angle) * Radius, Centre.Y + MathF.Sin(_angle) * Radius, 0f);
        }
    }
}
