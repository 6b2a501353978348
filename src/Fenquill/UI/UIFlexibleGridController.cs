using System.Globalization;
using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>Sizes the cells of a grid with a fixed column or row count from the grid's own rectangle, before its first frame.</summary>
public sealed class UIFlexibleGridController : GameScript
{
    private static readonly Vector2 CellSpacing = new(10f, 10f);

    public UiRect? rt;
    public GridLayout? glg;

    protected override void Start()
    {
        if (!rt.Exists() || !glg.Exists())
        {
            Log.Error("UIFlexibleGridController on '" + GameObjectPathName(Owner) + "' needs " + (rt.Exists() ? "a grid layout" : "a rectangle") + " to size.");
            return;
        }
        if (glg.Constraint == GridConstraint.Flexible)
        {
            Log.Warning("UIFlexibleGridController on '" + GameObjectPathName(Owner) + "': a flexible grid sizes itself and needs no controller.");
            return;
        }
        UpdateCellSizes();
    }

    public void UpdateCellSizes()
    {
        int n = glg!.ConstraintCount;
        var rect = rt!.Rect;
        float w = rect.Width / n;
        float h = rect.Height / n;
        if (w == 0f || h == 0f)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid width ({0}) or height ({1}) at {2}", w, h, GameObjectPathName(Owner)));
            return;
        }
        // Both dimensions follow the height: the cells keep one shape whatever the rectangle's width.
        glg.CellSize = new Vector2(h / 1.25f, h - 13f);
        glg.Spacing = CellSpacing;
    }

    public static string GameObjectPathName(SceneObject t) =>
        t.Parent is null ? t.Name : GameObjectPathName(t.Parent) + "/" + t.Name;
}
