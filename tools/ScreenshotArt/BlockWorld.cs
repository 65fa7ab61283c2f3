/*
 * Holds a grid of front blocks and one of back walls, with row 0 at the top, and paints them to a
 * canvas. Ground comes first, because it overwrites both grids from the surface down; Carve, Tree,
 * House, Mushroom and Place then change the front. Render works out the sky light and the list of
 * lights once, colours each pixel from the front block, the wall or the sky, and runs the figures
 * last, over the finished picture.
 */
namespace AddonCourier.ScreenshotArt;

/// <summary>A side view of a blocky world: blocks in front, walls behind, a sky, lights and a few figures.</summary>
internal sealed class BlockWorld
{
    /// <summary>
    /// A texel is 30 / 6 = 5 pixels and the canvas 960 × 540. BlockPixels must stay a multiple of
    /// Texels: 32 would give 32 / 6 = 5 and, at pixel 31, a texel 6 that is out of range.
    /// </summary>
    public const int Columns = 32, Rows = 18, BlockPixels = 30, TexelPixels = BlockPixels / BlockArt.Texels;

    private readonly Block[,] _front = new Block[Columns, Rows];
    private readonly Block[,] _back = new Block[Columns, Rows];
    /// <summary>
    /// Goes with the front block of the same cell. Setting a block through the indexer leaves the
    /// old tint in place.
    /// </summary>
    private readonly (float, float, float)[,] _tint = new (float, float, float)[Columns, Rows];
    private readonly List<Action<BlockWorld, Canvas>> _figures = [];

    public bool Night { get; init; }
    public float Ambient { get; init; } = 0.12f;
    public int Seed { get; init; }
    /// <summary>
    /// Filled by Ground with the heights as given, which may lie outside the grid; zeros until
    /// then.
    /// </summary>
    public int[] Surface { get; } = new int[Columns];

    /// <summary>
    /// Reads outside the grid give Air and writes there are dropped, so trees and houses may hang
    /// over the edge without checks of their own.
    /// </summary>
    public Block this[int x, int y]
    {
        get => In(x, y) ? _front[x, y] : Block.Air;
        set
        {
            if (In(x, y))
                _front[x, y] = value;
        }
    }

    public static bool In(int x, int y) => x >= 0 && y >= 0 && x < Columns && y < Rows;

    /// <summary>
    /// Lanterns and mushroom caps take both their colour and their light from the tint. Set through
    /// the indexer in an untouched cell, they would have a black one and give no light.
    /// </summary>
    public void Place(int x, int y, Block block, (float, float, float) tint)
    {
        this[x, y] = block;
        if (In(x, y))
            _tint[x, y] = tint;
    }

    /// <summary>Ground from each column's surface height down: grass, dirt, stone, deep stone; walls behind it.</summary>
    public void Ground(Func<int, int> surface, Block top = Block.Grass)
    {
        for (var x = 0; x < Columns; x++)
        {
            var h = Surface[x] = surface(x);
            // A surface above the picture starts at row 0 but keeps its depth: with h = -2, row 0
            // has depth 2. A surface at Rows or lower leaves the column empty.
            for (var y = Math.Max(h, 0); y < Rows; y++)
            {
                var depth = y - h;
                var n = BlockArt.Noise(x, y, Seed + 7);
                // With h = 10, row 10 is the top block, 11 and 12 are soil, 13 and 14 stone or
                // ore, 15 to 17 deep stone. The ore limits are tested from the highest down: about
                // 6% coal, 4% iron and 1.5% gold.
                var block = depth == 0 ? top
                    : depth < 3 ? (top == Block.Sand ? Block.Sand : Block.Dirt)
                    : y >= Rows - 3 ? Block.DeepStone
                    : n > 0.94f ? Block.CoalOre : n > 0.9f ? Block.IronOre : n > 0.885f ? Block.GoldOre : Block.Stone;
                _front[x, y] = block;
                // The wall has the same layers without grass or ore. It starts at the surface row,
                // so a carved cave shows rock behind it and not sky.
                _back[x, y] = depth < 3 ? Block.Dirt : y >= Rows - 3 ? Block.DeepStone : Block.Stone;
            }
        }
    }

