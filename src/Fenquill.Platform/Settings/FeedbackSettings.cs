using System.ComponentModel;

namespace Fenquill.Platform;

/// <summary>The "Feedback" section: where the rating panel's feedback mail goes.</summary>
public sealed record FeedbackSettings
{
    public const string Section = nameof(GameSettings.Feedback);

    [Description("where feedback mails go")]
    public string Address { get; set; } = "feedback@brimvale.example";

    [Description("the game's id in Apple's store (kept for an iPhone build; unused here)")]
    public string AppleStoreId { get; set; } = "0000000000";
}
