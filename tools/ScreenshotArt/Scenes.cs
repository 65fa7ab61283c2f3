/*
 * Builds the block worlds that become the numbered pictures. A scene method creates a BlockWorld,
 * shapes its terrain with Ground, then cuts, overwrites and decorates cells. The order matters,
 * because later steps read Surface or the blocks that earlier steps left. Rows count downward, so
 * a smaller row is higher up. Miner works in pixels instead and paints on the canvas through a
 * callback.
 */
namespace AddonCourier.ScreenshotArt;

/// <summary>The sample addon's screenshots, in carousel order.</summary>
internal static class Scenes
{
    /// <summary>
    /// LanternNight indexes all six entries and CaveCrossSection the first five, so shortening the
    /// array breaks them.
    /// </summary>
    private static readonly (float, float, float)[] LanternColours =
    [
        (1f, 0.78f, 0.38f), (0.45f, 0.75f, 1f), (0.5f, 1f, 0.55f), (1f, 0.45f, 0.45f), (0.85f, 0.55f, 1f), (1f, 0.95f, 0.5f),
    ];

    /// <summary>
    /// The position here sets the file number, so reordering the list renames the pictures.
    /// </summary>
    public static List<BlockWorld> All() => [Meadow(), CaveCrossSection(), MushroomGrove(), CrystalCave(), LanternNight(), SnowyPeak()];

    /// <summary>
    /// Adds two sine waves of different lengths, shifted by the seed, to get a column's surface
    /// row. The sum stays within 1.8 times the amplitude: with baseline 11 and amplitude 1.4, rows
    /// run from 8 to 14. Column 0 with seed 1 gives 11 + round(2.2) = 13.
    /// </summary>
    private static int Hills(int x, int seed, int baseline, float amplitude) =>
        baseline + (int)MathF.Round(MathF.Sin(x * 0.31f + seed) * amplitude + MathF.Sin(x * 0.13f + seed * 2) * amplitude * 0.8f);

    // A sunny meadow: a house, trees and a cave mouth with a lantern.
    private static BlockWorld Meadow()
    {
        var w = new BlockWorld { Seed = 1, Ambient = 0.1f };
        // Columns 6 to 14 are held level at row 11 so that the house placed at column 7 has flat
        // ground; the rest rolls.
        w.Ground(x => x is >= 6 and <= 14 ? 11 : Hills(x, 1, 11, 1.4f));
        w.Carve(24, 14.5f, 5.5f, 2.4f);
        w.Carve(21, 12, 1.6f, 2.2f, 0);
        w.House(7, 11, lanternTint: LanternColours[0]);
        w.Tree(3, w.Surface[3], 4);
        w.Tree(17, w.Surface[17], 5);
        w.Tree(29, w.Surface[29], 4);
        w.Place(22, 13, Block.Lantern, LanternColours[0]);
        w.Place(27, 13, Block.Lantern, LanternColours[1]);
        Miner(w, 24, 17);
        return w;
    }

    // A slice of the ground: a thin grassy surface over a long cave lit by lanterns, with ores and a miner.
    private static BlockWorld CaveCrossSection()
    {
        var w = new BlockWorld { Seed = 2, Ambient = 0.08f };
        w.Ground(x => Hills(x, 2, 4, 1f));
        w.Carve(15.5f, 11, 14, 3.4f, 0.35f);
        w.Carve(5, 13.5f, 3, 1.5f);
        w.Tree(8, w.Surface[8], 3);
        w.Tree(22, w.Surface[22], 3);
        // Lanterns land on columns 4, 10, 16, 22 and 28, each in its own colour.
        for (var i = 0; i < 5; i++)
            w.Place(4 + i * 6, 9, Block.Lantern, LanternColours[i]);
        w.Place(29, 12, Block.Torch, default);
        w[12, 14] = Block.GoldOre;
        w[20, 14] = Block.IronOre;
        Miner(w, 14, 14);
        return w;
    }

