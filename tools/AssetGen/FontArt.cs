/*
 * Turns glyphs written as rows of '#' and spaces into two font sheets with their json, and draws
 * scaled lettering from the same rows. Write hands each font's character string, glyph lookup and
 * cell size to WriteFont, which draws one cell per character through Glyph and records an advance
 * taken from Width. A character's index in that string ties together its cell, its advance and its
 * place in the json, so all three must keep the same order. BigText takes a separate path: it
 * finds glyphs through LogoGlyph and paints enlarged blocks in the caller's colours, with no
 * outline of its own.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// Two bitmap fonts, white with a dark outline baked in (tint them by multiplying the colour):
///   ui/font.png        5x7 glyphs with descenders, 8x12 cells, for menus, labels and the HUD
///   ui/font_small.png  3x5 glyphs, 6x8 cells, for floating score texts ("+100", "x3")
/// The json beside each lists the characters in frame order with their advance widths; a glyph's ink
/// starts one pixel into its cell, so drawing the cell at the pen position and moving the pen by the
/// advance leaves one outline column between letters. Digits share one width so counters do not jitter.
/// </summary>
public static class FontArt
{
    /// <summary>
    /// White lets a multiplied tint come out as exactly the tint colour, while the Ink outline
    /// stays dark.
    /// </summary>
    public static readonly Rgba Fill = Rgba.White;

    // Rows 0-6 sit on the baseline; rows 7-8 are descenders.
    static readonly Dictionary<char, string[]> Large = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### " },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
        ['G'] = new[] { " ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####" },
        ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['I'] = new[] { "###", " # ", " # ", " # ", " # ", " # ", "###" },
        ['J'] = new[] { "  ###", "   # ", "   # ", "   # ", "#  # ", "#  # ", " ##  " },
        ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
        ['Q'] = new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['W'] = new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #" },
        ['X'] = new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" },
        ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['Z'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" },

        ['a'] = new[] { "     ", "     ", " ### ", "    #", " ####", "#   #", " ####" },
        ['b'] = new[] { "#    ", "#    ", "#### ", "#   #", "#   #", "#   #", "#### " },
        ['c'] = new[] { "    ", "    ", " ###", "#   ", "#   ", "#   ", " ###" },
        ['d'] = new[] { "    #", "    #", " ####", "#   #", "#   #", "#   #", " ####" },
        ['e'] = new[] { "     ", "     ", " ### ", "#   #", "#####", "#    ", " ####" },
        ['f'] = new[] { "  ##", " #  ", "####", " #  ", " #  ", " #  ", " #  " },
        ['g'] = new[] { "     ", "     ", " ####", "#   #", "#   #", "#   #", " ####", "    #", " ### " },
        ['h'] = new[] { "#    ", "#    ", "#### ", "#   #", "#   #", "#   #", "#   #" },
        ['i'] = new[] { "#", " ", "#", "#", "#", "#", "#" },
        ['j'] = new[] { "  #", "   ", "  #", "  #", "  #", "  #", "  #", "# #", " # " },
        ['k'] = new[] { "#   ", "#   ", "#  #", "# # ", "##  ", "# # ", "#  #" },
        // A plain stem like 'i': a foot would widen the box (and so the advance) by a column the stem leaves empty.
        ['l'] = new[] { "#", "#", "#", "#", "#", "#", "#" },
        ['m'] = new[] { "     ", "     ", "#### ", "# # #", "# # #", "# # #", "# # #" },
        ['n'] = new[] { "    ", "    ", "### ", "#  #", "#  #", "#  #", "#  #" },
        ['o'] = new[] { "    ", "    ", " ## ", "#  #", "#  #", "#  #", " ## " },
        ['p'] = new[] { "    ", "    ", "### ", "#  #", "#  #", "#  #", "### ", "#   ", "#   " },
        ['q'] = new[] { "    ", "    ", " ###", "#  #", "#  #", "#  #", " ###", "   #", "   #" },
        ['r'] = new[] { "   ", "   ", "# #", "## ", "#  ", "#  ", "#  " },
        ['s'] = new[] { "    ", "    ", " ###", "#   ", " ## ", "   #", "### " },
        ['t'] = new[] { " #  ", " #  ", "####", " #  ", " #  ", " #  ", "  ##" },
        ['u'] = new[] { "    ", "    ", "#  #", "#  #", "#  #", "#  #", " ###" },
        ['v'] = new[] { "     ", "     ", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['w'] = new[] { "     ", "     ", "#   #", "#   #", "# # #", "# # #", " # # " },
        ['x'] = new[] { "     ", "     ", "#   #", " # # ", "  #  ", " # # ", "#   #" },
        ['y'] = new[] { "    ", "    ", "#  #", "#  #", "#  #", "#  #", " ###", "   #", " ## " },
        ['z'] = new[] { "    ", "    ", "####", "   #", "  # ", " #  ", "####" },

        ['0'] = new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        ['1'] = new[] { "  #  ", " ##  ", "# #  ", "  #  ", "  #  ", "  #  ", "#####" },
        ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        ['3'] = new[] { "#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### " },
        ['4'] = new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        ['5'] = new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        ['6'] = new[] { "  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### " },
        ['7'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   " },
        ['8'] = new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        ['9'] = new[] { " ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  " },

        ['.'] = new[] { " ", " ", " ", " ", " ", " ", "#" },
        [','] = new[] { "  ", "  ", "  ", "  ", "  ", " #", " #", "# " },
        [':'] = new[] { " ", " ", "#", " ", " ", "#", " " },
        [';'] = new[] { "  ", "  ", " #", "  ", "  ", " #", " #", "# " },
        ['!'] = new[] { "#", "#", "#", "#", "#", " ", "#" },
        ['?'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  " },
        ['-'] = new[] { "    ", "    ", "    ", "####", "    ", "    ", "    " },
        ['+'] = new[] { "     ", "  #  ", "  #  ", "#####", "  #  ", "  #  ", "     " },
        ['/'] = new[] { "    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    " },
        ['%'] = new[] { "##  #", "## # ", "   # ", "  #  ", " #   ", " # ##", "#  ##" },
        ['\''] = new[] { "#", "#", " ", " ", " ", " ", " " },
        ['"'] = new[] { "# #", "# #", "   ", "   ", "   ", "   ", "   " },
        ['('] = new[] { "  #", " # ", "#  ", "#  ", "#  ", " # ", "  #" },
        [')'] = new[] { "#  ", " # ", "  #", "  #", "  #", " # ", "#  " },
        ['<'] = new[] { "   ", "  #", " # ", "#  ", " # ", "  #", "   " },
        ['>'] = new[] { "   ", "#  ", " # ", "  #", " # ", "#  ", "   " },
        ['='] = new[] { "    ", "    ", "####", "    ", "####", "    ", "    " },
        ['*'] = new[] { "     ", "# # #", " ### ", "#####", " ### ", "# # #", "     " },
        ['#'] = new[] { " # # ", " # # ", "#####", " # # ", "#####", " # # ", " # # " },
        ['$'] = new[] { "  #  ", " ####", "# #  ", " ### ", "  # #", "#### ", "  #  " },
        ['&'] = new[] { " ##  ", "#  # ", "# #  ", " #   ", "# # #", "#  # ", " ## #" },
        ['@'] = new[] { " ### ", "#   #", "# ###", "# # #", "# ###", "#    ", " ### " },
        ['_'] = new[] { "     ", "     ", "     ", "     ", "     ", "     ", "     ", "#####" },
    };

    /// <summary>
    /// Five rows per glyph, at most three columns wide. The only lowercase key is 'x'; Write maps
    /// the other small letters to these capitals. The space has no entry in either table, so
    /// callers must deal with it before any lookup.
    /// </summary>
    static readonly Dictionary<char, string[]> Small = new()
    {
        ['A'] = new[] { "###", "# #", "###", "# #", "# #" },
        ['B'] = new[] { "## ", "# #", "## ", "# #", "## " },
        ['C'] = new[] { "###", "#  ", "#  ", "#  ", "###" },
        ['D'] = new[] { "## ", "# #", "# #", "# #", "## " },
        ['E'] = new[] { "###", "#  ", "## ", "#  ", "###" },
        ['F'] = new[] { "###", "#  ", "## ", "#  ", "#  " },
        ['G'] = new[] { "###", "#  ", "# #", "# #", "###" },
        ['H'] = new[] { "# #", "# #", "###", "# #", "# #" },
        ['I'] = new[] { "###", " # ", " # ", " # ", "###" },
        ['J'] = new[] { "  #", "  #", "  #", "# #", "###" },
        ['K'] = new[] { "# #", "# #", "## ", "# #", "# #" },
        ['L'] = new[] { "#  ", "#  ", "#  ", "#  ", "###" },
        ['M'] = new[] { "# #", "###", "###", "# #", "# #" },
        ['N'] = new[] { "###", "# #", "# #", "# #", "# #" },
        ['O'] = new[] { "###", "# #", "# #", "# #", "###" },
        ['P'] = new[] { "###", "# #", "###", "#  ", "#  " },
        ['Q'] = new[] { "###", "# #", "# #", "###", "  #" },
        ['R'] = new[] { "###", "# #", "## ", "# #", "# #" },
        ['S'] = new[] { "###", "#  ", "###", "  #", "###" },
        ['T'] = new[] { "###", " # ", " # ", " # ", " # " },
        ['U'] = new[] { "# #", "# #", "# #", "# #", "###" },
        ['V'] = new[] { "# #", "# #", "# #", "# #", " # " },
        ['W'] = new[] { "# #", "# #", "###", "###", "# #" },
        ['X'] = new[] { "# #", "# #", " # ", "# #", "# #" },
        ['Y'] = new[] { "# #", "# #", "###", " # ", " # " },
        ['Z'] = new[] { "###", "  #", " # ", "#  ", "###" },
        ['0'] = new[] { "###", "# #", "# #", "# #", "###" },
        ['1'] = new[] { " # ", "## ", " # ", " # ", "###" },
        ['2'] = new[] { "###", "  #", "###", "#  ", "###" },
        ['3'] = new[] { "###", "  #", "###", "  #", "###" },
        ['4'] = new[] { "# #", "# #", "###", "  #", "  #" },
        ['5'] = new[] { "###", "#  ", "###", "  #", "###" },
        ['6'] = new[] { "###", "#  ", "###", "# #", "###" },
        ['7'] = new[] { "###", "  #", "  #", " # ", " # " },
        ['8'] = new[] { "###", "# #", "###", "# #", "###" },
        ['9'] = new[] { "###", "# #", "###", "  #", "###" },
        ['+'] = new[] { "   ", " # ", "###", " # ", "   " },
        ['-'] = new[] { "   ", "   ", "###", "   ", "   " },
        ['x'] = new[] { "   ", "# #", " # ", "# #", "   " },
        ['/'] = new[] { "  #", "  #", " # ", "#  ", "#  " },
        ['%'] = new[] { "# #", "  #", " # ", "#  ", "# #" },
        ['!'] = new[] { "#", "#", "#", " ", "#" },
        ['?'] = new[] { "###", "  #", " ##", "   ", " # " },
        ['.'] = new[] { " ", " ", " ", " ", "#" },
        [','] = new[] { " ", " ", " ", "#", "#" },
        [':'] = new[] { " ", "#", " ", "#", " " },
        ['\''] = new[] { "#", "#", " ", " ", " " },
    };

    /// <summary>
    /// Position in this string is the frame number: 'Q' is at index 17, so its cell is column 1,
    /// row 1 of the 16-column sheet, at pixel (8, 12). Each character except the space needs an
    /// entry in Large, or the lookup throws KeyNotFoundException.
    /// </summary>
    public const string LargeCharacters =
        " ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789.,:;!?-+/%'\"()<>=*#$&@_";

    /// <summary>
    /// The widest glyph has 5 columns and the tallest 9 rows, so with a pixel of outline on each
    /// side they need 7 by 11 and fit the cell. Body rows 0-6 are drawn at y 1-7, which puts the
    /// baseline at 8, the first row beneath them.
    /// </summary>
    public const int LargeCellW = 8, LargeCellH = 12, LargeBaseline = 8;
    /// <summary>
    /// By the same sum, 3 by 5 glyphs need 5 by 7 with the outline, and rows 0-4 land on y 1-5,
    /// giving a baseline of 6.
    /// </summary>
    public const int SmallCellW = 6, SmallCellH = 8, SmallBaseline = 6;

    /// <summary>
    /// Produces a png and a json for each font; the two calls differ only in their character
    /// string, lookup, cell metrics and space width.
    /// </summary>
    public static void Write(ContentOutput output)
    {
        // The closing 4 is the advance of a space. LargeAdvance repeats that number, so change
        // both together or text measured through it will disagree with font.json.
        WriteFont(output, "font", LargeCharacters, c => Large[c], LargeCellW, LargeCellH, LargeBaseline, 4);
        // The small font draws lowercase with the capitals, except "x", which is the multiplication sign.
        string small = " ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789+-x/%!?.,:'abcdefghijklmnopqrstuvwyz";
        // The table is tried first, so 'x' finds its own glyph, and only a miss falls back to the
        // capital: 'a' draws the rows of 'A'. The string lists 'x' among the signs and leaves it
        // out of the lowercase run, so it appears once.
        WriteFont(output, "font_small", small, c => Small.TryGetValue(c, out var g) ? g : Small[char.ToUpperInvariant(c)],
            SmallCellW, SmallCellH, SmallBaseline, 3);
    }

    /// <summary>
    /// Lays the characters out left to right and top to bottom, then writes the image and the json
    /// that describes it. The glyph function is called for each character except the space and must
    /// return rows that fit the cell with one pixel to spare all round.
    /// </summary>
    static void WriteFont(ContentOutput output, string name, string chars, Func<char, string[]> glyph,
        int cellW, int cellH, int baseline, int spaceAdvance)
    {
        int columns = 16;
        // Integer division rounded up, so a part-filled last row still gets its space: 86 large
        // characters give (86 + 15) / 16 = 6 rows, and 73 small ones give 5.
        int rows = (chars.Length + columns - 1) / columns;
        var sheet = new Canvas(columns * cellW, rows * cellH);
        // Runs parallel to chars: each pass of the loop must add exactly one entry, or later
        // advances would belong to the wrong characters.
        var advances = new List<object>();
        for (int i = 0; i < chars.Length; i++)
        {
            char ch = chars[i];
            // A space has no rows to look up. Its cell stays blank but still takes up an index,
            // which keeps the characters after it in step.
            if (ch == ' ') { advances.Add(spaceAdvance); continue; }
            string[] g = glyph(ch);
            var cell = Glyph(g, cellW, cellH);
            // The operators run left to right, so this is (i % columns) * cellW and (i / columns)
            // * cellH: the column and row of the cell turned into pixels.
            sheet.Blit(cell, i % columns * cellW, i / columns * cellH);
            // Ink width plus one column: 'A' advances by 5 + 1 = 6 and 'i' by 1 + 1 = 2. All
            // digits in the large font come to 6, and in the small font to 4.
            advances.Add(Width(g) + 1);
        }
        output.WritePng($"ui/{name}.png", sheet);
        // Holds what is needed to find and place a cell. The image name is given without the ui
        // folder because both are written there, and the outline value of 1 matches the one-pixel
        // offset used in Glyph.
        output.WriteJson($"ui/{name}.json", new JsonObject
        {
            ["image"] = name + ".png",
            ["cellWidth"] = cellW,
            ["cellHeight"] = cellH,
            ["columns"] = columns,
            ["baseline"] = baseline,
            ["lineHeight"] = cellH,
            ["outline"] = 1,
            ["characters"] = chars,
            ["advances"] = advances,
        });
    }

    /// <summary>Pen advance of a large-font character, as written to font.json.</summary>
    public static int LargeAdvance(char ch) => ch == ' ' ? 4 : Width(Large[ch]) + 1;

    /// <summary>
    /// Finds the rightmost inked column over all rows. Blanks on the right are trimmed but blanks
    /// on the left count, so ',' with its dot in the second column is 2 wide. An empty array makes
    /// Max throw.
    /// </summary>
    public static int Width(string[] g) => g.Max(r => r.TrimEnd().Length);

    /// <summary>
    /// Draws one glyph into a cell of its own, which keeps its outline from touching its neighbours
    /// on the sheet.
    /// </summary>
    static Canvas Glyph(string[] g, int cellW, int cellH)
    {
        var c = new Canvas(cellW, cellH);
        // Both bounds come from the glyph itself, so glyphs of 7, 8 or 9 rows need no special
        // case; the extra rows simply run on below the baseline.
        for (int y = 0; y < g.Length; y++)
            for (int x = 0; x < g[y].Length; x++)
                if (g[y][x] == '#') c.Set(1 + x, 1 + y, Fill);
        // Comes after all the strokes are set, because it follows their shape. Starting the ink at
        // (1, 1) has left the row and column it needs at the top and left.
        c.Outline(Ink, diagonals: true);
        return c;
    }

    // Letters redrawn for the logo: scaled up, a stroke that meets the next only at a corner falls apart into
    // separate blocks (the R's leg read as a full stop), so every stroke here joins along an edge.
    static readonly Dictionary<char, string[]> Logo = new()
    {
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# ## ", "#  ##", "#   #" },
    };

    /// <summary>
    /// Draws text with the large font glyphs scaled up, for the logo; letterDy moves each letter up or
    /// down by its index, and margin leaves room around the text for outlines.
    /// </summary>
    public static Canvas BigText(string text, int scale, int spacing, Func<int, int, Rgba> fill, Func<int, int> letterDy, int margin)
    {
        // The first loop only measures. It has to add up widths just as the drawing loop moves the
        // pen, or letters would run past the canvas or leave it too wide.
        int width = 0;
        // A letter 5 columns wide at scale 4 with spacing 2 takes 22 pixels. The gap is added
        // after the last letter too, while a space takes 3 * scale and no gap.
        foreach (char ch in text) width += ch == ' ' ? 3 * scale : (Width(LogoGlyph(ch)) * scale + spacing);
        int rise = 0;
        // Takes the largest shift in either direction. letterDy is asked here for every index,
        // spaces included, and again while drawing, so it must give the same answer both times.
        for (int i = 0; i < text.Length; i++) rise = Math.Max(rise, Math.Abs(letterDy(i)));
        // The rise is reserved above and below, so a letter moved up by the full amount still
        // starts at margin. The height counts the seven body rows; descender rows, as in 'g',
        // reach into the space below them.
        var c = new Canvas(width + margin * 2, 7 * scale + margin * 2 + rise * 2);
        int pen = margin;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // Skipped before the lookup, since neither Logo nor Large has a space. The step must
            // equal the one used when measuring.
            if (ch == ' ') { pen += 3 * scale; continue; }
            var g = LogoGlyph(ch);
            int top = margin + rise + letterDy(i);
            // Each '#' becomes a scale by scale block. fill receives coordinates counted from the
            // letter's own top left corner, not the canvas, so a gradient starts afresh in each
            // letter and moves with it when letterDy shifts it.
            for (int y = 0; y < g.Length; y++)
                for (int x = 0; x < g[y].Length; x++)
                    if (g[y][x] == '#')
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                                c.Set(pen + x * scale + sx, top + y * scale + sy, fill(x * scale + sx, y * scale + sy));
            pen += Width(g) * scale + spacing;
        }
        return c;
    }

    /// <summary>
    /// A redrawn glyph wins over the one in Large. Measuring and drawing both come through here, so
    /// a redraw of a different width would still be spaced correctly.
    /// </summary>
    static string[] LogoGlyph(char ch) => Logo.TryGetValue(ch, out var g) ? g : Large[ch];
}
