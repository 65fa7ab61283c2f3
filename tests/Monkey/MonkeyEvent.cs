using System.Globalization;
using System.Numerics;
using AddonCourier.Engine.Hosting;

namespace AddonCourier.Monkey;

public enum MonkeyEventKind
{
    /// <summary>Press in one frame, release in the next.</summary>
    Tap,

    /// <summary>Press and release between two frames.</summary>
    QuickTap,

    /// <summary>Press, move in even steps, release.</summary>
    Drag,

    /// <summary>A fast drag: few steps over a long way.</summary>
    Flick,

    Wheel,
    Back,

    /// <summary>Frames with no input, so that time passes (loads, animations, ads).</summary>
    Wait,
}

/// <summary>
/// One step of the monkey's stream. Its text form (<c>tap 120 540</c>, <c>drag 10 20 300 400 6</c>,
/// <c>wheel -2</c>, <c>back</c>, <c>wait 12</c>) is what a failure prints and what a replay reads.
/// </summary>
public readonly record struct MonkeyEvent(MonkeyEventKind Kind, Vector2 From = default, Vector2 To = default, int Count = 0, float Delta = 0)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Queues the event's input on the host; the caller runs the frames.</summary>
    public void Enqueue(HeadlessHost host)
    {
        switch (Kind)
        {
            case MonkeyEventKind.Tap:
                host.Tap(From);
                break;
            case MonkeyEventKind.QuickTap:
                host.QuickTap(From);
                break;
            case MonkeyEventKind.Drag or MonkeyEventKind.Flick:
                host.Drag(From, To, Math.Max(1, Count));
                break;
            case MonkeyEventKind.Wheel:
                host.Wheel(Delta);
                break;
            case MonkeyEventKind.Back:
                host.PressBack();
                break;
            case MonkeyEventKind.Wait:
                // One input-free frame of script per frame waited, so the caller's frame loop covers it too.
                for (var i = 0; i < Math.Max(1, Count); i++)
                    host.Wheel(0);
                break;
        }
    }

    public override string ToString() => Kind switch
    {
        MonkeyEventKind.Tap => $"tap {N(From.X)} {N(From.Y)}",
        MonkeyEventKind.QuickTap => $"quick {N(From.X)} {N(From.Y)}",
        MonkeyEventKind.Drag => $"drag {N(From.X)} {N(From.Y)} {N(To.X)} {N(To.Y)} {Count}",
        MonkeyEventKind.Flick => $"flick {N(From.X)} {N(From.Y)} {N(To.X)} {N(To.Y)} {Count}",
        MonkeyEventKind.Wheel => $"wheel {N(Delta)}",
        MonkeyEventKind.Back => "back",
        _ => $"wait {Count}",
    };

    private static string N(float value) => value.ToString("0.#", Invariant);

    /// <exception cref="FormatException">The line is not an event.</exception>
    public static MonkeyEvent Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0)
            throw new FormatException("An empty line is not a monkey event.");
        try
        {
            return (parts[0], parts.Length) switch
            {
                ("tap", 3) => new MonkeyEvent(MonkeyEventKind.Tap, Point(parts, 1)),
                ("quick", 3) => new MonkeyEvent(MonkeyEventKind.QuickTap, Point(parts, 1)),
                ("drag", 6) => new MonkeyEvent(MonkeyEventKind.Drag, Point(parts, 1), Point(parts, 3), int.Parse(parts[5], Invariant)),
                ("flick", 6) => new MonkeyEvent(MonkeyEventKind.Flick, Point(parts, 1), Point(parts, 3), int.Parse(parts[5], Invariant)),
                ("wheel", 2) => new MonkeyEvent(MonkeyEventKind.Wheel, Delta: F(parts[1])),
                ("back", 1) => new MonkeyEvent(MonkeyEventKind.Back),
                ("wait", 2) => new MonkeyEvent(MonkeyEventKind.Wait, Count: int.Parse(parts[1], Invariant)),
                _ => throw new FormatException($"'{line}' is not a monkey event."),
            };
        }
        catch (OverflowException)
        {
            throw new FormatException($"'{line}' has a number out of range.");
        }

        static Vector2 Point(string[] parts, int at) => new(F(parts[at]), F(parts[at + 1]));
        static float F(string text) => float.Parse(text, NumberStyles.Float, Invariant);
    }
}
