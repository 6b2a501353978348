using System.Diagnostics;
using System.Net;

namespace Fenquill.Tests.Video;

public class VideoPlayerTests
{
    private static readonly VideoClip BuiltInClip = VideoClip.FromAssets("video/promo_default.mp4");

    private static (HeadlessHost Host, VideoPlayer Player) Host(Func<GameLog, IVideoService>? video = null, Dictionary<string, string?>? settings = null)
    {
        var host = new HeadlessHost(seed: 4, video: video, settings: settings is null ? null : GameSettings.FromValues(settings));
        VideoPlayer player = null!;
        host.Scenes.Register("video", scene => player = scene.CreateObject("Screen").AddComponent(new VideoPlayer { AudioOutputMode = VideoAudioOutputMode.None }));
        host.Load("video");
        return (host, player);
    }

    private static (HeadlessHost Host, VideoPlayer Player) RealHost() => Host(log => new FfmpegVideoService(log, GameSettings.FromValues(new Dictionary<string, string?>())));

    /// <summary>Real decoding runs on its own clock: frames go by until it happens or the time is up.</summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    [NeedsFfmpegFact]
    public void The_built_in_clip_prepares_shows_its_first_frame_and_plays_on()
    {
        var (host, player) = RealHost();
        using var _ = host;
        player.Clip = BuiltInClip;
        player.IsLooping = true;
        player.Prepare();
        Assert.True(StepUntil(host, () => player.IsPrepared), "the clip never finished preparing");
        host.Step();
        var texture = player.Texture!;
        Assert.Equal((640, 360), (texture.Width, texture.Height));
        // The clip opens on the game's sky: the top-left corner is blue and opaque.
        var sky = texture.Pixels[..4].ToArray();
        Assert.True(sky[2] > sky[0] && sky[3] == 255, $"top-left pixel {string.Join(",", sky)}");

        long shownBeforePlay = player.FramesShown;
        host.StepSeconds(0.2f);
        Assert.Equal(shownBeforePlay, player.FramesShown); // prepared, not playing: the first frame waits

        player.Play();
        Assert.True(StepUntil(host, () => player.FramesShown >= shownBeforePlay + 10), "no frames arrived while playing");
    }

    [NeedsFfmpegFact]
    public void A_video_played_while_it_prepares_starts_from_its_first_frames_once_ready()
    {
        if (OperatingSystem.IsWindows()) return; // the slow ffmpeg is a shell script
        using var folder = new TempFolder();
        string clip = folder.File("three-seconds.mp4");
        MakeClip(clip, seconds: 3);
        // An ffmpeg that takes a while to answer, as a far server does.
        string slowFfmpeg = folder.File("ffmpeg");
        File.WriteAllText(slowFfmpeg, "#!/bin/sh\nsleep 1.5\nexec '" + FfmpegLocator.Find(null) + "' \"$@\"\n");
        File.SetUnixFileMode(slowFfmpeg, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The host's frames run faster than the wall clock here: the player's bounded wait is kept out of the way.
        var settings = GameSettings.FromValues(new Dictionary<string, string?> { ["Video:FfmpegPath"] = slowFfmpeg, ["Video:PrepareTimeoutSeconds"] = "600" });

        using var host = new HeadlessHost(seed: 4, settings: settings, video: log => new FfmpegVideoService(log, settings));
        VideoPlayer player = null!;
        host.Scenes.Register("video", scene => player = scene.CreateObject("Screen").AddComponent(new VideoPlayer { Width = 64, Height = 36, AudioOutputMode = VideoAudioOutputMode.None }));
        host.Load("video");
        player.Clip = new VideoClip(clip);
        player.Prepare();
        player.Play(); // the popup shows before the video is ready
        Assert.True(StepUntil(host, () => player.IsPrepared), "the clip never finished preparing");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 0.3) { host.Step(); Thread.Sleep(5); }
        // About ten frames in 0.3 s of play; not the second and a half spent preparing, skipped at once.
        Assert.InRange(player.FramesDecoded, 1, 20);
    }