    // Deep underground: moss, glowing mushrooms and water.
    private static BlockWorld MushroomGrove()
    {
        var w = new BlockWorld { Seed = 3, Ambient = 0.06f };
        w.Ground(_ => -1);
        w.Carve(16, 9, 15, 6, 0.3f);
        for (var x = 0; x < BlockWorld.Columns; x++)
        {
            // Starts at row 1 because the test reads the cell above. Moss is not air, so a
            // converted cell never causes the one below it to convert.
            for (var y = 1; y < BlockWorld.Rows; y++)
            {
                if (w[x, y] != Block.Air && w[x, y - 1] == Block.Air)
                    w[x, y] = Block.Moss;
            }
        }
        // Scans down for the first air cell with something solid under it and returns the solid
        // cell's row, so Floor(x) - 1 is the free cell just above. A column with no such pair
        // yields Rows, which is outside the grid.
        int Floor(int x)
        {
            var y = 1;
            while (y < BlockWorld.Rows - 1 && (w[x, y] != Block.Air || w[x, y + 1] == Block.Air))
                y++;
            return y + 1;
        }
        w.Mushroom(6, Floor(6), 4, (0.35f, 0.9f, 0.85f));
        w.Mushroom(13, Floor(13), 3, (0.55f, 0.6f, 1f));
        w.Mushroom(23, Floor(23), 5, (0.35f, 0.9f, 0.85f));
        w.Place(18, Floor(18) - 1, Block.MushroomCap, (0.9f, 0.5f, 0.9f));
        w.Place(28, Floor(28) - 1, Block.MushroomCap, (0.55f, 0.6f, 1f));
        for (var x = 15; x <= 20; x++)
        {
            var floor = Floor(x);
            // The bounds test covers the Rows result from Floor. Only moss turns to water, so a
            // column whose floor is another block keeps it.
            if (floor < BlockWorld.Rows && w[x, floor] == Block.Moss)
                w[x, floor] = Block.Water;
        }
        return w;
    }

    // Crystals over a lava lake.
    private static BlockWorld CrystalCave()
    {
        var w = new BlockWorld { Seed = 4, Ambient = 0.07f };
        w.Ground(_ => -1);
        w.Carve(16, 8.5f, 14, 6.5f, 0.4f);
        for (var x = 0; x < BlockWorld.Columns; x++)
        {
            // Leaves out the first and last rows because both neighbours are read. Hanging
            // crystals need noise above 0.6 and standing ones above 0.7, so a value of 0.65 grows
            // one from the ceiling but not from the floor. Crystal is not stone, so growth does
            // not spread from cell to cell.
            for (var y = 1; y < BlockWorld.Rows - 1; y++)
            {
                var n = BlockArt.Noise(x, y, 40);
                if (w[x, y] == Block.Air && (w[x, y - 1] is Block.Stone or Block.DeepStone) && n > 0.6f)
                    w[x, y] = Block.Crystal;
                else if (w[x, y] == Block.Air && (w[x, y + 1] is Block.Stone or Block.DeepStone) && n > 0.7f)
                    w[x, y] = Block.Crystal;
            }
        }
        for (var x = 9; x <= 22; x++)
        {
            // Row 13 must be handled before row 14: rock in row 13 becomes lava when the cell
            // below is still air, and filling row 14 first would hide that.
            for (var y = 13; y <= 14; y++)
            {
                if (w[x, y] == Block.Air || w[x, y + 1] == Block.Air)
                    w[x, y] = Block.Lava;
            }
        }
        w.Place(5, 6, Block.Lantern, LanternColours[4]);
        w.Place(27, 6, Block.Lantern, LanternColours[1]);
        return w;
    }

    // A house at night with lanterns of every colour along its fence.
    private static BlockWorld LanternNight()
    {
        var w = new BlockWorld { Seed = 5, Night = true, Ambient = 0.05f };
        w.Ground(x => x is >= 9 and <= 21 ? 12 : Hills(x, 5, 12, 1.2f));
        w.House(11, 12, 9);
        for (var i = 0; i < 6; i++)
        {
            var x = 3 + i * 5;
            // Moves lanterns that would stand in front of the house out to its sides. The starting
            // columns 3, 8, 13, 18, 23 and 28 become 3, 8, 7, 26, 23 and 28.
            if (x is >= 10 and <= 21)
                x = i < 3 ? 9 - i : 23 + i;
            w.Place(x, w.Surface[Math.Clamp(x, 0, BlockWorld.Columns - 1)] - 1, Block.Lantern, LanternColours[i]);
        }
        w.Tree(2, w.Surface[2], 5);
        w.Tree(27, w.Surface[27], 4);
        w.Carve(16, 16, 6, 1.4f);
        w.Place(13, 16, Block.Torch, default);
        Miner(w, 16, 17);
        return w;
    }

