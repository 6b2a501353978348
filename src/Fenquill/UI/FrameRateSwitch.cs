using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>F3 shows and hides the frame-rate counter; the choice holds across scenes for the run.</summary>
public sealed class FrameRateSwitch : GameScript
{
    public static bool shown;

    public SceneObject? counter;

    protected override void Start() => counter!.SetActive(shown);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.F3)) return;
        shown = !shown;
        counter!.SetActive(shown);
    }
}