    /// <summary>Hollows an ellipse out of the front blocks; the walls behind stay.</summary>
    public void Carve(float cx, float cy, float rx, float ry, float roughness = 0.25f)
    {
        for (var x = 0; x < Columns; x++)
        {
            for (var y = 0; y < Rows; y++)
            {
                var dx = (x - cx) / rx;
                var dy = (y - cy) / ry;
                // Below 1 is inside the ellipse. The noise moves the edge by half the roughness
                // either way, so at 0.25 a block is removed for certain below 0.875 and kept from
                // 1.125 on.
                var d = dx * dx + dy * dy + (BlockArt.Noise(x, y, Seed + 11) - 0.5f) * roughness;
                if (d < 1f)
                    _front[x, y] = Block.Air;
            }
        }
    }

    public void Tree(int x, int ground, int height = 4)
    {
        // The trunk stands on row ground: with ground 12 and height 4 it fills rows 11 to 8, and
        // the crown rows 6 to 9.
        for (var i = 1; i <= height; i++)
            this[x, ground - i] = Block.Log;
        var top = ground - height;
        for (var dx = -2; dx <= 2; dx++)
        {
            for (var dy = -2; dy <= 1; dy++)
            {
                // Leaves out the four corners of the 5 × 4 crown.
                if (Math.Abs(dx) == 2 && dy is -2 or 1)
                    continue;
                // Leaves fill just empty cells, so they spare the trunk and whatever stands near.
                if (this[x + dx, top + dy] == Block.Air)
                    this[x + dx, top + dy] = Block.Leaves;
            }
        }
    }

    /// <summary>A small house standing on row <paramref name="ground"/> (its floor is the row above).</summary>
    public void House(int left, int ground, int width = 7, (float, float, float)? lanternTint = null)
    {
        const int wall = 3;
        for (var x = left; x < left + width; x++)
        {
            for (var y = ground - wall; y < ground; y++)
            {
                var edge = x == left || x == left + width - 1;
                this[x, y] = edge ? Block.Log : Block.Planks;
            }
            // The row the house stands on is replaced with cobble, whatever the ground was.
            this[x, ground] = Block.Cobble;
        }
        // Doors and window overwrite planks, so they must follow the walls. At width 7 they are in
        // columns 2 and 4; at width 5 both fall in column 2 and the glass would replace the upper
        // door.
        this[left + 2, ground - 1] = Block.Door;
        this[left + 2, ground - 2] = Block.Door;
        this[left + width - 3, ground - 2] = Block.Glass;
        // The roof overhangs by one block on both sides and loses two per row: 9, 7, 5 and 3
        // blocks at width 7.
        for (var step = 0; step <= width / 2; step++)
        {
            for (var x = left - 1 + step; x <= left + width - step; x++)
                this[x, ground - wall - 1 - step] = Block.Roof;
        }
        // Hangs in the column beside the right wall, directly under the overhanging roof.
        if (lanternTint is { } tint)
            Place(left + width, ground - wall, Block.Lantern, tint);
    }

    public void Mushroom(int x, int ground, int height, (float, float, float) cap)
    {
        // The stem stops one row short, because the height includes the cap.
        for (var i = 1; i < height; i++)
            this[x, ground - i] = Block.MushroomStem;
        for (var dx = -1; dx <= 1; dx++)
            Place(x + dx, ground - height, Block.MushroomCap, cap);
    }

    /// <summary>
    /// Figures are drawn in the order they were added, so a later one covers an earlier one. Render
    /// doesn't light them.
    /// </summary>
    public void Figure(Action<BlockWorld, Canvas> draw) => _figures.Add(draw);

