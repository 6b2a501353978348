namespace Fenquill.Platform;

/// <summary>
/// How a kept copy is put back as new. Where run-time code exists, one method is made per component
/// type; a native build walks the same fields by reflection. Tests switch to the native way here.
/// </summary>
public static class KeptCopyResets
{
    public static bool ByReflection
    {
        get => ComponentReset.ByReflection;
        set => ComponentReset.ByReflection = value;
    }
}
