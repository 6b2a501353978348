/*
 * Measures the time from a click to the new scene's first frame, going from menu to game and back,
 * first headless and then in a real window. Headless, the benchmark steps the frames itself, so a
 * click is a plain sequence of calls around a stopwatch. In the window the host owns the loop, so
 * WindowScript does the same trips as a state machine driven by the frame-presented callback. Run
 * chooses between them and, where there is no display, starts one and runs this benchmark again on
 * it as a child process. Both ways end with the bytes allocated per frame in an idle menu and in a
 * paused game.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fenquill.Autoplay;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Platform;
using Fenquill.Platform.Desktop;
using Fenquill.Scenes;

namespace Fenquill.Bench;

/// <summary>
/// Scene switches as a player makes them: a click on the menu's Play until the first frame of
/// "Game", and the pause menu's Menu until the first frame of "Menu", headless and in the window
/// (there also the longest frame around each switch, the loading view's turns in it and the frames
/// that left out art not drawn yet); and the bytes allocated per frame while the menu idles and while a game is paused.
/// </summary>
public static class SceneSwitchBench
{
    private const int RoundTrips = 12;
    private const int WindowRoundTrips = 6;
    /// <summary>
    /// In frames: 90 are 1.5 seconds at 60 Hz, enough for what a switch leaves behind to run off
    /// before the next click.
    /// </summary>
    private const int SettleFrames = 90;
    private const int AllocationFrames = 600;
    private const int MenuLookMs = 3000;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // Checked first, so that the child process goes straight to the window and does not print
        // the headless figures again.
        if (args.Contains("--window-child")) return RunWindowChild();
        RunHeadless();
        if (args.Contains("--headless")) return 0;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return RunWindowChild();
        // No display to use: one is started and this program is run again on it. The display is
        // disposed once the child has ended, and the child's exit code becomes this one's.
        using var display = BenchDisplay.Start();
        if (display is null) return 1;
        return BenchDisplay.RunSelf(display.Name, "switch", "--window-child");
    }

    // A player who has played before: the sound on, a hand chosen (no popup), no theme.
    private static void Returning(PrefsStore prefs, DeviceFacts device)
    {
        // The key is made from the identifier and version of the device, so this must be the
        // device the engine is given, and the call must come before the first scene loads.
        prefs.SetInt(PrefKeys.VersionKey(device.ApplicationIdentifier, device.Version), 1);
        prefs.SetInt(PrefKeys.DuckGameSound, 1);
        prefs.SetInt(PrefKeys.FirstTimeInstall, 1);
        prefs.SetInt(PrefKeys.IsUserFirstTimeInstallation, 1);
    }

    // Advertisements that fail at once: the launch one lifts its loading canvas off the menu, and
    // none covers a panel.
    private static GameSettings NoAdverts() => GameSettings.FromValues(new Dictionary<string, string?>
    {
        ["Ads:FailLoads"] = "true",
        ["Ads:LoadLatencySeconds"] = "0.05",
    });

    // ---- headless ----

    private static void RunHeadless()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 5, settings: NoAdverts());
        Returning(host.Prefs, host.Device);
        GameScenes.RegisterAll(host.Scenes);
        host.Load(GameScenes.First);
        host.Step(SettleFrames);
        // A player looks at the menu for a moment before the first click; the menu's workers use it.
        Thread.Sleep(MenuLookMs);

        var toGame = new List<double>();
        var toMenu = new List<double>();
        var clock = new Stopwatch();
        for (int trip = 0; trip < RoundTrips; trip++)
        {
            // Each trip starts and ends in the menu. The Pause press is not timed, but it has to
            // come before the second click, because MenuButton can only be found while it is
            // active.
            toGame.Add(ClickAndTime(host, "PlayButton", clock));
            host.Step(SettleFrames);
            Press(host, "PauseButton");
            toMenu.Add(ClickAndTime(host, "MenuButton", clock));
            host.Step(SettleFrames);
        }

        // The last trip ended in the menu, so this is the menu's idle figure. The steps below then
        // go into a game and pause it for the other one.
        long menuBytes = BytesPerFrame(host);
        Press(host, "PlayButton");
        host.Step(SettleFrames);
        Press(host, "PauseButton");
        host.Step(SettleFrames);
        long pausedBytes = BytesPerFrame(host);

        Console.WriteLine($"scene switch, headless ({RoundTrips} round trips, fixed 1/60 s frames, {MenuLookMs / 1000.0:0.#} s in the menu before the first; click = the frame that takes the release, to the end of the new scene's first frame)");
        // The first switch is shown by itself because it also pays for work done only once; the
        // median and the maximum are over the other 11. Max throws on an empty sequence, so there
        // must be at least two round trips.
        Console.WriteLine(string.Format(C, "  Play -> Game   first {0,7:0.00} ms   then median {1,6:0.00} ms   max {2,6:0.00} ms", toGame[0], Median(toGame.Skip(1)), toGame.Skip(1).Max()));
        Console.WriteLine(string.Format(C, "  Menu -> Menu   first {0,7:0.00} ms   then median {1,6:0.00} ms   max {2,6:0.00} ms", toMenu[0], Median(toMenu.Skip(1)), toMenu.Skip(1).Max()));
        Console.WriteLine(string.Format(C, "  bytes per frame: menu idle {0}, game paused {1} (over {2} frames each)", menuBytes, pausedBytes, AllocationFrames));
    }

    /// <summary>
    /// Times two frames: the one that handles the release, in which the switch must happen, and the
    /// new scene's first. The press gets a frame of its own before the clock starts. Throws if the
    /// scene is still the same after the release frame, so a click that missed cannot pass as a
    /// fast switch.
    /// </summary>
    private static double ClickAndTime(HeadlessHost host, string button, Stopwatch clock)
    {
        var at = Middle(host, button);
        host.PointerDown(at.X, at.Y);
        host.Step();
        host.PointerUp(at.X, at.Y);
        var scene = host.Engine.Scenes.ActiveScene;
        clock.Restart();
        host.Step();
        if (ReferenceEquals(scene, host.Engine.Scenes.ActiveScene)) throw new InvalidOperationException($"{button} did not switch scenes");
        host.Step();
        clock.Stop();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// An untimed click. The frame after the release gives its effect time to show, so that the
    /// next button can be found.
    /// </summary>
    private static void Press(HeadlessHost host, string button)
    {
        var at = Middle(host, button);
        host.PointerDown(at.X, at.Y);
        host.Step();
        host.PointerUp(at.X, at.Y);
        host.Step();
        host.Step();
    }

    /// <summary>
    /// The centre of the button in the coordinates the pointer uses: x 100 and width 80 give 140.
    /// Throws when there is no active object of that name.
    /// </summary>
    private static Vector2 Middle(HeadlessHost host, string name)
    {
        var obj = host.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");
        var r = obj.GetComponent<UiRect>()!.WorldRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    private static long BytesPerFrame(HeadlessHost host)
    {
        // Settles first, so that the tail of the last click is not counted as idle.
        host.Step(SettleFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(AllocationFrames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / AllocationFrames;
    }

    // ---- in the window ----

    private static int RunWindowChild()
    {
        // Sets up the game on a real window, lets the script play in it and returns the host's
        // exit code, or 1 when no window opened.
        GameStatics.Reset();
        string data = Path.Combine(Path.GetTempPath(), "fenquill-switch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var log = new GameLog(null, echoToStandardError: false);
            using var desktop = new DesktopHost(new DesktopHostOptions { Log = log });
            if (!desktop.IsWindowOpen) return 1;
            var device = new DeviceFacts(data);
            var prefs = new PrefsStore(null, log);
            Returning(prefs, device);
            var engine = new Engine(new EngineOptions
            {
                Seed = 5,
                Log = log,
                Prefs = prefs,
                Settings = NoAdverts(),
                Device = device,
                Audio = desktop.Audio,
                InputSource = desktop.Input,
                ScreenWidth = desktop.ViewWidth,
                ScreenHeight = desktop.ViewHeight,
            });
            // The engine was built from the host's audio, input and view size; now the host gets
            // the engine. The pointer and the scenes follow, so that all are in place when the
            // first scene loads.
            desktop.Attach(engine);
            var pointer = AutoplayInput.Install(engine);
            GameScenes.RegisterAll(engine.Scenes);
            engine.Scenes.LoadNow(GameScenes.First);

            var script = new WindowScript(engine, pointer);
            // Subscribed before Run, which holds this thread until the script quits the engine;
            // only then are the figures complete enough to print.
            desktop.FramePresented += script.OnPresented;
            int code = desktop.Run(engine);
            script.Print();
            return code;
        }
        finally
        {
            // The log and the window are disposed when the try block ends, before this delete. A
            // folder that cannot be removed does not spoil the result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Plays the round trips from the frame-presented callback and times each frame around the switches.</summary>
    private sealed class WindowScript
    {
        private readonly Engine _engine;
        private readonly AutoplayInput _pointer;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<(string Name, double ClickToFirstFrame, double ReleaseFrame, double FirstFrame, long LoadingTurns, double LongestFrame, int ShortArtFrames)> _switches = new();
        private double _releaseFrame;
        private double _firstFrame;
        private long _turnsAt;
        private long _loadingTurns;
        private double _lastPresent;
        private int _frame;
        // A new player reads the menu for a few seconds before the first Play.
        private int _wait = 3 * SettleFrames;
        /// <summary>
        /// The number of the next action in OnPresented: 0 to 5 are one round trip, 10 to 15 the
        /// two allocation figures, and anything after that quits.
        /// </summary>
        private int _step;
        private int _trip;
        private Vector2 _point;
        /// <summary>
        /// Names the switch being timed; empty when none is, which is what lets the script take its
        /// next step.
        /// </summary>
        private string _measuring = "";
        private Scene? _before;
        /// <summary>
        /// Holds the moment of the release until the new scene appears, and from then on the time
        /// between the two.
        /// </summary>
        private double _clickAt;
        private double _longest;
        private int _shortArt;
        /// <summary>
        /// -1 until the new scene has been presented, 0 at its first frame, then the number of
        /// frames since.
        /// </summary>
        private int _afterSwitch = -1;
        private long _menuBytes = -1;
        private long _pausedBytes = -1;
        /// <summary>
        /// The thread's byte count at the start of a measurement, or -1 when none is under way.
        /// </summary>
        private long _bytesAt = -1;

        public WindowScript(Engine engine, AutoplayInput pointer)
        {
            _engine = engine;
            _pointer = pointer;
        }

        public void OnPresented(DesktopHost host)
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            // The time between two presented frames, so it includes any wait for the next refresh
            // and not just the work.
            double frameMs = now - _lastPresent;
            _lastPresent = now;
            _frame++;

            // While a switch is timed the script only watches: it returns before the wait counter
            // and the steps, so no new click falls into the measured second.
            if (_measuring.Length > 0)
            {
                _longest = Math.Max(_longest, frameMs);
                if (host.SpritesNotReadyLastFrame > 0) _shortArt++;
                // Up sets this to -1 right after a presented frame, so the first frame to arrive
                // here is the one that handled the release.
                if (_releaseFrame < 0) _releaseFrame = frameMs;
                // The window makes the load after the release frame is shown, behind its view, whose
                // turns show nothing new: the first frame presented with the new scene is its first frame.
                if (_afterSwitch < 0 && !ReferenceEquals(_before, _engine.Scenes.ActiveScene))
                {
                    _afterSwitch = 0;
                    _clickAt = now - _clickAt;
                    _firstFrame = frameMs;
                    _loadingTurns = host.LoadingFramesPresented - _turnsAt;
                }
                else if (_afterSwitch >= 0) _afterSwitch++;
                // Then a second more is watched for hitches.
                if (_afterSwitch == 60)
                {
                    // Frame 60 after the new scene's first is about a second at 60 Hz. Clearing
                    // the name below lets the script go on, starting with the wait that Up left.
                    _switches.Add((_measuring, _clickAt, _releaseFrame, _firstFrame, _loadingTurns, _longest, _shortArt));
                    _measuring = "";
                }
                return;
            }

            // A wait of 1 skips one presented frame and acts on the one after it, so a release
            // comes two frames after its press.
            if (_wait-- > 0) return;
            switch (_step)
            {
                case 0: Down("PlayButton"); break;
                case 1: Up("Play -> Game", host); break;
                case 2: Down("PauseButton"); break;
                case 3: Up("", host); break;
                case 4: Down("MenuButton"); break;
                case 5:
                    Up("Menu -> Menu", host);
                    // After the last trip the step is set to 9, which the line at the end raises
                    // to 10, the first allocation step. Otherwise that line turns 5 back into 0
                    // for another trip.
                    if (++_trip == WindowRoundTrips) _step = 9;
                    break;
                case 10: Measure(ref _menuBytes); break;
                case 11: Down("PlayButton"); break;
                // Replaces the short wait Up has just set: this switch is not timed, so the game
                // needs the longer one to load and settle before Pause is looked for.
                case 12: Up("", host); _wait = SettleFrames; break;
                case 13: Down("PauseButton"); break;
                case 14: Up("", host); _wait = SettleFrames; break;
                case 15: Measure(ref _pausedBytes); break;
                default:
                    _engine.Quit();
                    return;
            }
            _step = _step == 5 ? 0 : _step + 1;
        }

        // Called twice: the first time starts counting, the second (after the frames) takes the figure.
        private void Measure(ref long figure)
        {
            if (_bytesAt < 0)
            {
                _bytesAt = GC.GetAllocatedBytesForCurrentThread();
                _wait = AllocationFrames;
                // Cancels the increment in OnPresented, so the same step is called again after the
                // wait: 10 becomes 9 and then 10.
                _step--;
                return;
            }
            figure = (GC.GetAllocatedBytesForCurrentThread() - _bytesAt) / AllocationFrames;
            _bytesAt = -1;
        }

        private void Down(string button)
        {
            var obj = SceneObject.Find(button);
            if (!obj.Exists())
            {
                // The button is not there yet, as while a scene or panel is still coming up. The
                // step is taken back and tried again after five frames.
                _wait = 5;
                _step--;
                return;
            }
            var r = obj.GetComponent<UiRect>()!.WorldRect;
            _point = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            _pointer.Press(_point);
            _wait = 1;
        }

        private void Up(string measure, DesktopHost host)
        {
            // Released where Down pressed, not where the button is now, so the two make one click
            // even if the button has moved.
            _pointer.Release(_point);
            _wait = 4;
            if (measure.Length == 0) return;
            _measuring = measure;
            // Taken before the release frame runs, since the switch is recognised by the active
            // scene no longer being this object.
            _before = _engine.Scenes.ActiveScene;
            _clickAt = _clock.Elapsed.TotalMilliseconds;
            _longest = 0;
            _shortArt = 0;
            _afterSwitch = -1;
            _releaseFrame = -1;
            _turnsAt = host.LoadingFramesPresented;
            // Starts to count only when the measurement is over, because OnPresented returns early
            // until then.
            _wait = SettleFrames;
        }

        public void Print()
        {
            Console.WriteLine($"scene switch, in the window (1280x720, 60 Hz cap, {WindowRoundTrips} round trips; click = after the frame before the release is presented, to the first frame presented with the new scene; loading-view turns between; longest frame and frames short of art over the second after the click)");
            Console.WriteLine($"  bytes per frame on the main thread: menu idle {_menuBytes}, game paused {_pausedBytes} (over {AllocationFrames} frames each)");
            foreach (var (name, click, release, first, turns, longest, shortArt) in _switches)
                Console.WriteLine(string.Format(C, "  {0}   click to first frame {1,6:0.0} ms (release frame {2,5:0.0}, then load and first frame {3,5:0.0}; loading-view turns {4})   longest frame {5,5:0.0} ms   frames short of art {6}", name, click, release, first, turns, longest, shortArt));
            // The first Play is the one visit of "Game" not made before; "Menu" was shown at the start.
            var revisits = _switches.Skip(1).ToList();
            // The guards are for a run that ended before enough switches were recorded: there
            // would be no first entry, and Max throws on an empty list.
            if (_switches.Count > 0)
                Console.WriteLine(string.Format(C, "  first visit (Play -> Game): click to first frame {0:0.0} ms (target <= 120)", _switches[0].ClickToFirstFrame));
            if (revisits.Count > 0)
                Console.WriteLine(string.Format(C, "  scenes visited before: click to first frame median {0:0.0} ms, worst {1:0.0} ms (target <= 50); longest frame {2:0.0} ms (target <= 20)",
                    Median(revisits.Select(s => s.ClickToFirstFrame)), revisits.Max(s => s.ClickToFirstFrame), revisits.Max(s => s.LongestFrame)));
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        // With an even count this takes the upper of the two middle values, index 2 of 4; an empty
        // input gives 0.
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
