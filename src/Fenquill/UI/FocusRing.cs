using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The ring round the focused button while the keyboard or a pad is in use: it hugs the button's
/// drawing (a circle for a round button, a pill for a wide one, a card's own corners), breathes
/// softly, springs in when the focus arrives and tightens while the button is held down. Real time,
/// so it moves on the pause menu too.
/// </summary>
public sealed class FocusRing : GameScript
{
    // Canvas units between the button's drawing and the ring's line.
    private const float Gap = 7f;
    private const float HeldGap = 3f;
    private const float ArrivalSeconds = 0.16f;
    private const float ArrivalGrowth = 10f;
    private const float BreathSeconds = 1.4f;
    // A drawing this close to square is a round button.
    private const float RoundAspect = 1.12f;
    // The wide buttons' drawings round their ends at about this share of their height.
    private const float PillRounding = 0.4f;

    public RoundedOutline? ring;
    public Canvas? canvas;

    private UiRect? _rect;
    private int _moves = -1;
    private float _sinceArrival;
    private float _breath;

    protected override void Start()
    {
        _rect = ring!.Owner.GetComponent<UiRect>();
        ring.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var navigator = FocusNavigator.Current;
        var focused = navigator.Focused;
        if (!navigator.RingShown || focused is null)
        {
            if (ring!.Enabled) ring.Enabled = false;
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (navigator.Moves != _moves || !ring!.Enabled)
        {
            _moves = navigator.Moves;
            _sinceArrival = 0f;
        }
        _sinceArrival += dt;
        _breath = (_breath + dt / BreathSeconds) % 1f;

        var bounds = navigator.FocusedBounds;
        float scale = canvas!.Scale;
        var size = new Vector2(bounds.Width, bounds.Height) / scale;
        var centre = new Vector2(bounds.X + bounds.Width * 0.5f - Engine.Screen.Width * 0.5f, bounds.Y + bounds.Height * 0.5f - Engine.Screen.Height * 0.5f) / scale;
        float arrival = MathF.Max(0f, 1f - _sinceArrival / ArrivalSeconds);
        float wave = 0.5f - 0.5f * MathF.Cos(_breath * 2f * MathF.PI);
        float gap = (navigator.IsPressing ? HeldGap : Gap + 1.5f * wave) + ArrivalGrowth * arrival * arrival;
        var ringSize = size + new Vector2(2f * gap);

        if (_rect!.AnchoredPosition != centre) _rect.AnchoredPosition = centre;
        if (_rect.SizeDelta != ringSize) _rect.SizeDelta = ringSize;
        ring!.CornerRadius = CornerRadius(focused, size) + gap;
        ring.GlowWidth = 10f + 8f * wave;
        ring.Color = Color.White.WithAlpha(navigator.IsPressing ? 1f : 0.82f + 0.18f * wave);
        if (!ring.Enabled) ring.Enabled = true;
    }

    private static float CornerRadius(Button focused, Vector2 size)
    {
        if (focused.Owner.GetComponent<FocusShape>() is { } shape) return shape.CornerRadius;
        float shorter = MathF.Min(size.X, size.Y);
        return MathF.Max(size.X, size.Y) <= shorter * RoundAspect ? shorter * 0.5f : shorter * PillRounding;
    }
}
