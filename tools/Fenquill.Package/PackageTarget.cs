namespace Fenquill.Package;

/// <summary>What the archive of one platform is and must hold.</summary>
public sealed class PackageTarget
{
    private PackageTarget(string runtime, string executable, string[] nativeLibraries, string icon, bool macBundle)
    {
        Runtime = runtime;
        Executable = executable;
        NativeLibraries = nativeLibraries;
        Icon = icon;
        MacBundle = macBundle;
    }

    /// <summary>The .NET runtime identifier, which also names the publish profile.</summary>
    public string Runtime { get; }

    /// <summary>The game's executable, relative to the game's folder.</summary>
    public string Executable { get; }

    /// <summary>The window and drawing libraries of this platform, beside the executable.</summary>
    public string[] NativeLibraries { get; }

    /// <summary>The icon, relative to the top of the archive's folder.</summary>
    public string Icon { get; }

    /// <summary>macOS: the game is an application bundle, Fenquill.app, with the executable in Contents/MacOS.</summary>
    public bool MacBundle { get; }

    public bool IsLinux => Runtime.StartsWith("linux-", StringComparison.Ordinal);

    public bool IsWindows => Runtime.StartsWith("win-", StringComparison.Ordinal);

    /// <summary>The file ending of a native library of this platform; those of the others must not be in the archive.</summary>
    public string NativeExtension => IsLinux ? ".so" : IsWindows ? ".dll" : ".dylib";

    public static readonly string[] NativeExtensions = [".so", ".dylib"];

    public static IReadOnlyList<PackageTarget> All { get; } =
    [
        new("linux-x64", "Fenquill", ["libraylib.so", "libSkiaSharp.so"], "icons/hicolor/512x512/apps/com.brimvale.fenquill.png", macBundle: false),
        new("win-x64", "Fenquill.exe", ["raylib.dll", "libSkiaSharp.dll"], "Fenquill.ico", macBundle: false),
        new("osx-arm64", "Fenquill", ["libraylib.dylib", "libSkiaSharp.dylib"], "Fenquill.app/Contents/Resources/Fenquill.icns", macBundle: true),
        new("osx-x64", "Fenquill", ["libraylib.dylib", "libSkiaSharp.dylib"], "Fenquill.app/Contents/Resources/Fenquill.icns", macBundle: true),
    ];

    public static PackageTarget? Find(string runtime)
    {
        foreach (var target in All)
            if (target.Runtime == runtime) return target;
        return null;
    }

    /// <summary>The archive's file name: a .tar.gz on Linux (it keeps the executable's mode), a zip elsewhere.</summary>
    public string ArchiveName(string version) => "Fenquill-" + version + "-" + Runtime + (IsLinux ? ".tar.gz" : ".zip");

    /// <summary>The folder at the top of the archive that holds the game (macOS: the one beside the bundle).</summary>
    public string TopFolder(string version) => "Fenquill-" + version + "-" + Runtime;

    /// <summary>Where the published files go, below the top folder.</summary>
    public string GameFolder => MacBundle ? "Fenquill.app/Contents/MacOS" : "";
}