    // A snowy mountain with a mined tunnel into it.
    private static BlockWorld SnowyPeak()
    {
        var w = new BlockWorld { Seed = 6, Ambient = 0.1f };
        // The peak is at column 14, and the surface drops one row for every two columns away from
        // it, before noise. Column 14 starts from row 3 and column 0 from 3 + 14 / 2 = 10.
        w.Ground(x => Math.Max(2, 3 + Math.Abs(x - 14) / 2 + (int)(BlockArt.Noise(x, 0, 9) * 1.5f)), Block.Snow);
        for (var x = 0; x < 7; x++)
        {
            for (var y = 13; y < 15; y++)
                w[x, y] = Block.Air;
        }
        // The tunnel is two rows high with its floor in row 14, cobble on even columns and stone
        // on odd ones. Row 13 joins it to the opening cleared at the left.
        for (var x = 7; x <= 18; x++)
        {
            w[x, 12] = Block.Air;
            w[x, 13] = Block.Air;
            w[x, 14] = x % 2 == 0 ? Block.Cobble : Block.Stone;
        }
        for (var y = 15; y < BlockWorld.Rows; y++)
        {
            for (var x = 0; x < 7; x++)
                w[x, y] = Block.Water;
        }
        w.Place(10, 12, Block.Lantern, LanternColours[0]);
        w.Place(16, 12, Block.Lantern, LanternColours[5]);
        w.Tree(25, w.Surface[25], 4);
        w.Tree(29, w.Surface[29], 3);
        Miner(w, 13, 14);
        return w;
    }

    /// <summary>The cave miner: a blocky figure with a helmet lamp, standing on row <paramref name="groundRow"/>.</summary>
    private static void Miner(BlockWorld world, int column, int groundRow) => world.Figure((w, canvas) =>
    {
        // Sky and lamp light are fetched once and reused for every pixel of the figure.
        var sky = w.SkyLight();
        var lights = w.Lights();
        // This is the top pixel row of the ground block; the legs end just above it.
        var feet = groundRow * BlockWorld.BlockPixels;
        var left = column * BlockWorld.BlockPixels + 3;
        // Boxes paint over earlier ones, so the eyes must follow the head and the lamp the helmet.
        void Box(int x, int y, int width, int height, (float R, float G, float B) c, bool glow = false)
        {
            for (var py = y; py < y + height; py++)
            {
                for (var px = x; px < x + width; px++)
                {
                    var l = glow ? (1f, 1f, 1f) : w.LightAt(px, py, sky, lights);
                    // The added 0.25 keeps the figure visible where no light reaches. A glowing
                    // box takes full light, so a channel of 1 becomes 1.25 and is clipped on
                    // saving.
                    canvas.Set(px, py, (c.R * (l.Item1 + 0.25f), c.G * (l.Item2 + 0.25f), c.B * (l.Item3 + 0.25f)));
                }
            }
        }
        Box(left + 4, feet - 24, 7, 24, (0.22f, 0.25f, 0.45f));
        Box(left + 13, feet - 24, 7, 24, (0.2f, 0.23f, 0.42f));
        Box(left + 2, feet - 50, 20, 26, (0.62f, 0.36f, 0.18f));
        Box(left - 4, feet - 48, 6, 22, (0.86f, 0.66f, 0.5f));
        Box(left + 22, feet - 48, 6, 22, (0.86f, 0.66f, 0.5f));
        Box(left + 3, feet - 70, 18, 20, (0.86f, 0.66f, 0.5f));
        Box(left + 6, feet - 63, 3, 3, (0.15f, 0.15f, 0.2f));
        Box(left + 15, feet - 63, 3, 3, (0.15f, 0.15f, 0.2f));
        Box(left + 1, feet - 76, 22, 7, (0.95f, 0.78f, 0.1f));
        Box(left + 9, feet - 75, 6, 4, (1f, 1f, 0.8f), glow: true);
        // A pickaxe in the right hand.
        Box(left + 27, feet - 60, 3, 30, (0.45f, 0.3f, 0.16f));
        Box(left + 19, feet - 63, 20, 4, (0.7f, 0.72f, 0.75f));
    });
}
