/*
 * Checks that `InventoryCheck.LoadChecked` refuses an ad inventory that cannot work, and names the
 * file, the entry and the reason. Each faulty case starts from the JSON of `Valid`, changes one
 * thing, writes it to a temporary folder beside its pictures and compares the whole error message.
 * The passing case shows that image headers are enough, and runs the packaged inventories through
 * the same check. The pictures are built in memory by `Png`, `Chunk` and `Crc32`, so a test can
 * have a huge or undecodable image without keeping such a file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json.Nodes;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;

namespace AddonCourier.Platform.Tests.HouseAds;

public class InventoryCheckTests
{
    /// <summary>A first-network inventory with one creative of each format, each with a small picture.</summary>
    private static JsonObject Valid() => new()
    {
        ["seed"] = 1,
        ["behaviour"] = new JsonObject { ["loadLatencySeconds"] = 0.5, ["fillRate"] = 1.0, ["bannerRefreshSeconds"] = 30 },
        ["creatives"] = new JsonArray(
            new JsonObject { ["id"] = "b", ["format"] = "banner", ["image"] = "small.png" },
            new JsonObject { ["id"] = "i", ["format"] = "interstitial", ["image"] = "small.png" },
            new JsonObject { ["id"] = "r", ["format"] = "rewarded" },
            new JsonObject { ["id"] = "n", ["format"] = "native", ["image"] = "small.png", ["icon"] = "small.png" }),
    };

    /// <summary>
    /// The first text of a row is also the key of the switch in the test below. A new row needs its
    /// own case there, or it falls to the default and gets the bad icon instead.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // what is wrong, the line that tells it (after the file's path)
        { "no native creative", "creatives: no native creative, and the network serves that format" },
        { "a latency of 1e9 s", "behaviour.loadLatencySeconds: 1000000000 is not from 0 to 60 seconds" },
        { "a refresh of 61 s", "behaviour.bannerRefreshSeconds: 61 is not from 0 to 60 seconds" },
        { "a fill rate of 1.5", "Ad behaviour 'FillRate' must be from 0 to 1." },
        { "an 8000 × 8000 image", "creative 'i': image 'huge.png' is 8000×8000 pixels, larger than 2048 pixels a side" },
        { "an image that is no picture", "creative 'n': image 'text.png' is not a PNG or JPEG image" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_inventory_that_cannot_work_is_refused_at_loading_with_the_file_the_entry_and_the_reason(string fault, string line)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder["small.png"], Png(4, 4, decodable: true));
        // Only the header claims 8000 × 8000. The refusal must therefore come from the size
        // written there.
        File.WriteAllBytes(folder["huge.png"], Png(8000, 8000, decodable: false));
        folder.File("text.png", "not a picture");
        var json = Valid();
        // Both variables point into `json` itself, so the edits below show up when it is written
        // out.
        var behaviour = json["behaviour"]!.AsObject();
        var creatives = json["creatives"]!.AsArray();
        switch (fault)
        {
            // The indexes follow the order of creatives in `Valid`: 1 is the interstitial and 3
            // the native one. Reordering them there would put the faults in the wrong entries.
            case "no native creative": creatives.RemoveAt(3); break;
            case "a latency of 1e9 s": behaviour["loadLatencySeconds"] = 1e9; break;
            case "a refresh of 61 s": behaviour["bannerRefreshSeconds"] = 61; break;
            case "a fill rate of 1.5": behaviour["fillRate"] = 1.5; break;
            case "an 8000 × 8000 image": creatives[1]!["image"] = "huge.png"; break;
            // The fault is put in the icon, and the expected message still says "image", so icons
            // go through the same picture check.
            default: creatives[3]!["icon"] = "text.png"; break;
        }
        folder.File(HouseAdInventory.FileName, json.ToJsonString());

        var error = Assert.Throws<FormatException>(() => InventoryCheck.LoadChecked(folder.Path, _ => AdmobNetwork.ServedFormats));

        // Equality on the whole message also proves that nothing else is reported before or after
        // the one fault.
        Assert.Equal($"{folder[HouseAdInventory.FileName]}: {line}", error.Message);
    }

    [Fact]
    public void A_valid_inventory_passes_on_its_images_headers_alone_and_the_packaged_ones_pass()
    {
        using var folder = new TempFolder();
        // Decoding this one would fail: passing shows that only its header was read.
        File.WriteAllBytes(folder["small.png"], Png(4, 4, decodable: false));
        folder.File(HouseAdInventory.FileName, Valid().ToJsonString());

        var inventory = InventoryCheck.LoadChecked(folder.Path, _ => AdmobNetwork.ServedFormats);

        Assert.Equal(folder["small.png"], inventory.ImagePath("small.png"));
        var packaged = Path.Combine(Repository.Content, "ads");
        InventoryCheck.LoadChecked(Path.Combine(packaged, "admob"), _ => AdmobNetwork.ServedFormats);
        // The formats of this network are worked out from the inventory, so its method is passed
        // directly. The other network's are a fixed set, and its lambda ignores the argument.
        InventoryCheck.LoadChecked(Path.Combine(packaged, "unityads"), UnityAdsNetwork.ServedFormats);
    }

    // A grey RGB PNG; an undecodable one carries a valid header over pixel data that is not there.
    private static byte[] Png(int width, int height, bool decodable)
    {
        using var png = new MemoryStream();
        // These eight bytes are the signature that opens a PNG file.
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 2 mean RGB with one byte per channel, hence the `width * 3`
        // bytes in a row. The last three header bytes stay 0: the standard compression and
        // filtering, and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        using var pixels = new MemoryStream();
        // The inner block closes the compressor before `pixels` is read, because closing it writes
        // the end of the compressed data.
        using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            // An undecodable picture gets one row whatever its height. At 8000 × 8000 that is
            // about 24 kB to compress instead of some 192 MB.
            var rows = decodable ? height : 1;
            for (var y = 0; y < rows; y++)
            {
                // Each PNG row starts with a filter byte, and 0 means the samples are stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(Enumerable.Repeat((byte)128, width * 3).ToArray());
            }
        }
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // One buffer serves twice: first for the length, which counts the data alone, then for the
        // checksum, which covers the type as well as the data. PNG stores both big-endian.
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        // This is the bitwise CRC-32 that PNG uses: start with all bits set, shift each byte out
        // low bit first, and invert at the end. A wrong checksum could get a picture refused for a
        // reason the test did not intend.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
