using System.Text;

namespace AddonCourier.Engine.Net;

/// <summary>
/// Names of the working files kept beside a target. A legal name may already use all 255 bytes a file system
/// allows for one name, so the target's name is shortened (at a character's edge) until the suffix fits: a
/// working file can be made whenever the target itself can.
/// </summary>
internal static class TemporaryNames
{
    /// <summary>The longest name most file systems take, in bytes of UTF-8.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>Room left for every suffix used here, so that all working files of one target share one stem.</summary>
    public const int SuffixRoom = 18;

    /// <summary>A fresh temporary name for one transfer: <c>{stem}.part-{12 hex digits}</c>.</summary>
    public static string Transfer(string target) => Beside(target, ".part-" + Guid.NewGuid().ToString("N")[..12]);

    public static string Beside(string target, string suffix)
    {
        var folder = Path.GetDirectoryName(target);
        var stem = Stem(Path.GetFileName(target));
        var name = stem + suffix;
        return string.IsNullOrEmpty(folder) ? name : Path.Join(folder, name);
    }

    /// <summary>The target's name cut to at most <c>255 - SuffixRoom</c> bytes, never inside a character.</summary>
    public static string Stem(string name)
    {
        const int room = MaxNameBytes - SuffixRoom;
        if (Encoding.UTF8.GetByteCount(name) <= room)
            return name;
        var bytes = 0;
        var end = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > room)
                break;
            bytes += rune.Utf8SequenceLength;
            end += rune.Utf16SequenceLength;
        }
        return name[..end];
    }
}
