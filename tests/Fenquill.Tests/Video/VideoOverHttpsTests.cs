using System.Diagnostics;
using Fenquill.Tests.Promo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Fenquill.Tests.Video;

/// <summary>A catalogue video from a real HTTPS server on loopback, decoded by a real ffmpeg.</summary>
public class VideoOverHttpsTests
{
    private static readonly VideoClip Clip = VideoClip.FromAssets("video/promo_default.mp4");

    private static TestPromoServer VideoServer() => TestPromoServer.Start(extraRoutes: app =>
    {
        app.MapGet("/videos/promo.mp4", context =>
        {
            context.Response.ContentType = "video/mp4";
            return context.Response.SendFileAsync(Clip.FilePath);
        });
        // Where the address was checked is not where a redirect leads.
        app.MapGet("/videos/moved.mp4", context =>
        {
            context.Response.Redirect("/videos/promo.mp4");
            return Task.CompletedTask;
        });
    });

    private static bool Prepares(TestPromoServer server, bool trustTheServersRoot, string path = "/videos/promo.mp4")
    {
        var settings = GameSettings.FromValues(new Dictionary<string, string?>
        {
            ["Video:AllowLoopbackAddresses"] = "true",
            ["Promotion:ExtraRootCertificate"] = trustTheServersRoot ? server.RootPemPath : "",
        });
        using var host = new HeadlessHost(seed: 2, settings: settings, video: log => new FfmpegVideoService(log, settings));
        VideoPlayer player = null!;
        host.Scenes.Register("video", scene => player = scene.CreateObject("Screen").AddComponent(new VideoPlayer { AudioOutputMode = VideoAudioOutputMode.None }));
        host.Load("video");
        player.Source = VideoSource.Url;
        player.Url = server.BaseUrl + path;
        player.Prepare();
        var clock = Stopwatch.StartNew();
        while (!player.IsPrepared && !host.Log.Contains("could not be decoded") && clock.Elapsed.TotalSeconds < 15)
        {
            host.Step();
            Thread.Sleep(10);
        }
        return player.IsPrepared;
    }

    [NeedsFfmpegFact]
    public void The_video_plays_when_the_servers_certificate_checks_out_and_never_prepares_when_it_does_not()
    {
        using var server = VideoServer();
        Assert.True(Prepares(server, trustTheServersRoot: true));
        Assert.False(Prepares(server, trustTheServersRoot: false));
    }

    [NeedsFfmpegFact]
    public void A_video_address_that_redirects_is_not_followed()
    {
        using var server = VideoServer();
        Assert.False(Prepares(server, trustTheServersRoot: true, path: "/videos/moved.mp4"));
    }
}
