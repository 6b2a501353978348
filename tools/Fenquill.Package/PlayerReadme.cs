/*
 * Composes the player's read-me from a start section chosen by platform and a body shared by all
 * of them. The result uses one kind of line ending throughout, whatever the source file was saved
 * with. Nothing is written here: the caller stores the returned text in the archive's top folder.
 */
namespace Fenquill.Package;

/// <summary>README.txt: how a player starts the game on this platform, and what it needs.</summary>
public static class PlayerReadme
{
    public static string Text(PackageTarget target, string version)
    {
        // Linux is tested first, then Windows; a target that is neither gets the macOS text.
        string start = target.IsLinux
            ? """
              Start it: double-click Fenquill in this folder, or run ./Fenquill in a terminal.
              To add it to your application menu, run ./Fenquill --install once (./Fenquill --uninstall
              takes it out again). The menu entry points at this folder: uninstall before you move or
              delete it. Nothing is installed elsewhere and no administrator rights are needed.

              It needs an X11 or Wayland desktop with OpenGL (Mesa is enough); nothing else.
              """
            : target.IsWindows
            ? """
              Start it: double-click Fenquill.exe in this folder. Keep the folder together: the game
              needs the files beside it. Nothing is installed.
              """
            : """
              Start it: drag Fenquill.app into Applications (or anywhere) and open it. The app is not
              signed by a registered developer: the first time, right-click it and choose Open.
              """;
        // The start section goes in with its indentation already stripped by its own closing
        // quotes, so its lines align with the rest. The endings are converted last, over the whole
        // text, so the inserted section gets \r\n on Windows too.
        return $"""
            Fenquill {version}
            ==========================

            A one-finger archery game. Drag to turn the bow and pull the arrow, let go to shoot; ducks
            cross the sky. Normal ducks score 10, danger birds cost a life, golden ducks give one back.

            {start.ReplaceLineEndings("\n")}

            The game keeps its high score, settings and log in your data folder
            (Linux: ~/.local/share/Fenquill, Windows: %APPDATA%\Fenquill,
            macOS: ~/Library/Application Support/Fenquill).

            The promotional videos need FFmpeg (ffmpeg on the PATH); without it everything else works.
            Run the game with --help for its command line. THIRD-PARTY-NOTICES.txt lists the libraries
            inside and their licences.

            """.ReplaceLineEndings(target.IsWindows ? "\r\n" : "\n");
    }
}
