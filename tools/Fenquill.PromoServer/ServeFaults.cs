/*
 * Answers requests for the catalogue and the bundle according to the chosen fault. Catalogue and
 * Bundle each handle the faults that concern their own body, send the normal body for a fault that
 * belongs to the other route, and pass the rest to Misbehave. Parse and Name translate between
 * faults and their command-line words. Nothing is kept between requests.
 */
using Microsoft.AspNetCore.Http;

namespace Fenquill.PromoServer;

/// <summary>The two routes of <c>serve</c>, well behaved or with a fault.</summary>
public static class ServeFaults
{
    public const long HugeBundleBytes = 200L * 1024 * 1024;

    /// <summary>
    /// The match is exact and case-sensitive, so "Stall" is refused. The ArgumentException reaches
    /// Main, which prints it and returns 2.
    /// </summary>
    public static ServeFault Parse(string name) => name switch
    {
        "500" => ServeFault.ServerError,
        "stall" => ServeFault.Stall,
        "drip" => ServeFault.Drip,
        "huge-bundle" => ServeFault.HugeBundle,
        "not-json" => ServeFault.NotJson,
        "none" => ServeFault.None,
        _ => throw new ArgumentException("Unknown fault \"" + name + "\": 500, stall, drip, huge-bundle or not-json."),
    };

    public static string Name(ServeFault fault) => fault switch
    {
        ServeFault.ServerError => "500",
        ServeFault.Stall => "stall",
        ServeFault.Drip => "drip",
        ServeFault.HugeBundle => "huge-bundle",
        ServeFault.NotJson => "not-json",
        _ => "none",
    };

    /// <summary>
    /// A huge bundle leaves the catalogue intact, so a client can read it and go on to ask for the
    /// bundle.
    /// </summary>
    public static Task Catalogue(HttpContext context, ServeFault fault, byte[] catalogue) => fault switch
    {
        ServeFault.NotJson => Send(context, "text/html", "<html><body><h1>Service unavailable</h1></body></html>"u8.ToArray()),
        ServeFault.HugeBundle or ServeFault.None => Send(context, "application/json", catalogue),
        _ => Misbehave(context, fault, catalogue),
    };

    public static Task Bundle(HttpContext context, ServeFault fault, byte[] bundle) => fault switch
    {
        ServeFault.HugeBundle => SendHuge(context),
        ServeFault.NotJson or ServeFault.None => Send(context, "application/octet-stream", bundle),
        _ => Misbehave(context, fault, bundle),
    };

    public static async Task Send(HttpContext context, string type, byte[] body)
    {
        context.Response.ContentType = type;
        // The length must be set before the first write, because that write sends the headers.
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>
    /// Handles only ServerError, Stall and Drip; another value would fall through the switch and
    /// give an empty 200 answer.
    /// </summary>
    private static async Task Misbehave(HttpContext context, ServeFault fault, byte[] body)
    {
        switch (fault)
        {
            case ServeFault.ServerError:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("Internal Server Error", context.RequestAborted).ConfigureAwait(false);
                break;
            case ServeFault.Stall:
                // This wait ends only by cancellation, when the client disconnects or the request
                // is aborted.
                await Task.Delay(Timeout.Infinite, context.RequestAborted).ConfigureAwait(false);
                break;
            case ServeFault.Drip:
                context.Response.ContentLength = body.Length;
                for (int i = 0; i < body.Length; i++)
                {
                    await context.Response.Body.WriteAsync(body.AsMemory(i, 1), context.RequestAborted).ConfigureAwait(false);
                    // Without the flush the bytes could gather in a buffer and arrive together. At
                    // two bytes a second, a 1000-byte body takes about 500 seconds.
                    await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
                    await Task.Delay(500, context.RequestAborted).ConfigureAwait(false);
                }
                break;
        }
    }

    // 200 MB without holding it: the same zero-filled megabyte, over and over.
    private static async Task SendHuge(HttpContext context)
    {
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = HugeBundleBytes;
        var megabyte = new byte[1024 * 1024];
        // The total must stay a whole multiple of the buffer: 200 writes of 1,048,576 bytes make
        // exactly the declared 209,715,200, and a remainder would make the last write overrun it.
        for (long sent = 0; sent < HugeBundleBytes; sent += megabyte.Length)
            await context.Response.Body.WriteAsync(megabyte, context.RequestAborted).ConfigureAwait(false);
    }
}
