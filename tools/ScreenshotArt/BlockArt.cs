/*
 * Gives BlockWorld the look of a block: Texel picks a base colour from the block and the position
 * inside it, and Vary brightens or darkens it by a value from Noise. The noise depends on nothing
 * but its arguments, so the same world is drawn the same way each time. Light and IsSolid tell the
 * renderer which blocks glow and which ones stop the sky's light.
 */
namespace AddonCourier.ScreenshotArt;

/// <summary>Colours of the blocks: each block is 6 × 6 texels with a little noise, as a blocky game draws them.</summary>
internal static class BlockArt
{
    public const int Texels = 6;

    /// <summary>
    /// Hashes a cell and a seed to a number from 0 to 1, both included. The products may overflow
    /// and must wrap, so this relies on unchecked arithmetic.
    /// </summary>
    public static float Noise(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // The low 16 bits are kept, so dividing by 65535 can give exactly 1.
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// One factor scales all three channels, which keeps the hue. With amount 0.35 it runs from
    /// 0.825 at n = 0 to 1.175 at n = 1, so a bright colour can pass 1.
    /// </summary>
    private static (float, float, float) Vary((float R, float G, float B) c, float n, float amount) =>
        (c.R * (1 + (n - 0.5f) * amount), c.G * (1 + (n - 0.5f) * amount), c.B * (1 + (n - 0.5f) * amount));

    /// <summary>The colour of texel (tx, ty) of a block at (bx, by); ty = 0 is the top row. Null: see-through.</summary>
    public static (float R, float G, float B)? Texel(Block block, int tx, int ty, int bx, int by, (float R, float G, float B) tint)
    {
        // Texels are numbered across the whole world, so neighbouring blocks of a kind don't
        // repeat a pattern; the block's own number as seed gives different kinds different noise.
        var n = Noise(bx * Texels + tx, by * Texels + ty, (int)block);
        switch (block)
        {
            case Block.Grass:
                // Two full rows of green, then a third that is green for about 45% of its texels,
                // which makes a ragged edge over the soil.
                if (ty < 2 || (ty == 2 && n > 0.55f))
                    return Vary((0.36f, 0.66f, 0.24f), n, 0.35f);
                return Vary((0.55f, 0.38f, 0.24f), n, 0.35f);
            case Block.Dirt:
                return Vary((0.55f, 0.38f, 0.24f), n, 0.4f);
            case Block.Stone:
                return Vary((0.52f, 0.52f, 0.53f), n, 0.3f);
            case Block.DeepStone:
                return Vary((0.34f, 0.34f, 0.38f), n, 0.35f);
            case Block.Cobble:
                return (tx + ty) % 3 == 0 ? Vary((0.36f, 0.36f, 0.37f), n, 0.2f) : Vary((0.58f, 0.58f, 0.58f), n, 0.3f);
            case Block.CoalOre:
            case Block.IronOre:
            case Block.GoldOre:
                // About 28% of the texels become ore; the others get the same colour as plain
                // stone, so ore blends into the rock around it.
                if (n > 0.72f)
                    return block switch
                    {
                        Block.CoalOre => (0.12f, 0.12f, 0.12f),
                        Block.IronOre => Vary((0.85f, 0.66f, 0.52f), n, 0.2f),
                        _ => Vary((0.98f, 0.84f, 0.2f), n, 0.2f),
                    };
                return Vary((0.52f, 0.52f, 0.53f), n, 0.3f);
            case Block.Moss:
                return Vary((0.3f, 0.5f, 0.2f), n, 0.45f);
            case Block.Log:
                return tx % 2 == 0 ? Vary((0.42f, 0.3f, 0.18f), n, 0.2f) : Vary((0.33f, 0.23f, 0.13f), n, 0.2f);
            case Block.Leaves:
                // A hole in about one texel of eight lets the wall or the sky behind show through.
                if (n < 0.12f)
                    return null;
                return Vary((0.2f, 0.52f, 0.18f), n, 0.6f);
            case Block.Planks:
                // Rows 2 and 5 are the dark seams between boards.
                if (ty % 3 == 2)
                    return Vary((0.5f, 0.36f, 0.2f), n, 0.1f);
                return Vary((0.74f, 0.56f, 0.33f), n, 0.2f);
            case Block.Roof:
                return ty % 2 == 0 ? Vary((0.62f, 0.24f, 0.18f), n, 0.2f) : Vary((0.5f, 0.18f, 0.14f), n, 0.2f);
            case Block.Door:
                // The handle is tested before the frame and the panel. The frame has no bottom
                // edge, so a door of two stacked blocks shows a bar at the top of each.
                if (tx == 4 && ty == 3)
                    return (0.9f, 0.8f, 0.3f);
                return tx == 0 || tx == 5 || ty == 0 ? (0.38f, 0.25f, 0.12f) : Vary((0.56f, 0.4f, 0.22f), n, 0.15f);
            case Block.Glass:
                if (tx == 0 || ty == 0 || tx == 5 || ty == 5)
                    return (0.85f, 0.92f, 0.95f);
                // Inside the frame this is a glint of three texels: (2, 1), (3, 2) and (4, 3).
                return tx == ty + 1 ? (0.9f, 0.96f, 1f) : (0.55f, 0.75f, 0.85f);
            case Block.Lava:
                // Green grows with the noise before Vary scales it, from 0.405 at n = 0 to 0.825
                // at n = 1, so the colour shifts from orange towards yellow.
                return Vary((1f, 0.45f + n * 0.3f, 0.08f), n, 0.2f);
            case Block.Water:
                return Vary((0.2f, 0.38f, 0.8f), n, 0.2f);
            case Block.Crystal:
                // Holes fall on alternate texels, about 15% of the block in total.
                if ((tx + ty) % 2 == 0 && n < 0.3f)
                    return null;
                return Vary((0.72f, 0.45f, 0.95f), n, 0.5f);
            case Block.MushroomStem:
                return tx is 2 or 3 ? Vary((0.9f, 0.88f, 0.8f), n, 0.1f) : null;
            case Block.MushroomCap:
                return n > 0.8f ? (0.95f, 1f, 0.9f) : Vary(tint, n, 0.25f);
            case Block.Lantern:
                // The outer ring is see-through but for two texels at the top that hold the
                // lantern; inside it, dark rows enclose the two tinted ones.
                if (tx is 0 or 5 || ty is 0 or 5)
                    return ty == 0 && tx is 2 or 3 ? (0.25f, 0.25f, 0.28f) : null;
                if (ty == 1 || ty == 4)
                    return (0.22f, 0.22f, 0.25f);
                return tint;
            case Block.Torch:
                if (tx is 2 or 3)
                    return ty <= 1 ? (1f, 0.85f, 0.3f) : (0.45f, 0.3f, 0.15f);
                return null;
            case Block.Snow:
                return Vary((0.94f, 0.96f, 1f), n, 0.08f);
            case Block.Sand:
                return Vary((0.86f, 0.8f, 0.56f), n, 0.15f);
            // Air has no case of its own and ends here as see-through.
            default:
                return null;
        }
    }

    /// <summary>Blocks that give off light, with its colour and reach in blocks.</summary>
    public static ((float R, float G, float B) Colour, float Radius)? Light(Block block, (float R, float G, float B) tint) => block switch
    {
        Block.Lantern => (tint, 5.5f),
        Block.Torch => ((1f, 0.8f, 0.45f), 4.5f),
        Block.Lava => ((1f, 0.5f, 0.15f), 3.5f),
        Block.Crystal => ((0.7f, 0.45f, 1f), 2.8f),
        Block.MushroomCap => (tint, 3.5f),
        _ => null,
    };

    /// <summary>
    /// Water and lava count as solid, so they shade the ground below them and get edge shading like
    /// rock.
    /// </summary>
    public static bool IsSolid(Block block) => block is not (Block.Air or Block.Lantern or Block.Torch or Block.MushroomStem or Block.Leaves or Block.Glass or Block.Crystal);
}
