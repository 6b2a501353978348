namespace Fenquill.Platform;

/// <summary>
/// A link the game could not open, as <see cref="LinkOpener.Failed"/> reports it on the main thread.
/// <see cref="Address"/> is what may be shown to the player: the mail's recipient, the store
/// page's package, a page's host; never a user name or password, never a mail's body, and empty
/// for a link that was refused.
/// </summary>
public sealed record LinkFailure(LinkKind Kind, string Address, string Reason);
