namespace Fenquill.Platform;

/// <summary>What the ad network says with an event. Its text is what the game writes after its own log words.</summary>
public class AdEventArgs : EventArgs
{
    public AdEventArgs(string message) => Message = message;

    public string Message { get; }

    public override string ToString() => " (" + Message + ")";
}
