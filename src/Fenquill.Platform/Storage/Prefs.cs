namespace Fenquill.Platform;

/// <summary>The running engine's preference store, for game code: integers by exact text key.</summary>
public static class Prefs
{
    public static int GetInt(string key) => Engine.Current.Prefs.GetInt(key);
    public static void SetInt(string key, int value) => Engine.Current.Prefs.SetInt(key, value);

    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Engine.Current.Prefs.Flush();
}
