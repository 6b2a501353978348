/*
 * Packs pictures into a zip in memory and returns its bytes, laid out as QpakReader expects. Write
 * makes two passes over the list: the first checks each name and lists it in the manifest, the
 * second adds one entry per picture. Both build the file name with QpakFormat.EntryFor, so the
 * manifest and the entries agree.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Fenquill.Platform;

/// <summary>Writes ".qpak" bundles (see <see cref="QpakFormat"/>): the packing tool and tests.</summary>
public static class QpakWriter
{
    // Fixed entry times: the same pictures always pack to the same bytes.
    private static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public readonly record struct Picture(string Name, BundleImageKind Kind, byte[] Data);

    public static byte[] Write(IReadOnlyList<Picture> pictures)
    {
        using var buffer = new MemoryStream();
        // Closing the archive writes the zip directory, so this block has to end before the buffer
        // is copied out.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = zip.CreateEntry(QpakFormat.ManifestEntry, CompressionLevel.Optimal);
            // The time must be set before the entry is opened, as an entry being written no longer
            // accepts it.
            manifest.LastWriteTime = EntryTime;
            // The JSON writer is disposed first, which flushes it into the entry. The entry must
            // then close, as an archive in create mode writes one entry at a time.
            using (var stream = manifest.Open())
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("format", QpakFormat.FormatVersion);
                json.WriteStartArray("images");
                foreach (var picture in pictures)
                {
                    // Every name is checked in this pass, so the second one builds entry names
                    // only from plain names.
                    if (!QpakFormat.IsImageName(picture.Name)) throw new ArgumentException("\"" + picture.Name + "\" is not a plain picture name (letters, digits, _).");
                    json.WriteStartObject();
                    json.WriteString("name", picture.Name);
                    json.WriteString("file", QpakFormat.EntryFor(picture.Name, picture.Kind));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            foreach (var picture in pictures)
            {
                // PNG is compressed already; storing it saves the work of inflating it again.
                var level = picture.Kind == BundleImageKind.Png ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(QpakFormat.EntryFor(picture.Name, picture.Kind), level);
                entry.LastWriteTime = EntryTime;
                using var stream = entry.Open();
                stream.Write(picture.Data);
            }
        }
        return buffer.ToArray();
    }
}
