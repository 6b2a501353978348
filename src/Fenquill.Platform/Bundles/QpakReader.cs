/*
 * Opens a zip held in memory, refuses it unless its entries and manifest pass every check, then
 * hands out the unpacked bytes of its pictures. Open runs CheckEntries over the zip directory
 * first, then ReadManifest, which unpacks the manifest and fills Pictures; the caller then passes
 * each picture's Entry to Unpack and disposes the reader when done. Unpack draws on one shared
 * byte budget, so the manifest has already used part of it before the first picture is unpacked.
 */
using System.IO.Compression;

namespace Fenquill.Platform;

/// <summary>
/// Opens a ".qpak" archive and checks it before anything in it is trusted: the entry count, the
/// unpacked sizes (a zip bomb is refused, whatever its headers claim), entry names that are plain
/// picture files, and a manifest that names each picture once. Throws <see cref="InvalidDataException"/>
/// with the reason. Safe on any thread; each reader is used by one thread at a time.
/// </summary>
internal sealed class QpakReader : IDisposable
{
    private readonly ZipArchive _zip;
    /// <summary>
    /// Bytes that may still be unpacked, lowered by each successful Unpack. With a limit of 1000
    /// and a manifest of 200 bytes, 800 are left for the pictures.
    /// </summary>
    private long _budget;

    private QpakReader(ZipArchive zip, long budget)
    {
        _zip = zip;
        _budget = budget;
    }

    /// <summary>
    /// Entry is the full name inside the archive, which is what Unpack looks up; Name is the same
    /// without its extension.
    /// </summary>
    public readonly record struct Picture(string Name, BundleImageKind Kind, string Entry);

    public List<Picture> Pictures { get; } = new();

    public static QpakReader Open(byte[] data, BundleLimits limits)
    {
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("it is not a zip archive (" + e.Message + ")", e);
        }

        var reader = new QpakReader(zip, limits.MaxUnpackedBytes);
        try
        {
            // The order matters: once duplicate entry names are refused here, the lookups by name
            // in ReadManifest and Unpack can mean only one entry.
            reader.CheckEntries(limits);
            reader.ReadManifest();
            return reader;
        }
        catch
        {
            // The caller gets no reader when a check fails, so the archive has to be closed here.
            reader.Dispose();
            throw;
        }
    }

    /// <summary>The unpacked bytes of an entry; all entries together stay within the unpacked limit.</summary>
    public byte[] Unpack(string entryName, int maxBytes = int.MaxValue)
    {
        var entry = _zip.GetEntry(entryName) ?? throw new InvalidDataException("the entry \"" + entryName + "\" is missing");
        // The tighter bound wins: with 64 MiB of budget left, the manifest still stops at its own
        // 262,144 bytes. As maxBytes is an int, the limit also fits the int cast for the stream's
        // capacity below.
        long limit = Math.Min(_budget, maxBytes);
        // An entry that declares too much is refused before any of it is inflated.
        if (entry.Length > limit) throw TooBig(entryName, entry.Length);
        using var stream = entry.Open();
        using var unpacked = new MemoryStream((int)Math.Min(entry.Length, limit));
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // Headers can lie: it is the bytes that come out that count.
            if (unpacked.Length + read > limit) throw TooBig(entryName, unpacked.Length + read);
            unpacked.Write(chunk, 0, read);
        }
        // Charged by the bytes that came out, not the declared length, and only on success.
        // Unpacking the same entry again is charged again.
        _budget -= unpacked.Length;
        return unpacked.ToArray();
    }

    public void Dispose() => _zip.Dispose();

    private void CheckEntries(BundleLimits limits)
    {
        var entries = _zip.Entries;
        if (entries.Count > limits.MaxEntries)
            throw new InvalidDataException($"it holds {entries.Count} entries, more than the limit of {limits.MaxEntries}");
        long declared = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            string name = entry.FullName;
            if (name != QpakFormat.ManifestEntry && !QpakFormat.TryParseEntry(name, out _, out _))
                throw new InvalidDataException("the entry \"" + LogText.Safe(name) + "\" is not a plain picture file (NAME.png or NAME.svg)");
            if (!seen.Add(name)) throw new InvalidDataException("the entry \"" + name + "\" appears twice");
            // This sum uses declared sizes only, so it refuses an oversized archive without
            // inflating anything; Unpack counts the real bytes later.
            declared += entry.Length;
            if (declared > limits.MaxUnpackedBytes)
                throw new InvalidDataException($"it unpacks to more than the limit of {limits.MaxUnpackedBytes} bytes");
        }
    }

    /// <summary>
    /// Fills Pictures in manifest order, which is the order callers see. A picture entry that the
    /// manifest leaves out is not refused; it just never reaches Pictures.
    /// </summary>
    private void ReadManifest()
    {
        if (_zip.GetEntry(QpakFormat.ManifestEntry) is null) throw new InvalidDataException("it has no " + QpakFormat.ManifestEntry);
        JsonNode manifest;
        try
        {
            manifest = JsonTree.Parse(Unpack(QpakFormat.ManifestEntry, QpakFormat.MaxManifestBytes));
            if (manifest["format"].Value != QpakFormat.FormatVersion.ToString(System.Globalization.CultureInfo.InvariantCulture))
                throw new InvalidDataException("its manifest is of format " + LogText.Safe(manifest["format"].Value) + ", not " + QpakFormat.FormatVersion);
            var images = manifest["images"];
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < images.Count; i++)
            {
                string name = images[i]["name"].Value;
                string file = images[i]["file"].Value;
                if (!QpakFormat.IsImageName(name)) throw new InvalidDataException("the manifest names a picture \"" + LogText.Safe(name) + "\", which is not a plain name");
                // The file must be the name plus a known extension: "a" with "a.png" gives a Png
                // picture, while "a" with "b.png" is refused.
                if (!QpakFormat.TryParseEntry(file, out string fileName, out var kind) || fileName != name)
                    throw new InvalidDataException("the manifest's file for \"" + name + "\" is \"" + LogText.Safe(file) + "\", not " + name + ".png or " + name + ".svg");
                if (_zip.GetEntry(file) is null) throw new InvalidDataException("the manifest lists " + file + ", which is not in the archive");
                // Uniqueness is by name, not by file, so "a" cannot be listed as both a.png and
                // a.svg. AssetBundle relies on this when it adds pictures to a dictionary keyed by
                // name.
                if (!names.Add(name)) throw new InvalidDataException("the manifest names \"" + name + "\" twice");
                Pictures.Add(new Picture(name, kind, file));
            }
        }
        catch (JsonReadException e)
        {
            throw new InvalidDataException("its manifest is not readable: " + e.Message, e);
        }
    }

    private static InvalidDataException TooBig(string entry, long bytes) =>
        new($"the entry \"{entry}\" unpacks to {bytes} bytes or more, past what the bundle may unpack to");
}
