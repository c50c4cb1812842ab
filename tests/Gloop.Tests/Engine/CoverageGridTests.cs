using System.Numerics;
using Gloop.Engine;

namespace Gloop.Tests.Engine;

public class CoverageGridTests
{
    /// <summary>The marked cells as rows of '#' and '.', top row first.</summary>
    static string Picture(CoverageGrid g)
    {
        var rows = new List<string>();
        for (int r = 0; r < g.Rows; r++)
            rows.Add(new string(Enumerable.Range(0, g.Columns).Select(c => g[c, r] ? '#' : '.').ToArray()));
        return string.Join("/", rows);
    }

    static CoverageGrid Grid(params Rect[] marks)
    {
        // 40 × 30 pixels in cells of 10: four columns, three rows.
        var g = new CoverageGrid();
        g.Reset(40, 30, 10);
        foreach (var m in marks) g.Mark(m);
        return g;
    }

    public static TheoryData<Rect, string> Marks => new()
    {
        { new Rect(12, 12, 5, 5), "..../.#../...." },            // inside one cell
        { new Rect(8, 8, 4, 4), "##../##../...." },              // across a corner
        { new Rect(-50, 25, 500, 2), "..../..../####" },         // partly outside: clipped to the target
        { new Rect(45, 0, 5, 5), "..../..../...." },             // wholly outside
        { new Rect(float.NaN, 0, 5, 5), "..../..../...." },      // not a number
        { new Rect(0, 0, -5, 5), "..../..../...." },             // negative size
    };

    [Theory, MemberData(nameof(Marks))]
    public void A_mark_covers_every_cell_its_box_touches_inside_the_target(Rect mark, string expected)
    {
        var g = Grid(mark);
        Assert.Equal(expected, Picture(g));
        Assert.Equal(!expected.Contains('#'), g.IsEmpty);
    }

    [Fact]
    public void A_quad_marks_its_bounding_box()
    {
        var g = Grid();
        g.Mark(new Vector2(5, 5), new Vector2(25, 8), new Vector2(22, 14), new Vector2(6, 12));
        Assert.Equal("###./###./....", Picture(g));
    }

    [Fact]
    public void Growing_marks_the_neighbours_and_a_shift_between_cells_marks_both_sides()
    {
        var g = Grid(new Rect(12, 12, 1, 1));
        g.Grow(1);
        Assert.Equal("###./###./###.", Picture(g));

        g = Grid(new Rect(2, 2, 1, 1));
        g.AddShifted(new Vector2(15, 0)); // one and a half cells right
        Assert.Equal("###./..../....", Picture(g));
        g.AddShifted(new Vector2(0, -10)); // a whole cell up: off the top
        Assert.Equal("###./..../....", Picture(g));

        // Reset clears, and a new size starts empty.
        g.Reset(20, 20, 10);
        Assert.True(g.IsEmpty);
        Assert.Equal("../..", Picture(g));
    }

    [Fact]
    public void The_rectangles_cover_exactly_the_marked_cells_without_overlap_and_stop_at_the_targets_edge()
    {
        // 35 × 25 pixels: the last column and row of cells are cut to 5 pixels.
        var g = new CoverageGrid();
        g.Reset(35, 25, 10);
        g.Mark(new Rect(0, 0, 15, 5));   // ##.. on row 0
        g.Mark(new Rect(0, 10, 15, 5));  // ##.. on row 1: merges with row 0
        g.Mark(new Rect(30, 0, 5, 25));  // the last column, all rows
        g.Mark(new Rect(12, 22, 1, 1));  // .#.. on row 2
        var rects = new List<Rect>();
        g.GetRects(rects);

        Assert.Contains(new Rect(0, 0, 20, 20), rects);
        Assert.Contains(new Rect(30, 0, 5, 25), rects);
        Assert.Contains(new Rect(10, 20, 10, 5), rects);
        Assert.Equal(3, rects.Count);
        for (int y = 0; y < 25; y++)
            for (int x = 0; x < 35; x++)
            {
                int covering = rects.Count(r => x >= r.x && x < r.xMax && y >= r.y && y < r.yMax);
                Assert.Equal(g[x / 10, y / 10] ? 1 : 0, covering);
            }
    }
}
