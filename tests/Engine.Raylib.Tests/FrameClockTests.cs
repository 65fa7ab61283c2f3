namespace AddonCourier.Engine.Raylib.Tests;

public class FrameClockTests
{
    [Theory]
    [InlineData(1.0 / 60, 1.0 / 60)]
    [InlineData(0.0, 0.0)]
    [InlineData(-0.5, 0.0)]
    [InlineData(double.NaN, 0.0)]
    [InlineData(3.0, FrameClock.MaxFrameSeconds)] // a stall counts as one long frame, not three seconds
    public void FrameTimeIsBounded(double real, double given) => Assert.Equal(given, FrameClock.Clamp(real));
}
