using System.ComponentModel;

namespace Fenquill.Platform;

/// <summary>The "Android" section: the Java classes the game's plug-in calls name, answered by our stand-ins.</summary>
public sealed record AndroidSettings
{
    public const string Section = nameof(GameSettings.Android);

    [Description("the toast plug-in's Java class")]
    public string ToastPluginClass { get; set; } = "com.fenquill.plugins.ToastPlugin";

    [Description("the player activity's Java class, whose current activity shows the toasts")]
    public string PlayerActivityClass { get; set; } = "com.fenquill.platform.FenquillPlayer";
}
