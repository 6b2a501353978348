namespace Fenquill.Platform;

/// <summary>What a trimmed, ahead-of-time compiled build of the game keeps, for the code that looks at types by reflection.</summary>
internal static class TrimmedBuild
{
    /// <summary>
    /// The reason the engine's reflection over the game's own types holds in a trimmed build: the
    /// game's project roots its assemblies (TrimmerRootAssembly), so every type and member of the
    /// game and the engine is kept with its metadata.
    /// </summary>
    public const string GameAssembliesRooted =
        "The game's project roots the game's and the engine's assemblies in a trimmed build, so the components, scripts and data objects looked at here keep every member.";
}
