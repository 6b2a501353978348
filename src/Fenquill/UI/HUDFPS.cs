using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// A frame-rate counter: every <see cref="updateInterval"/> seconds its label shows the mean of the
/// per-frame rates of the interval, as "{0:F2} FPS".
/// </summary>
public sealed class HUDFPS : GameScript
{
    public float updateInterval = 0.5f;

    private float accum;
    private int frames;
    private float timeleft;
    private Text? thisText;

    /// <summary>The text last shown, also while the label is hidden.</summary>
    public string Shown => thisText?.Value ?? "";

    protected override void Start()
    {
        var label = Owner.GetComponent<Text>();
        if (label is null)
        {
            Log.Warning("HUDFPS on '" + Owner.Path + "' needs a text label to show the frame rate; it stays off.");
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
        thisText = label;
    }

    protected override void Update()
    {
        float frameTime = Time.DeltaTime;
        // A paused frame has no rate: time scale over a zero frame time would make the mean NaN.
        if (frameTime <= 0f) return;
        timeleft -= frameTime;
        accum += Time.TimeScale / frameTime;
        frames++;
        if (timeleft > 0f) return;
        thisText!.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2} FPS", accum / frames);
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }
}
