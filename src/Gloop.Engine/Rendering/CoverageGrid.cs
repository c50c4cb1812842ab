using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Where on a target something was drawn, as a coarse grid of square cells: an effect that draws
/// full-target passes can then run them only over the marked cells (as a few rectangles) instead
/// of over every pixel. Marks are conservative: a cell touched by a shape's bounding box counts.
/// Reused from frame to frame: marking and reading allocate nothing once the grid has its size.
/// </summary>
public sealed class CoverageGrid
{
    bool[] cells = [];
    bool[] scratch = [];
    int rows;

    /// <summary>The target's size in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The side of a cell in target pixels.</summary>
    public int CellSize { get; private set; } = 8;
    public int Columns { get; private set; }
    public int Rows => rows;

    /// <summary>True when nothing has been marked since the last <see cref="Reset"/>.</summary>
    public bool IsEmpty { get; private set; } = true;

    /// <summary>Clears the grid for a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Reset(int width, int height, int cellSize)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}");
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize.ToString());
        Width = width;
        Height = height;
        CellSize = cellSize;
        Columns = (width + cellSize - 1) / cellSize;
        rows = (height + cellSize - 1) / cellSize;
        int n = Columns * rows;
        if (cells.Length < n) { cells = new bool[n]; scratch = new bool[n]; }
        else Array.Clear(cells, 0, n);
        IsEmpty = true;
    }

    public bool this[int column, int row] => column >= 0 && column < Columns && row >= 0 && row < rows && cells[row * Columns + column];

    /// <summary>Marks every cell that <paramref name="pixels"/> (target pixels) touches; the part outside the target is dropped.</summary>
    public void Mark(Rect pixels)
    {
        if (Columns == 0 || !(pixels.width >= 0) || !(pixels.height >= 0)) return;
        int c0 = Math.Max(0, (int)MathF.Floor(pixels.x / CellSize));
        int r0 = Math.Max(0, (int)MathF.Floor(pixels.y / CellSize));
        int c1 = Math.Min(Columns - 1, (int)MathF.Floor(pixels.xMax / CellSize));
        int r1 = Math.Min(rows - 1, (int)MathF.Floor(pixels.yMax / CellSize));
        if (float.IsNaN(pixels.x) || float.IsNaN(pixels.y) || c0 > c1 || r0 > r1) return;
        for (int r = r0; r <= r1; r++)
            Array.Fill(cells, true, r * Columns + c0, c1 - c0 + 1);
        IsEmpty = false;
    }

    /// <summary>Marks the bounding box of a quad (or any four points).</summary>
    public void Mark(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        Mark(new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y));
    }

    /// <summary>Marks every cell within <paramref name="cellCount"/> cells of a marked one (a square neighbourhood).</summary>
    public void Grow(int cellCount)
    {
        if (cellCount <= 0 || IsEmpty) return;
        for (int i = 0; i < cellCount; i++)
        {
            Spread(-1, 0, 1, 0);
            Spread(0, -1, 0, 1);
        }
    }

    /// <summary>
    /// Adds the marked cells moved by <paramref name="offset"/> target pixels (a shadow cast from what
    /// was drawn): a move that falls between cells marks both neighbours.
    /// </summary>
    public void AddShifted(Vector2 offset)
    {
        if (IsEmpty) return;
        float cx = offset.X / CellSize, cy = offset.Y / CellSize;
        int x0 = (int)MathF.Floor(cx), x1 = (int)MathF.Ceiling(cx), y0 = (int)MathF.Floor(cy), y1 = (int)MathF.Ceiling(cy);
        Spread(x0, y0, x1, y1);
    }

    /// <summary>ORs into the grid its own copies moved by (dx0..dx1, dy0..dy1) cells.</summary>
    void Spread(int dx0, int dy0, int dx1, int dy1)
    {
        int n = Columns * rows;
        Array.Copy(cells, scratch, n);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                if (!scratch[r * Columns + c]) continue;
                for (int dy = dy0; dy <= dy1; dy++)
                {
                    int rr = r + dy;
                    if (rr < 0 || rr >= rows) continue;
                    for (int dx = dx0; dx <= dx1; dx++)
                    {
                        int cc = c + dx;
                        if (cc >= 0 && cc < Columns) cells[rr * Columns + cc] = true;
                    }
                }
            }
    }

    /// <summary>
    /// The marked cells as rectangles in target pixels (clipped to the target), each a run of cells
    /// along a row merged with the same run on the rows below; added to <paramref name="into"/>.
    /// </summary>
    public void GetRects(List<Rect> into)
    {
        if (IsEmpty) return;
        int start = into.Count;
        // Open rectangles end on the row above; a run that matches one extends it.
        for (int r = 0; r < rows; r++)
        {
            int c = 0;
            while (c < Columns)
            {
                if (!cells[r * Columns + c]) { c++; continue; }
                int c0 = c;
                while (c < Columns && cells[r * Columns + c]) c++;
                float x = c0 * CellSize, xMax = MathF.Min(c * CellSize, Width);
                float y = r * CellSize, yMax = MathF.Min((r + 1) * CellSize, Height);
                bool extended = false;
                for (int i = start; i < into.Count; i++)
                {
                    var o = into[i];
                    if (o.x == x && o.xMax == xMax && o.yMax == y)
                    {
                        into[i] = new Rect(o.x, o.y, o.width, yMax - o.y);
                        extended = true;
                        break;
                    }
                }
                if (!extended) into.Add(new Rect(x, y, xMax - x, yMax - y));
            }
        }
    }
}
