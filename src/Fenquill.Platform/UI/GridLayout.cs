using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Arranges the active child elements of its object in cells of one size, row by row from the top
/// left, with a spacing between cells. The children's anchors, size and position are driven by the
/// grid (their pivots are kept). With <see cref="FitHeightToContent"/> the grid's own height follows
/// its rows, which is what a scroll view's content wants.
/// </summary>
public sealed class GridLayout : Component
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public UiPadding Padding { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Where the block of cells sits when it is smaller than the rectangle.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;

    public bool FitHeightToContent { get; set; }

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            if (value < 1)
            {
                if (AttachedTo is not null) Engine.Log.Warning($"GridLayout on '{Owner.Path}': constraint count {value} is below 1; using 1.");
                value = 1;
            }
            _constraintCount = value;
        }
    }

    protected internal override void Awake() => UiRect.Of(Owner);

    /// <summary>Columns and rows for <paramref name="childCount"/> cells in a rectangle of <paramref name="width"/>.</summary>
    public (int Columns, int Rows) CellsFor(int childCount, float width)
    {
        if (childCount <= 0) return (0, 0);
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = (childCount + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = (childCount + rows - 1) / rows;
                break;
            default:
                float inner = width - Padding.Left - Padding.Right;
                float step = CellSize.X + Spacing.X;
                columns = step > 0f ? (int)MathF.Floor((inner + Spacing.X + 0.001f) / step) : childCount;
                columns = Math.Clamp(columns, 1, childCount);
                rows = (childCount + columns - 1) / columns;
                break;
        }
        return (columns, rows);
    }

    internal float ContentHeight(int rows) =>
        rows <= 0 ? Padding.Top + Padding.Bottom : Padding.Top + Padding.Bottom + rows * CellSize.Y + (rows - 1) * Spacing.Y;

    /// <summary>Before the grid's own layout: grows or shrinks its height to its rows.</summary>
    internal void FitOwnHeight(UiRect rect, in RectF parentRect)
    {
        if (!FitHeightToContent) return;
        var size = rect.SizeIn(parentRect);
        var (_, rows) = CellsFor(CountCells(), size.X);
        float delta = ContentHeight(rows) - size.Y;
        if (delta != 0f) rect.SetSizeDeltaDriven(rect.SizeDelta + new Vector2(0f, delta));
    }

    /// <summary>Drives the cells of the children inside the grid's own rectangle.</summary>
    internal void Arrange(in RectF own)
    {
        int count = CountCells();
        if (count == 0) return;
        var (columns, rows) = CellsFor(count, own.Width);
        // The block that is aligned is the cells in use: two buttons in a four-column grid sit centred.
        int usedColumns = Math.Min(columns, count);
        int usedRows = Math.Min(rows, (count + usedColumns - 1) / usedColumns);
        float blockWidth = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        float blockHeight = usedRows * CellSize.Y + (usedRows - 1) * Spacing.Y;
        float innerWidth = own.Width - Padding.Left - Padding.Right;
        float innerHeight = own.Height - Padding.Top - Padding.Bottom;
        int column = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float startX = Padding.Left + (innerWidth - blockWidth) * (column * 0.5f);
        float startY = Padding.Top + (innerHeight - blockHeight) * (row * 0.5f);
        var topLeft = new Vector2(0f, 1f);

        int index = 0;
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = CellOf(children[i]);
            if (rect is null) continue;
            int cx = index % columns, cy = index / columns;
            index++;
            float x = startX + cx * (CellSize.X + Spacing.X);
            float y = startY + cy * (CellSize.Y + Spacing.Y);
            var pivot = rect.Pivot;
            // Measured from the grid's top-left corner: right is +x, down is -y.
            var position = new Vector2(x + pivot.X * CellSize.X, -(y + (1f - pivot.Y) * CellSize.Y));
            rect.SetDriven(topLeft, CellSize, position);
        }
    }

    private int CountCells()
    {
        int count = 0;
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (CellOf(children[i]) is not null) count++;
        return count;
    }

    private static UiRect? CellOf(SceneObject child) =>
        child.ActiveSelf && !child.IsDestroyed ? child.GetComponent<UiRect>() : null;
}
