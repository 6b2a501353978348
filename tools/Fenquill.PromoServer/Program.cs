using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Fenquill.PromoServer;

/// <summary>
/// The development promotion server.
/// <code>
/// pack FOLDER OUT.qpak                 a bundle of every NAME.png / NAME.svg in FOLDER
/// serve [--folder DIR] [--port N] [--root-pem FILE] [--fault KIND]
/// </code>
/// <c>serve</c> makes a root and a server certificate for loopback, writes the root as PEM, prints
/// the server certificate's fingerprint and the settings that point the game at it, and serves
/// DIR/gamespromotion.JSON and a bundle packed from DIR/icons at the game's fixed paths, and the
/// videos in DIR/videos under /videos/ ("{server}" in the catalogue becomes the server's address). A fault
/// (500, stall, drip, huge-bundle, not-json) makes it misbehave the way a real server can.
/// </summary>
public static class Program
{
    public const int DefaultPort = 5443;

    public static async Task<int> Main(string[] args)
    {
        try
        {
            return args.Length > 0 && args[0] == "pack" ? Pack(args[1..])
                : args.Length > 0 && args[0] == "serve" ? await Serve(args[1..]).ConfigureAwait(false)
                : Usage();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (IOException e)
        {
            // A port in use, or a folder without the sample.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("Usage: Fenquill.PromoServer pack FOLDER OUT.qpak");
        Console.Error.WriteLine("       Fenquill.PromoServer serve [--folder DIR] [--port N] [--root-pem FILE] [--fault 500|stall|drip|huge-bundle|not-json]");
        return 2;
    }

    private static int Pack(string[] args)
    {
        if (args.Length != 2) return Usage();
        byte[] bundle = Packer.Pack(args[0]);
        File.WriteAllBytes(args[1], bundle);
        Console.WriteLine($"Wrote {args[1]} ({bundle.Length} bytes).");
        return 0;
    }

    private static async Task<int> Serve(string[] args)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "sample");
        int port = DefaultPort;
        // The game trusts this root, so it lives in a folder only this user can write to, never in
        // the shared temporary folder where another user could put a root of their own first.
        string ownFolder = PrivateFolder();
        string rootPem = Path.Combine(ownFolder, "root.pem");
        var fault = ServeFault.None;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException(args[i] + " needs a value.");
            switch (args[i])
            {
                case "--folder": folder = value; break;
                case "--port": port = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--root-pem": rootPem = Path.GetFullPath(value); break;
                case "--fault": fault = ServeFaults.Parse(value); break;
                default: throw new ArgumentException("Unknown option " + args[i] + ".");
            }
            i++;
        }

        // Ctrl+C or a plain kill stops it cleanly, also one that comes while it starts. The web host
        // takes these signals too, but only to stop itself: without these the process would stay.
        var stop = new TaskCompletionSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; stop.TrySetResult(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop.TrySetResult(); });

        byte[] catalogueTemplate = File.ReadAllBytes(Path.Combine(folder, "gamespromotion.JSON"));
        byte[] bundle = Packer.Pack(Path.Combine(folder, "icons"));
        using var certificate = DevCertificate.Create();
        certificate.WriteRootPem(rootPem);

        byte[] catalogue = catalogueTemplate;
        string videos = Path.Combine(folder, "videos");
        await using var host = await PromoHost.StartAsync(certificate.Server, port, app =>
        {
            app.MapGet(PromotionPaths.Catalogue, context => ServeFaults.Catalogue(context, fault, catalogue));
            app.MapGet(PromotionPaths.Videos + "{name}", context => ServeVideo(context, videos));
            app.MapGet(PromotionPaths.Bundle, context => ServeFaults.Bundle(context, fault, bundle));
            app.Use(async (context, next) =>
            {
                Console.WriteLine($"{DateTime.Now:HH:mm:ss} {context.Request.Method} {context.Request.Path}");
                await next(context).ConfigureAwait(false);
            });
        }).ConfigureAwait(false);

        catalogue = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(catalogueTemplate).Replace("{server}", host.BaseUrl, StringComparison.Ordinal));
        Console.WriteLine($"Serving {folder} on {host.BaseUrl}" + (fault == ServeFault.None ? "" : $" with the fault '{ServeFaults.Name(fault)}'"));
        Console.WriteLine($"Server certificate SHA-256: {certificate.ServerFingerprint}");
        Console.WriteLine($"Root certificate (trust it in the game only): {rootPem}");
        Console.WriteLine("Run the game against it:");
        Console.WriteLine($"  dotnet run --project src/Fenquill -- --data-folder {Path.Combine(ownFolder, "game-data")} --Promotion:BaseUrl={host.BaseUrl} --Promotion:ExtraRootCertificate={rootPem} --Video:AllowLoopbackAddresses=true");
        Console.WriteLine("Ctrl+C stops it.");

        await stop.Task.ConfigureAwait(false);
        Console.WriteLine("Stopped.");
        return 0;
    }

    private static string PrivateFolder()
    {
        string folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Fenquill.PromoServer");
        if (OperatingSystem.IsWindows()) return Directory.CreateDirectory(folder).FullName;
        var info = Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // An existing folder keeps its mode: tighten it.
        info.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        return info.FullName;
    }

    // Only plain file names of the videos folder: a request cannot reach anything else on the machine.
    private static async Task ServeVideo(HttpContext context, string folder)
    {
        string name = context.Request.RouteValues["name"] as string ?? "";
        string path = Path.Combine(folder, name);
        if (name.Length == 0 || name != Path.GetFileName(name) || !name.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase) || !File.Exists(path))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = "video/mp4";
        await context.Response.SendFileAsync(path).ConfigureAwait(false);
    }
}
