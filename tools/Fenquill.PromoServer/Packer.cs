/*
 * Turns the top level of one folder into bundle bytes: it filters the files by extension, checks
 * their names, reads them whole into memory and hands the list to QpakWriter.Write.
 */
using Fenquill.Platform;

namespace Fenquill.PromoServer;

/// <summary>Builds a ".qpak" from a folder of pictures: every NAME.png and NAME.svg, named after the file.</summary>
public static class Packer
{
    public static byte[] Pack(string folder)
    {
        var pictures = new List<QpakWriter.Picture>();
        // Directory enumeration promises no order, so the ordinal sort gives the same picture
        // order whatever the file system or culture.
        foreach (string file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string extension = Path.GetExtension(file).ToLowerInvariant();
            if (extension is not (".png" or ".svg")) continue;
            string name = Path.GetFileNameWithoutExtension(file);
            // A bad name stops the whole pack instead of being skipped: "my-icon.png" throws
            // because of the hyphen.
            if (!QpakFormat.IsImageName(name))
                throw new ArgumentException($"{Path.GetFileName(file)}: a picture's name must be letters, digits and _ only (it is what the catalogue's package names end in).");
            pictures.Add(new QpakWriter.Picture(name, extension == ".png" ? BundleImageKind.Png : BundleImageKind.Svg, File.ReadAllBytes(file)));
        }
        if (pictures.Count == 0) throw new ArgumentException("No .png or .svg pictures in " + folder + ".");
        return QpakWriter.Write(pictures);
    }
}
