/*
 * Fills a fixed property list with the game's version and the application id shared with the
 * desktop entry. The text is only returned; the packaging program writes it into the bundle's
 * Contents folder, next to the executable and icon whose names it repeats.
 */
using System.Security;

namespace Fenquill.Package;

/// <summary>Info.plist of Fenquill.app: what macOS reads to show and start the game.</summary>
public static class MacBundle
{
    public static string InfoPlist(string version)
    {
        // The bundle's versions are plain dotted numbers.
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        // Build metadata is cut at the first plus, so 1.4.0+abc becomes 1.4.0. Escaping keeps
        // characters such as & from breaking the XML.
        string number = SecurityElement.Escape(plus < 0 ? version : version[..plus]);
        // The closing quotes' indentation is stripped from each line, which puts the XML
        // declaration at the very start of the text, where XML requires it.
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleName</key><string>Fenquill</string>
              <key>CFBundleDisplayName</key><string>Fenquill</string>
              <key>CFBundleIdentifier</key><string>{Fenquill.Launch.DesktopEntry.Id}</string>
              <key>CFBundleExecutable</key><string>Fenquill</string>
              <key>CFBundleIconFile</key><string>Fenquill</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleShortVersionString</key><string>{number}</string>
              <key>CFBundleVersion</key><string>{number}</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
              <key>LSMinimumSystemVersion</key><string>12.0</string>
              <key>NSHighResolutionCapable</key><true/>
            </dict>
            </plist>

            """;
    }
}
