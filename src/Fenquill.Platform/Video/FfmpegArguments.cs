using System.Diagnostics;
using System.Globalization;

namespace Fenquill.Platform;

/// <summary>
/// The ffmpeg command line for one request: decode to raw RGBA frames (alpha premultiplied) of the
/// output size on its standard output, 30 a second, no sound. The input's protocols and container formats are
/// limited to what the source needs (https over tls over tcp for an address, plain files for our
/// own clip), so no "file:", "concat:", "subfile:" or playlist trick in an address can make it
/// read local files or speak other protocols, and no redirect takes it past the address check. The server's certificate is checked (ffmpeg does not
/// by default) against the system's authorities, or the development server's own when given.
/// </summary>
public static class FfmpegArguments
{
    public const int FramesPerSecond = 30;

    private const string AddressProtocols = "https,tls,tcp";
    private const string ClipProtocols = "file";
    // Single-file containers only: no playlists (hls), no lists of other inputs (concat).
    private const string Containers = "mov,mp4,m4a,3gp,3g2,mj2,matroska,webm";
    // A stalled download ends the decoder instead of holding it forever (microseconds).
    private const string NetworkTimeout = "15000000";

    public static ProcessStartInfo For(string ffmpeg, VideoRequest request)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        var args = start.ArgumentList;
        args.Add("-nostdin");
        args.Add("-hide_banner");
        args.Add("-loglevel");
        args.Add("error");
        args.Add("-protocol_whitelist");
        if (request.Source == VideoSource.Url)
        {
            args.Add(AddressProtocols);
            args.Add("-rw_timeout");
            args.Add(NetworkTimeout);
            args.Add("-tls_verify");
            args.Add("1");
            // The address was checked, not where a redirect would lead: none is followed.
            args.Add("-max_redirects");
            args.Add("0");
            if (!string.IsNullOrEmpty(request.ExtraRootCertificate))
            {
                args.Add("-ca_file");
                args.Add(request.ExtraRootCertificate);
            }
        }
        else
        {
            args.Add(ClipProtocols);
        }
        args.Add("-format_whitelist");
        args.Add(Containers);
        args.Add("-i");
        args.Add(Input(request));
        args.Add("-an");
        args.Add("-sn");
        args.Add("-dn");
        args.Add("-vf");
        args.Add(Filters(request));
        args.Add("-f");
        args.Add("rawvideo");
        args.Add("-pix_fmt");
        args.Add("rgba");
        args.Add("pipe:1");
        return start;
    }

    // The clip is our own file; "file:" keeps a name with a colon from being read as a protocol.
    private static string Input(VideoRequest request) =>
        request.Source == VideoSource.Url ? request.Url! : "file:" + request.Clip!.FilePath;

    private static string Filters(VideoRequest request)
    {
        var inv = CultureInfo.InvariantCulture;
        string size = string.Create(inv, $"{request.Width}:{request.Height}");
        string rate = "fps=" + FramesPerSecond.ToString(inv);
        // Premultiplied by ffmpeg, off the main thread: the texture upload then copies the frame as it is.
        return request.AspectRatio == VideoAspectRatio.Stretch
            ? $"{rate},scale={size}:flags=bilinear,format=rgba,premultiply=inplace=1"
            : $"{rate},scale={size}:force_original_aspect_ratio=decrease:flags=bilinear,format=rgba,premultiply=inplace=1,pad={size}:-1:-1:color=0x00000000";
    }
}
