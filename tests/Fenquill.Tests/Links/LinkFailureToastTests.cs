/*
 * Presses the game's link buttons in a headless scene and compares the toast and the log with how
 * the desktop's opener fared. The opener is a shell script in a temporary folder, or a path with
 * nothing at it, so its answer comes from outside the main thread. The first test therefore waits
 * for the answer, steps the host so the main thread handles it, and waits for the bridge's UI
 * thread before it reads the toasts. The second test needs no opener, since its links are refused
 * inside Open.
 */
using Fenquill.Feedback;
using Fenquill.Game;
using Fenquill.Tests.Game;

namespace Fenquill.Tests.Links;

/// <summary>A link pressed in the game with the desktop's opener missing, failing or working: the toast and the log.</summary>
public sealed class LinkFailureToastTests
{
    private const string NotFound = "xdg-open was not found (install the xdg-utils package)";
    /// <summary>
    /// The failing script echoes the real address, yet the expected text has 'the link' in its
    /// place, so the rows also check that the address stays out of the log.
    /// </summary>
    private const string Failing = "xdg-open could not open it (exit code 1: xdg-open: no method available for opening 'the link')";

    [Theory]
    [InlineData("missing", "GiveStarButton", "Couldn't open the store page", "The store page of com.brimvale.fenquill could not be opened: " + NotFound)]
    [InlineData("missing", "EmailUsButton", "Couldn't start the mail program: write to feedback@brimvale.example", "The mail to feedback@brimvale.example could not be opened: " + NotFound)]
    [InlineData("missing", "VideoPromoButton", "Couldn't open the store page", "The store page of com.brimvale.lanternkeep could not be opened: " + NotFound)]
    [InlineData("failing", "GiveStarButton", "Couldn't open the store page", "The store page of com.brimvale.fenquill could not be opened: " + Failing)]
    [InlineData("failing", "EmailUsButton", "Couldn't start the mail program: write to feedback@brimvale.example", "The mail to feedback@brimvale.example could not be opened: " + Failing)]
    [InlineData("working", "GiveStarButton", null, null)]
    [InlineData("working", "EmailUsButton", null, null)]
    public void A_link_that_cannot_be_opened_gives_a_toast_and_one_log_line(string opener, string button, string? toast, string? logged)
    {
        if (!OperatingSystem.IsLinux()) return; // the stand-in openers are shell scripts
        using var folder = new TempFolder();
        string program = folder.File("xdg-open");
        string record = folder.File("opened.txt");
        // For "missing" nothing is written, so the opener is given a path that does not exist.
        if (opener != "missing")
        {
            // A failing opener repeats the link, as xdg-open does; a working one records it.
            File.WriteAllText(program, opener == "failing"
                ? "#!/bin/sh\necho \"xdg-open: no method available for opening '$1'\" >&2\nexit 1\n"
                : $"#!/bin/sh\nprintf '%s\\n' \"$1\" > '{record}'\n");
            // Without the execute bit the script could not be started, and its own exit code and
            // output would never be seen.
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        using var host = GameSceneHost.Start(urlOpener: new DesktopUrlOpener(program),
            beforeLoad: h => h.Device.Reachability = NetworkReachability.NotReachable);
        host.Step(2);
        // Over: the rating panel (Rate) holds Rate us and Feedback, the video popup (Continue) the store button.
        DataManager.NumberOfLifes = 0;
        GameSceneHost.Manager(host).CheckLifesNumber();
        // The button under test sits on a panel, so the one that opens that panel is pressed
        // first.
        Press(host, button == "VideoPromoButton" ? "AddLifeRewardButton" : "RateButton");

        Press(host, button);
        // The order counts: the answer must have arrived before the step can deliver it, and the
        // toast must have passed the UI thread before it is read.
        Assert.True(host.Engine.Links.WaitForAnswers(TimeSpan.FromSeconds(10)));
        host.Step();
        var bridge = JavaBridge.For(host.Engine);
        bridge.WaitForUiThread();
        host.Step(2);

        var failures = host.Log.Lines.Where(l => l.Text.Contains("could not be opened", StringComparison.Ordinal)).ToArray();
        if (toast is null)
        {
            Assert.Empty(failures);
            Assert.Empty(bridge.ShownToasts);
            // The record file exists only if the script ran, so reading it proves that the link
            // reached the opener.
            Assert.StartsWith(button == "EmailUsButton" ? "mailto:feedback@brimvale.example?subject=" : "https://", File.ReadAllText(record));
            return;
        }
        Assert.Equal([toast], bridge.ShownToasts);
        Assert.Equal(toast, host.FindAny("ToastNotice")!.GetComponent<ToastNotice>()!.Showing);
        var line = Assert.Single(failures);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal(logged + ".", line.Text);
    }

    /// <summary>
    /// A button that is not in the scene ends the test with a null reference here.
    /// </summary>
    private static void Press(HeadlessHost host, string button) => host.FindAny(button)!.GetComponent<Button>()!.Press();

    [Fact]
    public void A_refused_link_gives_the_toast_without_its_address_and_the_same_toast_is_not_queued_twice()
    {
        using var host = GameSceneHost.Start();
        host.Step(2);

        // Both package names are malformed, so two refusals ask for the same toast before a frame
        // has run: one toast is shown, but both errors are logged.
        host.Engine.Links.Open("market://details?id=../../etc/passwd");
        host.Engine.Links.Open("market://details?id=com..x");
        host.Step();
        var bridge = JavaBridge.For(host.Engine);
        bridge.WaitForUiThread();

        Assert.Equal([LinkFailureToast.StorePageToast], bridge.ShownToasts);
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Refused to open a link", StringComparison.Ordinal)));
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("could not be opened", StringComparison.Ordinal));
    }
}