    public Canvas Render()
    {
        var canvas = new Canvas(Columns * BlockPixels, Rows * BlockPixels);
        var sky = SkyLight();
        var lights = Lights();
        for (var py = 0; py < canvas.Height; py++)
        {
            for (var px = 0; px < canvas.Width; px++)
            {
                int bx = px / BlockPixels, by = py / BlockPixels;
                // Pixel 47 is in block 1, 17 pixels in, so 17 / 5 gives texel 3.
                int tx = px % BlockPixels / TexelPixels, ty = py % BlockPixels / TexelPixels;
                var front = _front[bx, by];
                var colour = BlockArt.Texel(front, tx, ty, bx, by, _tint[bx, by]);
                var shade = 1f;
                if (colour != null && BlockArt.IsSolid(front))
                {
                    // An exposed top edge is brightened and an exposed bottom edge darkened, which
                    // sets caves and ledges off. Beyond the grid counts as Air, so the outermost
                    // rows get an edge too.
                    if (ty == 0 && !BlockArt.IsSolid(this[bx, by - 1]))
                        shade = 1.12f;
                    else if (ty == BlockArt.Texels - 1 && !BlockArt.IsSolid(this[bx, by + 1]))
                        shade = 0.78f;
                }
                // A see-through texel falls back to the wall, at half brightness so that it looks
                // further away; with no wall there, the sky is painted without any lighting.
                if (colour == null && _back[bx, by] != Block.Air)
                {
                    colour = BlockArt.Texel(_back[bx, by], tx, ty, bx, by, default);
                    shade = 0.5f;
                }
                if (colour is not { } c)
                {
                    canvas.Set(px, py, Sky(px, py, canvas));
                    continue;
                }
                // Glowing blocks are drawn at full light. Crystal is the exception: it gives light
                // but is shaded by its surroundings.
                var glows = BlockArt.Light(front, _tint[bx, by]) != null && front != Block.Crystal;
                (float R, float G, float B) light = glows ? (1f, 1f, 1f) : LightAt(px, py, sky, lights);
                canvas.Set(px, py, (c.R * shade * light.R, c.G * shade * light.G, c.B * shade * light.B));
            }
        }
        foreach (var figure in _figures)
            figure(this, canvas);
        return canvas;
    }

    /// <summary>The light that falls on a pixel: sky, ambient and every glowing block within reach.</summary>
    public (float R, float G, float B) LightAt(int px, int py, float[,] sky, List<(float X, float Y, (float R, float G, float B) C, float Radius)> lights)
    {
        // Subtracting a half puts block centres on whole numbers, to match the light positions:
        // pixel 45, the middle of block 1, becomes 1.0.
        var fx = px / (float)BlockPixels - 0.5f;
        var fy = py / (float)BlockPixels - 0.5f;
        var s = Bilinear(sky, fx, fy) * (Night ? 0.38f : 1f);
        float r = Ambient + s, g = Ambient + s, b = Ambient + s * (Night ? 1.25f : 1f);
        foreach (var l in lights)
        {
            var d = MathF.Sqrt((fx - l.X) * (fx - l.X) + (fy - l.Y) * (fy - l.Y));
            // Besides saving work, this keeps the base of the power from going negative, which
            // would give NaN.
            if (d >= l.Radius)
                continue;
            // The strength is 1.3 at the light itself, about 0.43 at half its reach and 0 at the
            // edge.
            var k = MathF.Pow(1f - d / l.Radius, 1.6f) * 1.3f;
            r += l.C.R * k;
            g += l.C.G * k;
            b += l.C.B * k;
        }
        // Capped after the sum, so overlapping lights brighten a spot up to 1.25 and no further.
        return (MathF.Min(r, 1.25f), MathF.Min(g, 1.25f), MathF.Min(b, 1.25f));
    }

