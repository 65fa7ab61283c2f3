using System.Diagnostics;

namespace AddonCourier.Engine.Net;

/// <summary>
/// A transfer's speed, sampled as bytes arrive and smoothed, so that a figure shown once per frame neither
/// jumps with each chunk nor lags for long behind a change. Written by the transfer, read by the main thread.
/// </summary>
internal sealed class TransferRate
{
    private static readonly long SampleTicks = Stopwatch.Frequency / 4;
    private const double Smoothing = 0.3;

    private long _sampleTime;
    private long _sampleBytes;
    private long _rateBits;

    public double BytesPerSecond => BitConverter.Int64BitsToDouble(Volatile.Read(ref _rateBits));

    /// <summary>Starts measuring from <paramref name="bytes"/> now; what came before does not count.</summary>
    public void Restart(long bytes)
    {
        _sampleTime = Stopwatch.GetTimestamp();
        _sampleBytes = bytes;
        Volatile.Write(ref _rateBits, 0);
    }

    /// <summary>Takes the count of bytes in so far.</summary>
    public void Add(long bytes)
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = now - _sampleTime;
        if (elapsed < SampleTicks)
            return;
        var instant = (bytes - _sampleBytes) * (double)Stopwatch.Frequency / elapsed;
        var old = BytesPerSecond;
        var smoothed = old == 0 ? instant : old + (instant - old) * Smoothing;
        _sampleTime = now;
        _sampleBytes = bytes;
        Volatile.Write(ref _rateBits, BitConverter.DoubleToInt64Bits(smoothed));
    }
}
