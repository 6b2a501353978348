using System.Globalization;
using System.Text.Json;

namespace Fenquill.Platform;

// A file written by a newer version of the game (a "format" above ours). This version reads the
// integers it finds where it keeps them, and can only write its own format, which would lose the
// rest: so before its first write the newer file is kept beside the store, byte for byte, under a
// name of its own, for the newer version (or the player) to take back.
public sealed partial class PrefsStore
{
    private const string NewerFormatMarker = ".newer-format-";

    // Set while a newer file is read and not yet kept aside; cleared once its copy is on the disk.
    private byte[]? _newerFormatFile;
    private string _newerFormatName = "";
    private string _newerFormatMarker = NewerFormatMarker;

    /// <summary>Notes the file's bytes when its format is newer than ours; true when it is.</summary>
    private bool NoteNewerFormat(JsonElement root, byte[] bytes)
    {
        if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetDouble(out double number) || number <= FormatVersion)
        {
            return false;
        }

        _newerFormatFile = bytes;
        _newerFormatName = format.GetRawText();
        // The number goes into the copy's name only when it is a plain one.
        if (format.TryGetInt32(out int whole)) _newerFormatMarker = NewerFormatMarker + whole.ToString(CultureInfo.InvariantCulture) + "-";
        return true;
    }

    private void ReportNewerFormat(string path, List<string> notUnderstood)
    {
        string skipped = notUnderstood.Count == 0 ? "" : " (not " + string.Join(", ", notUnderstood) + ")";
        // Never written over, so there is nothing to keep.
        if (_readOnly) _newerFormatFile = null;
        _log.Warning("The preferences file " + path + " is of format " + _newerFormatName + ", from a newer version of the game; this one writes format "
            + FormatVersion.ToString(CultureInfo.InvariantCulture) + ". The " + _ints.Count.ToString(CultureInfo.InvariantCulture)
            + " values it knows are read" + skipped + (_readOnly ? "." : ", and the file is kept beside it, as it is, before the first save."));
    }

    /// <summary>Keeps the newer file aside before the first write over it; false (logged) when it could not, and then nothing is written.</summary>
    private bool KeepNewerFormatFile(string path)
    {
        byte[]? original = _newerFormatFile;
        if (original is null)
        {
            return true;
        }

        string? copy = PlaceBeside(path, _newerFormatMarker, target => WriteNew(target, original), out string problem);
        if (copy is null)
        {
            _log.Error("Could not keep the newer preferences file " + path + " aside (" + problem + "), so it is not written over; the values stay in memory.");
            return false;
        }

        _newerFormatFile = null;
        _log.Warning("Kept the newer preferences file (format " + _newerFormatName + ") as " + copy + " before saving over it in format "
            + FormatVersion.ToString(CultureInfo.InvariantCulture) + ".");
        return true;
    }

    // On the disk before the store is replaced; a copy cut short is removed, never left looking whole.
    private static void WriteNew(string target, byte[] bytes)
    {
        var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            stream.Dispose();
        }
        catch
        {
            stream.Dispose();
            try { File.Delete(target); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the failure below says enough */ }
            throw;
        }
    }
}