    public float[,] SkyLight()
    {
        var level = new float[Columns, Rows];
        for (var x = 0; x < Columns; x++)
        {
            for (var y = 0; y < Rows; y++)
            {
                level[x, y] = 1f;
                // The column is followed down from the top. A wall stops the light as a solid
                // block does, so a cave stays dark even when it is open above.
                if (BlockArt.IsSolid(_front[x, y]) || _back[x, y] != Block.Air)
                {
                    // Only the exposed face is lit; everything below it is in shadow.
                    for (var below = y + 1; below < Rows; below++)
                        level[x, below] = 0f;
                    break;
                }
            }
        }
        // Light then creeps sideways, up and down, through rock as well, one cell per pass: 0.62,
        // 0.38, 0.24 and 0.15 of full light at one to four cells away.
        for (var pass = 0; pass < 4; pass++)
        {
            // Writing to a copy keeps a pass to one step; in place, light would run on along the
            // direction of the loops.
            var next = (float[,])level.Clone();
            for (var x = 0; x < Columns; x++)
            {
                for (var y = 0; y < Rows; y++)
                {
                    var best = level[x, y];
                    foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        if (In(x + dx, y + dy))
                            best = MathF.Max(best, level[x + dx, y + dy] * 0.62f);
                    }
                    next[x, y] = best;
                }
            }
            level = next;
        }
        return level;
    }

    public List<(float X, float Y, (float R, float G, float B) C, float Radius)> Lights()
    {
        var lights = new List<(float, float, (float, float, float), float)>();
        for (var x = 0; x < Columns; x++)
        {
            for (var y = 0; y < Rows; y++)
            {
                if (BlockArt.Light(_front[x, y], _tint[x, y]) is { } l)
                    lights.Add((x, y, l.Colour, l.Radius));
            }
        }
        return lights;
    }

    private static float Bilinear(float[,] grid, float x, float y)
    {
        // Pixels in the outer half of an edge block fall outside the range of centres, so they are
        // clamped first; in the last column or row both neighbours are then the same cell.
        x = Math.Clamp(x, 0, Columns - 1);
        y = Math.Clamp(y, 0, Rows - 1);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, Columns - 1), y1 = Math.Min(y0 + 1, Rows - 1);
        float ax = x - x0, ay = y - y0;
        var top = grid[x0, y0] * (1 - ax) + grid[x1, y0] * ax;
        var bottom = grid[x0, y1] * (1 - ax) + grid[x1, y1] * ax;
        return top * (1 - ay) + bottom * ay;
    }

    private (float, float, float) Sky(int px, int py, Canvas canvas)
    {
        // Runs from 0 at the top to just under 1 at the bottom, mixing the top colour into the
        // horizon's.
        var t = py / (float)canvas.Height;
        var (top, horizon) = Night ? ((0.03f, 0.04f, 0.12f), (0.1f, 0.12f, 0.28f)) : ((0.42f, 0.64f, 0.96f), (0.74f, 0.86f, 1f));
        var c = (top.Item1 + (horizon.Item1 - top.Item1) * t, top.Item2 + (horizon.Item2 - top.Item2) * t, top.Item3 + (horizon.Item3 - top.Item3) * t);
        int gx = px / 10, gy = py / 10;
        // The sun or the moon: a square, as this kind of game draws it.
        var (sunX, sunY) = Night ? (780, 60) : (130, 55);
        // Tested before stars and clouds, so neither shows on the disc, which is 63 pixels wide.
        if (Math.Abs(px - sunX) < 32 && Math.Abs(py - sunY) < 32)
            return Night ? (0.92f, 0.93f, 0.85f) : (1f, 0.95f, 0.62f);
        if (Night)
        {
            // About 1.5% of the 10-pixel cells hold a star, a dot of 3 × 3 pixels in the cell's
            // upper left corner.
            if (BlockArt.Noise(gx, gy, Seed + 3) > 0.985f && px % 10 < 3 && py % 10 < 3)
                return (0.95f, 0.95f, 1f);
            return c;
        }
        // Blocky clouds: rows of 10-pixel cells in a band.
        var band = (gy - 5) / 3;
        // Rows 5 to 13 form three bands of three cells. Six cells across share one noise value, so
        // clouds come in slabs 60 pixels wide, and the seed shifts them sideways.
        if (gy is >= 5 and < 14 && BlockArt.Noise((gx + Seed * 5) / 6, band, Seed + 5) > 0.62f)
            return (0.97f, 0.98f, 1f);
        return c;
    }
}