    [NeedsFfmpegFact]
    public void A_looping_video_starts_over_at_its_end_and_a_plain_one_stops_there()
    {
        using var folder = new TempFolder();
        string shortClip = Path.Combine(folder.Path, "short.mp4");
        MakeClip(shortClip, seconds: 0.3);

        var (host, player) = RealHost();
        using var _ = host;
        player.Clip = new VideoClip(shortClip);
        player.IsLooping = true;
        player.Prepare();
        player.Play();
        Assert.True(StepUntil(host, () => player.Loops >= 2), "the looping clip did not start over");

        player.IsLooping = false;
        player.Prepare();
        player.Play();
        Assert.True(StepUntil(host, () => player.FramesDecoded >= 9));
        long decoded = player.FramesDecoded;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 0.4) { host.Step(); Thread.Sleep(10); }
        Assert.Equal(decoded, player.FramesDecoded);
        Assert.Equal(0, player.Loops);
    }

    [NeedsFfmpegFact]
    public void Each_pass_of_a_looping_video_lets_go_of_its_ffmpeg_before_the_next()
    {
        // The system shows a process's children and open files there.
        if (!File.Exists($"/proc/self/task/{Environment.ProcessId}/children")) return;
        using var folder = new TempFolder();
        string tinyClip = Path.Combine(folder.Path, "tiny.mp4");
        MakeClip(tinyClip, seconds: 0.1);

        // Only this decoder's ffmpeg, told by the clip it reads, and its pipes are counted: the files
        // other tests open meanwhile are not this test's business.
        var passes = new List<FfmpegPass>();
        var leaks = new List<string>();
        void OnWorker(IVideoDecoder _)
        {
            // Frames are far larger than a pipe holds: while the worker is here, this pass's ffmpeg waits to write.
            if (FfmpegPass.Find(tinyClip) is not { } current) return;
            lock (passes)
            {
                if (passes.Count > 0 && passes[^1].Pid == current.Pid) return;
                if (passes.Count > 0) leaks.AddRange(passes[^1].StillHeld());
                passes.Add(current);
            }
        }
        var (host, player) = Host(log => new FfmpegVideoService(log, GameSettings.FromValues(new Dictionary<string, string?>()), waitingForTurn: OnWorker));
        using var _ = host;
        player.Clip = new VideoClip(tinyClip);
        player.IsLooping = true;
        player.Prepare();
        player.Play();

        Assert.True(StepUntil(host, () => { lock (passes) return passes.Count >= 12; }), "the looping clip did not start over");
        lock (passes) Assert.Empty(leaks);
    }

    /// <summary>One ffmpeg child of this process and the pipes it writes its frames and errors to.</summary>
    private sealed record FfmpegPass(int Pid, string[] Pipes)
    {
        public static FfmpegPass? Find(string readsFile)
        {
            foreach (var thread in Directory.GetDirectories("/proc/self/task"))
                foreach (var pid in ReadOrEmpty(thread + "/children").Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!ReadOrEmpty($"/proc/{pid}/cmdline").Contains(readsFile)) continue;
                    string[] pipes = [LinkOf($"/proc/{pid}/fd/1"), LinkOf($"/proc/{pid}/fd/2")];
                    if (pipes.All(p => p.StartsWith("pipe:"))) return new FfmpegPass(int.Parse(pid), pipes);
                }
            return null;
        }

        /// <summary>What of this pass is still there: its process, and this process's ends of its pipes.</summary>
        public IEnumerable<string> StillHeld()
        {
            if (Directory.Exists($"/proc/{Pid}")) yield return $"ffmpeg {Pid} still runs";
            foreach (var fd in Directory.GetFiles("/proc/self/fd"))
                if (Array.IndexOf(Pipes, LinkOf(fd)) >= 0) yield return $"{LinkOf(fd)} of ffmpeg {Pid} is still open";
        }

        private static string ReadOrEmpty(string path)
        {
            try { return File.ReadAllText(path); }
            catch (IOException) { return ""; }
            catch (UnauthorizedAccessException) { return ""; }
        }

        // A file closed meanwhile links to nothing.
        private static string LinkOf(string path)
        {
            try { return new FileInfo(path).LinkTarget ?? ""; }
            catch (IOException) { return ""; }
            catch (UnauthorizedAccessException) { return ""; }
        }
    }

    [NeedsFfmpegFact]
    public void Replacing_a_playing_video_ends_its_ffmpeg_without_walking_the_systems_processes()
    {
        var (host, player) = RealHost();
        using var _ = host;
        player.Clip = BuiltInClip;
        player.IsLooping = true;
        player.Prepare();
        player.Play();
        Assert.True(StepUntil(host, () => player.FramesDecoded > 2), "the clip never started decoding");

        // On the main thread, in the frame the popup hides: ffmpeg has no children to look for, and
        // looking through every process of the system cost tens of milliseconds and megabytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.Prepare();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(bytes, 0, 64 * 1024);
    }

    [Fact]
    public void The_next_scene_s_player_takes_over_the_frame_buffer_of_the_one_before()
    {
        var (host, player) = Host();
        using var _ = host;
        player.Clip = BuiltInClip;
        player.Prepare();
        var shown = player.Texture!;

        // Each game's popup has its own player: a new frame buffer each time is a large object,
        // and those are collected only by full collections.
        host.Load("video");
        var next = host.FindAny("Screen")!.GetComponent<VideoPlayer>()!;
        next.Clip = BuiltInClip;
        long before = GC.GetAllocatedBytesForCurrentThread();
        next.Prepare();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, shown.Pixels.Length);
        Assert.Equal(next.Width * next.Height * 4, next.Texture!.Pixels.Length);
        Assert.InRange(bytes, 0, 64 * 1024);
    }

    [NeedsFfmpegFact]
    public void A_finished_host_ends_its_videos_decoding()
    {
        var (host, player) = RealHost();
        player.Clip = BuiltInClip;
        player.IsLooping = true;
        player.Prepare();
        player.Play();
        Assert.True(StepUntil(host, () => player.FramesDecoded > 0), "the clip never started decoding");

        host.Dispose();
        // Its ffmpeg is ended with it, not left decoding (or starting over) for the rest of the process.
        Assert.False(player.IsPrepared);
        Assert.Equal(0, player.FramesDecoded);
    }

    [NeedsFfmpegFact]
    public void Even_past_the_address_check_ffmpeg_itself_refuses_to_read_a_local_file_for_an_address()
    {
        var (host, _) = RealHost();
        using var h = host;
        using var decoder = host.Engine.Video.CreateDecoder();
        decoder.Prepare(new VideoRequest(VideoSource.Url, "file:" + BuiltInClip.FilePath, null, 64, 36, VideoAspectRatio.FitInside, Loop: false));
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 10 && !decoder.IsPrepared && !host.Log.Contains("could not be decoded")) Thread.Sleep(10);
        Assert.False(decoder.IsPrepared);
        Assert.Equal(0, decoder.FramesDecoded);
        Assert.True(host.Log.Contains("could not be decoded", LogLevel.Warning));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://cdn.fenquill.example/promo.mp4")]
    [InlineData("https://127.0.0.1:8443/promo.mp4")]
    [InlineData("https://localhost/promo.mp4")]
    [InlineData("https://videos.localhost/promo.mp4")]
    [InlineData("https://[::1]/promo.mp4")]
    [InlineData("https://2130706433/promo.mp4")]
    [InlineData("https://10.0.0.5/promo.mp4")]
    [InlineData("https://172.20.1.1/promo.mp4")]
    [InlineData("https://192.168.1.20/promo.mp4")]
    [InlineData("https://169.254.169.254/latest/meta-data")]
    [InlineData("https://[fd00::1]/promo.mp4")]
    [InlineData("https://user:secret@cdn.fenquill.example/promo.mp4")]
    [InlineData("https://cdn.fenquill.example/promo.mp4;rm -rf ~")]
    [InlineData("https://cdn.fenquill.example/$(reboot).mp4")]
    [InlineData("https://cdn.fenquill.example/`id`.mp4")]
    [InlineData("https://cdn.fenquill.example/a.mp4|nc")]
    [InlineData("concat:https://cdn.fenquill.example/a.mp4|file:/etc/passwd")]
    [InlineData("subfile:,,start,0,end,0,,:/etc/passwd")]
    [InlineData("-i /etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("https://cdn.fenquill.example/promo.mp4\n-f")]
    [InlineData("")]
    [InlineData(null)]
    public void A_hostile_video_address_is_logged_and_never_handed_to_the_decoder(string? address)
    {
        var (host, player) = Host();
        using var _ = host;
        player.Source = VideoSource.Url;
        player.Url = address;
        player.Prepare();
        host.Step(3);
        Assert.Empty(host.Videos!.Requests);
        Assert.False(player.IsPrepared);
        Assert.True(host.Log.Contains("Video address not played", LogLevel.Warning));
    }

    [Theory]
    [InlineData("https://cdn.fenquill.example/promo.mp4", false, true)]
    [InlineData("https://cdn.fenquill.example/v/promo.mp4?sig=a1&t=30", false, true)]
    [InlineData("https://127.0.0.1:5443/videos/promo.mp4", true, true)]
    [InlineData("https://localhost:5443/videos/promo.mp4", true, true)]
    [InlineData("https://192.168.1.20/promo.mp4", true, false)]
    [InlineData("http://127.0.0.1:5080/promo.mp4", true, false)]
    public void Public_https_addresses_play_and_loopback_only_when_the_setting_allows_it(string address, bool allowLoopback, bool played)
    {
        var (host, player) = Host(settings: new() { ["Video:AllowLoopbackAddresses"] = allowLoopback ? "true" : "false" });
        using var _ = host;
        player.Source = VideoSource.Url;
        player.Url = address;
        player.Prepare();
        Assert.Equal(played ? [address] : Array.Empty<string>(), host.Videos!.Requests.Select(r => r.Url!).ToArray());
    }

    [Theory]
    [InlineData("127.0.0.1", false, false)]
    [InlineData("::1", false, false)]
    [InlineData("10.20.30.40", false, false)]
    [InlineData("203.0.113.7 192.168.1.9", false, false)] // one private address among public ones is enough
    [InlineData("", false, false)]                          // the name stands for nothing
    [InlineData("203.0.113.7", false, true)]
    [InlineData("203.0.113.7 2001:db8::7", false, true)]
    [InlineData("127.0.0.1", true, true)]                   // the development server, where the setting allows it
    public void A_host_name_standing_for_this_machine_or_a_private_network_never_reaches_ffmpeg(string addresses, bool allowLoopback, bool started)
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in ffmpeg is a shell script
        using var folder = new TempFolder();
        string marker = folder.File("started");
        string ffmpeg = folder.File("ffmpeg");
        File.WriteAllText(ffmpeg, "#!/bin/sh\necho \"$@\" > '" + marker + "'\n");
        File.SetUnixFileMode(ffmpeg, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var settings = new Dictionary<string, string?>
        {
            ["Video:FfmpegPath"] = ffmpeg,
            ["Video:AllowLoopbackAddresses"] = allowLoopback ? "true" : "false",
        };
        var looked = new List<string>();
        IPAddress[] Resolve(string host)
        {
            lock (looked) looked.Add(host);
            return addresses.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(IPAddress.Parse).ToArray();
        }
        var (host, player) = Host(log => new FfmpegVideoService(log, GameSettings.FromValues(settings), Resolve), settings);
        using var _ = host;
        player.Source = VideoSource.Url;
        player.Url = "https://videos.brimvale.example/promo.mp4";
        player.Prepare();

        Assert.True(StepUntil(host, () => File.Exists(marker) || host.Log.Contains("Video address not played"), seconds: 10));
        Assert.Equal(started, File.Exists(marker));
        Assert.Equal(!started, host.Log.Contains("Video address not played", LogLevel.Warning));
        lock (looked) Assert.Equal(["videos.brimvale.example"], looked);
        Assert.False(player.IsPrepared);
    }

    [Fact]
    public void An_address_that_ffmpeg_echoes_reaches_the_log_without_its_user_info()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in ffmpeg is a shell script
        using var folder = new TempFolder();
        string ffmpeg = folder.File("ffmpeg");
        File.WriteAllText(ffmpeg, "#!/bin/sh\necho 'https://user:s3cret@videos.brimvale.example/promo.mp4: Server returned 401 Unauthorized' >&2\nexit 1\n");
        File.SetUnixFileMode(ffmpeg, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var settings = new Dictionary<string, string?> { ["Video:FfmpegPath"] = ffmpeg };
        var (host, player) = Host(log => new FfmpegVideoService(log, GameSettings.FromValues(settings), _ => [IPAddress.Parse("203.0.113.7")]), settings);
        using var _ = host;
        player.Source = VideoSource.Url;
        player.Url = "https://videos.brimvale.example/promo.mp4";
        player.Prepare();

        Assert.True(StepUntil(host, () => host.Log.Contains("could not be decoded"), seconds: 10));
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("(https://videos.brimvale.example/promo.mp4: Server returned 401 Unauthorized)"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("s3cret"));
    }

    [Fact]
    public void Ffmpeg_gets_the_address_as_one_argument_with_only_the_protocols_https_needs()
    {
        const string address = "https://cdn.fenquill.example/promo.mp4?a=1&b=2";
        var start = FfmpegArguments.For("ffmpeg", new VideoRequest(VideoSource.Url, address, null, 640, 360, VideoAspectRatio.FitInside, Loop: true));
        var args = start.ArgumentList.ToList();
        Assert.False(start.UseShellExecute);
        Assert.Equal(address, args[args.IndexOf("-i") + 1]);
        Assert.Equal("https,tls,tcp", args[args.IndexOf("-protocol_whitelist") + 1]);
        var containers = args[args.IndexOf("-format_whitelist") + 1].Split(',');
        Assert.DoesNotContain("hls", containers);
        Assert.DoesNotContain("concat", containers);
        Assert.True(args.IndexOf("-protocol_whitelist") < args.IndexOf("-i"));
        Assert.Equal("1", args[args.IndexOf("-tls_verify") + 1]);
        Assert.Equal("0", args[args.IndexOf("-max_redirects") + 1]);
        Assert.DoesNotContain("-ca_file", args);
        Assert.Equal("pipe:1", args[^1]);

        var clip = FfmpegArguments.For("ffmpeg", new VideoRequest(VideoSource.VideoClip, null, BuiltInClip, 640, 360, VideoAspectRatio.FitInside, Loop: true)).ArgumentList.ToList();
        Assert.Equal("file", clip[clip.IndexOf("-protocol_whitelist") + 1]);
        Assert.Equal("file:" + BuiltInClip.FilePath, clip[clip.IndexOf("-i") + 1]);
    }

    [Theory]
    [InlineData("/nonexistent/ffmpeg", "ffmpeg was not found at \"/nonexistent/ffmpeg\", the path the setting Video:FfmpegPath gives; videos will not play.")]
    [InlineData(null, "ffmpeg was not found on this machine (install the ffmpeg package); videos will not play.")]
    public void Without_ffmpeg_one_warning_says_where_it_was_looked_for_and_preparation_never_finishes(string? configuredPath, string warning)
    {
        using var emptyFolder = new TempFolder();
        string? path = Environment.GetEnvironmentVariable("PATH");
        // Looked for on the PATH when no path is set: here a PATH without it.
        if (configuredPath is null) Environment.SetEnvironmentVariable("PATH", emptyFolder.Path);
        try
        {
            var settings = GameSettings.FromValues(new Dictionary<string, string?> { ["Video:FfmpegPath"] = configuredPath });
            var (host, player) = Host(log => new FfmpegVideoService(log, settings));
            using var _ = host;
            player.Clip = BuiltInClip;
            player.Prepare();
            player.Play();
            player.Prepare();
            host.Step(30);
            Assert.False(player.IsPrepared);
            Assert.Equal([warning], host.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }

    [Fact]
    public void A_preparation_that_cannot_finish_says_why_at_once_or_after_a_bounded_wait_of_real_time()
    {
        var noFfmpeg = GameSettings.FromValues(new Dictionary<string, string?> { ["Video:FfmpegPath"] = "/nonexistent/ffmpeg" });
        var (withoutFfmpeg, player) = Host(log => new FfmpegVideoService(log, noFfmpeg));
        using (withoutFfmpeg)
        {
            player.Clip = BuiltInClip;
            player.Prepare();
            Assert.Equal("ffmpeg was not found", player.Failure);
        }

        var (host, waiting) = Host(settings: new() { ["Video:PrepareTimeoutSeconds"] = "2" });
        using var _ = host;
        waiting.Clip = BuiltInClip;
        waiting.Prepare();
        // Paused or not, the wait is real time.
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(1.9f);
        Assert.Null(waiting.Failure);
        host.StepSeconds(0.2f);
        Assert.Equal("nothing was prepared within 2 s", waiting.Failure);
        Assert.Null(host.Videos!.Decoders.Single().Current); // its decoding was stopped

        waiting.Prepare();
        Assert.Null(waiting.Failure);
        host.Videos.Decoders.Single().Fail("the file is damaged");
        Assert.Equal("the file is damaged", waiting.Failure);
    }

    [Fact]
    public void A_new_preparation_replaces_the_old_video_and_the_texture_takes_only_whole_new_frames()
    {
        var (host, player) = Host();
        using var _ = host;
        player.Clip = BuiltInClip;
        player.Prepare();
        var decoder = host.Videos!.Decoders.Single();
        decoder.FinishPreparing(shade: 40);
        host.Step();
        Assert.True(player.IsPrepared);
        Assert.Equal(40, player.Texture!.Pixels[0]);
        int version = player.Texture.Version;
        host.Step(3);
        Assert.Equal(version, player.Texture.Version);

        player.Source = VideoSource.Url;
        player.Url = "https://cdn.fenquill.example/promo.mp4";
        player.Prepare();
        Assert.False(player.IsPrepared);
        Assert.Same(decoder, host.Videos.Decoders.Single());
        Assert.Equal(2, host.Videos.Requests.Count);
    }

    /// <summary>A tiny clip of plain colour, made by ffmpeg's own generator.</summary>
    private static void MakeClip(string path, double seconds)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-y", "-hide_banner", "-loglevel", "error", "-f", "lavfi", "-i", $"color=c=orange:s=64x36:r=30:d={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "-c:v", "libx264", "-pix_fmt", "yuv420p", path })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
    }
}
