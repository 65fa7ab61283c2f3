using AddonCourier.Monkey;
using Xunit.Abstractions;

namespace AddonCourier.Desktop.Tests.Monkey;

/// <summary>
/// Seeded streams of taps, quick taps, drags, flicks, wheel and back keys over the shipped scenes, with the
/// ad networks' fill and failures drawn from each seed; every invariant is checked as the stream goes.
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, int> Seeds => new()
    {
        { "app-pages", 1, 12000 },
        { "app-pages", 5, 12000 },
        { "app-pages", 9, 12000 },
        { "ads-demo", 2, 12000 },
        { "ads-demo", 6, 12000 },
        { "ads-demo", 10, 12000 },
        { "gallery", 3, 12000 },
        { "delivery-demo", 4, 12000 },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seeded_stream_keeps_every_invariant(string target, int seed, int events)
    {
        var report = MonkeyRun.Run(MonkeyTarget.Named(target), seed, events);
        output.WriteLine(report.ToString());
    }
}
