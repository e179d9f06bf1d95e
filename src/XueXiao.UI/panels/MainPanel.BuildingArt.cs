/*
 * Draws one campus building into an element from coloured rectangles, with no images. Draw lays
 * down sky and ground, then picks a routine by kind; those routines place their parts through S
 * and their panes through Windows. Parts are added from back to front, so the order of the calls
 * decides what covers what. The walls of all six buildings end at h - 40, exactly where the ground
 * strip begins.
 */
namespace XueXiao.UI;

/// <summary>The little drawings of the six campus buildings on the home screen, made of plain shapes.</summary>
public static class BuildingArt
{
    private static readonly Color Wall = Color.Hex("#f4e6c8");
    private static readonly Color WallShade = Color.Hex("#e6d3ad");
    private static readonly Color Glass = Color.Hex("#8fc3c7");
    private static readonly Color GlassDark = Color.Hex("#5f9ea3");
    private static readonly Color Sky = Color.Hex("#cfe6e6");

    /// <param name="kind">0 teaching building, 1 dormitory, 2 admissions, 3 dean's office, 4 library, 5 canteen.</param>
    public static void Draw(Element art, int kind)
    {
        // The size is read once, so the element needs its width and height before this call; the
        // home screen passes 280 by 270.
        var w = art.Width;
        var h = art.Height;
        art.Add(new Shape("Sky", 0, 0, w, h, Sky, 22) { GradientBottom = Color.Hex("#eef5ef"), HitTestVisible = false });
        art.Add(new Shape("Ground", 0, h - 40, w, 40, Color.Hex("#9cc08f"), 0) { Corners = Corners.Bottom, CornerRadius = 22, HitTestVisible = false });
        switch (kind)
        {
            case 0: Block(art, 20, 90, w - 40, h - 130, Palette.Brick, 3, 4, true); break;
            case 1: Block(art, 60, 50, w - 120, h - 90, Palette.Navy, 5, 3, false); break;
            case 2: House(art, w, h, Palette.Leaf); break;
            case 3: Columns(art, w, h); break;
            case 4: Library(art, w, h); break;
            default: Canteen(art, w, h); break;
        }
    }

    /// <summary>
    /// Returns the shape so that a caller can still set its shadow or border. Hit testing is off,
    /// which lets clicks reach the tile behind the drawing.
    /// </summary>
    private static Shape S(Element p, float x, float y, float w, float h, Color c, float r = 0) =>
        p.Add(new Shape("Part", x, y, w, h, c, r) { HitTestVisible = false });

    private static void Windows(Element p, float x, float y, float w, float h, int rows, int cols)
    {
        // Each pane takes the middle 60% of its grid cell. For the teaching building, 224 wide
        // with 4 columns, a cell is 56 wide and a pane 33.6, starting 11.2 into the cell.
        var cw = w / cols;
        var rh = h / rows;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                p.Add(new Shape("Window", x + c * cw + cw * 0.2f, y + r * rh + rh * 0.2f, cw * 0.6f, rh * 0.6f, Glass, 5) { GradientBottom = GlassDark, HitTestVisible = false });
    }

    private static void Block(Element p, float x, float y, float w, float h, Color roof, int rows, int cols, bool clock)
    {
        S(p, x, y, w, h, Wall, 6).ShadowBlur = 6;
        S(p, x - 8, y - 18, w + 16, 24, roof, 8);
        Windows(p, x + 8, y + 16, w - 16, h - 60, rows, cols);
        S(p, x + w / 2 - 22, y + h - 46, 44, 46, Palette.Teal, 6);
        // The tower reaches 70 units above y. The teaching building starts at 90, so it fits; the
        // dormitory's 50 would put its top at -20, outside the drawing.
        if (clock)
        {
            S(p, x + w / 2 - 40, y - 70, 80, 60, Wall, 6);
            S(p, x + w / 2 - 24, y - 62, 48, 48, Palette.Paper, 24).BorderWidth = 0;
            S(p, x + w / 2 - 2, y - 56, 4, 20, Palette.Ink);
        }
    }

    private static void House(Element p, float w, float h, Color roof)
    {
        S(p, 50, 120, w - 100, h - 160, Wall, 6).ShadowBlur = 6;
        S(p, 36, 96, w - 72, 34, roof, 12);
        Windows(p, 64, 150, w - 128, 60, 1, 2);
        S(p, w / 2 - 26, h - 100, 52, 60, Palette.Teal, 6);
        S(p, w - 70, 30, 6, 80, Palette.InkSoft);
        S(p, w - 64, 30, 46, 30, Palette.Brick, 4);
    }

    private static void Columns(Element p, float w, float h)
    {
        S(p, 30, 110, w - 60, h - 150, WallShade, 4).ShadowBlur = 6;
        S(p, 20, 80, w - 40, 36, Palette.Teal, 10);
        // At width 280 the step is 40, so the columns start at 48, 88, 128, 168 and 208. They end
        // at h - 60, on top of the step drawn next.
        for (var i = 0; i < 5; i++) S(p, 48 + i * (w - 96) / 4.6f, 130, 26, h - 190, Wall, 4);
        S(p, 30, h - 60, w - 60, 20, Wall, 4);
    }

    private static void Library(Element p, float w, float h)
    {
        S(p, 30, 90, w - 60, h - 130, Wall, 6).ShadowBlur = 6;
        S(p, 22, 66, w - 44, 30, Palette.Gold, 10);
        Color[] books = { Palette.Brick, Palette.Teal, Palette.Gold, Palette.Leaf, Palette.Navy, Palette.TealLight };
        for (var shelf = 0; shelf < 2; shelf++)
        {
            var y = 116 + shelf * 64;
            S(p, 50, y + 50, w - 100, 6, Palette.InkSoft, 2);
            // What a book loses in height is added to its y, so all stand on the board at y + 50.
            // Adding the shelf number shifts the colours by one on the lower shelf.
            for (var i = 0; i < 9; i++) S(p, 56 + i * (w - 112) / 9f, y + (i % 3) * 4, (w - 112) / 9f - 4, 50 - (i % 3) * 4, books[(i + shelf) % books.Length], 3);
        }
    }

    private static void Canteen(Element p, float w, float h)
    {
        S(p, 30, 110, w - 60, h - 150, Wall, 6).ShadowBlur = 6;
        for (var i = 0; i < 6; i++) S(p, 30 + i * (w - 60) / 6f, 90, (w - 60) / 6f, 34, i % 2 == 0 ? Palette.Brick : Palette.Paper, i == 0 ? 8 : 0);
        S(p, w / 2 - 60, 150, 120, 60, Palette.Paper, 30);
        S(p, w / 2 - 70, 170, 140, 14, Palette.Gold, 7);
        S(p, w / 2 - 26, h - 100, 52, 60, Palette.Teal, 6);
    }
}
