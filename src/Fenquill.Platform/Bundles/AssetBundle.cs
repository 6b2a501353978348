using System.Text;
using System.Text.Unicode;

namespace Fenquill.Platform;

/// <summary>
/// A loaded ".qpak" bundle (see <see cref="QpakFormat"/>): ask whether it holds a picture of a
/// name, and take that picture as a texture. Pictures are decoded off the main thread; the main
/// thread only uploads them when they are first drawn.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, BundleImage> _images;

    private AssetBundle(Dictionary<string, BundleImage> images, Task decoded)
    {
        _images = images;
        WhenDecoded = decoded;
    }

    public int Count => _images.Count;

    public IEnumerable<string> Names => _images.Keys;

    /// <summary>Completes once every picture has been decoded (or has failed to, with an error logged).</summary>
    public Task WhenDecoded { get; }

    public bool Contains(string name) => name is not null && _images.ContainsKey(name);

    /// <summary>The picture of that name, or null when the bundle holds none.</summary>
    public BundleImage? LoadAsset(string name) => name is not null && _images.TryGetValue(name, out var image) ? image : null;

    /// <summary>
    /// Checks the archive and decodes every picture before it returns, so a bundle that comes
    /// back is whole. For worker threads (a download's completion); the pictures are decoded on
    /// threads of their own (<see cref="PictureDecodeThreads"/>). Throws
    /// <see cref="InvalidDataException"/> saying what is wrong, also when the decoder faulted.
    /// </summary>
    public static AssetBundle Load(byte[] data, IImageDecoder decoder, BundleLimits limits, GameLog log)
    {
        using var reader = QpakReader.Open(data, limits);
        var pictures = reader.Pictures;
        var unpacked = new byte[pictures.Count][];
        for (int i = 0; i < pictures.Count; i++) unpacked[i] = reader.Unpack(pictures[i].Entry);

        var decoded = new DecodedImage[pictures.Count];
        var refused = new InvalidDataException?[pictures.Count];
        PictureDecodeThreads.ForEach(pictures.Count, i =>
        {
            try { decoded[i] = Decode(pictures[i], unpacked[i], decoder, limits); }
            catch (InvalidDataException bad) { refused[i] = bad; }
        }, log, (i, fault) => refused[i] = DecoderFailed(pictures[i], fault));
        foreach (var bad in refused)
            if (bad is not null) throw bad;

        var images = new Dictionary<string, BundleImage>(pictures.Count, StringComparer.Ordinal);
        for (int i = 0; i < pictures.Count; i++)
        {
            var image = new BundleImage(pictures[i].Name);
            image.Fill(decoded[i]);
            images.Add(image.Name, image);
        }
        return new AssetBundle(images, Task.CompletedTask);
    }

    /// <summary>
    /// Checks the archive and its manifest now (cheap: the zip directory and one small entry) and
    /// decodes the pictures on a worker; each shows once its pixels are there. A picture that fails
    /// to decode is logged and stays empty. For the main thread (a bundle read back from the cache,
    /// which was checked whole before it was saved). Throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static AssetBundle LoadInBackground(byte[] data, IImageDecoder decoder, BundleLimits limits, GameLog log)
    {
        var reader = QpakReader.Open(data, limits);
        var pictures = reader.Pictures;
        var images = new Dictionary<string, BundleImage>(pictures.Count, StringComparer.Ordinal);
        foreach (var picture in pictures) images.Add(picture.Name, new BundleImage(picture.Name));

        var decoded = WorkerGuard.InBackground(PictureDecodeThreads.ThreadName, log, () =>
        {
            var unpacked = new byte[pictures.Count][];
            using (reader)
            {
                for (int i = 0; i < pictures.Count; i++)
                {
                    try { unpacked[i] = reader.Unpack(pictures[i].Entry); }
                    catch (InvalidDataException e) { log.Error("The cached promotion bundle is damaged: " + e.Message + "; its pictures from here on are not shown."); break; }
                }
            }
            // A picture whose decoder faulted has that logged by the guard and stays empty too.
            PictureDecodeThreads.ForEach(pictures.Count, i =>
            {
                if (unpacked[i] is null) return;
                try { images[pictures[i].Name].Fill(Decode(pictures[i], unpacked[i], decoder, limits)); }
                catch (InvalidDataException e) { log.Error("The cached promotion bundle's " + e.Message + "; it is not shown."); }
            }, log);
        });
        return new AssetBundle(images, decoded);
    }

    private static DecodedImage Decode(QpakReader.Picture picture, byte[] bytes, IImageDecoder decoder, BundleLimits limits)
    {
        if (picture.Kind == BundleImageKind.Svg)
        {
            if (!Utf8.IsValid(bytes)) throw Bad(picture, "it is not UTF-8 text");
            string? problem = SvgSafety.Problem(Encoding.UTF8.GetString(bytes));
            if (problem is not null) throw Bad(picture, problem);
        }
        try
        {
            return decoder.Decode(bytes, picture.Kind, limits.MaxImageSide);
        }
        catch (InvalidDataException e)
        {
            throw Bad(picture, e.Message);
        }
    }

    private static InvalidDataException DecoderFailed(QpakReader.Picture picture, Exception fault) =>
        Bad(picture, "the decoder failed (" + fault.GetType().Name + ": " + fault.Message + ")");

    private static InvalidDataException Bad(QpakReader.Picture picture, string why) =>
        new("picture " + picture.Entry + " does not decode: " + why);
}
