/*
 * Checks FramePacer's frame lengths and waits on a fake clock. The pacer reads the time from now,
 * and its wait callback notes the seconds and moves now on by them, so nothing really sleeps. A
 * test calls BeginFrame, adds the frame's work to now, calls EndFrame and then looks at waits.
 */
using Platform.Desktop.Hosting;

namespace Platform.Desktop.Tests;

public sealed class FramePacerTests
{
    private readonly List<double> waits = [];
    private double now = 100.0;

    /// <summary>
    /// The first frame has no earlier one to measure from, so it reports one budget; a rate of 0
    /// falls back to 1/60.
    /// </summary>
    [Theory]
    [InlineData(60, 1.0 / 60.0)]
    [InlineData(30, 1.0 / 30.0)]
    [InlineData(0, 1.0 / 60.0)]
    public void FirstFrame_ReportsOneFrameAtTheTargetRate(int rate, double expected) =>
        Assert.Equal(expected, NewPacer().BeginFrame(rate), 5);

    [Fact]
    public void LaterFrames_ReportTheTimeSinceThePreviousFrameBegan()
    {
        var pacer = NewPacer();
        pacer.BeginFrame(60);
        now += 0.025;
        Assert.Equal(0.025, pacer.BeginFrame(60), 5);
        now += 0.5;
        Assert.Equal(0.5, pacer.BeginFrame(60), 5);
    }

    [Fact]
    public void FastFrame_WaitsOutTheRestOfItsBudget()
    {
        var pacer = NewPacer();
        pacer.BeginFrame(60);
        now += 0.004;
        pacer.EndFrame(60);
        Assert.Equal(1.0 / 60.0 - 0.004, Assert.Single(waits), 6);
    }

    [Fact]
    public void ChangedTargetRate_TakesEffectOnTheSameFrame()
    {
        var pacer = NewPacer();
        pacer.BeginFrame(60);
        now += 0.004;
        // The rate given at the end decides the budget: 33.3 - 4 = 29.3 ms, not 12.7.
        pacer.EndFrame(30);
        Assert.Equal(1.0 / 30.0 - 0.004, Assert.Single(waits), 6);
    }

    /// <summary>
    /// 20 ms overruns the 16.7 ms budget; rates of 0 and -1 turn waiting off even for a short
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(60, 0.02)]
    [InlineData(0, 0.001)]
    [InlineData(-1, 0.001)]
    public void OverrunOrUnpacedFrame_DoesNotWait(int rate, double frameLength)
    {
        var pacer = NewPacer();
        pacer.BeginFrame(rate);
        now += frameLength;
        pacer.EndFrame(rate);
        Assert.Empty(waits);
    }

    [Fact]
    public void LateFrame_IsMadeUpByTheNextFramesWait()
    {
        var pacer = NewPacer();
        pacer.BeginFrame(60);
        now += 0.020;
        pacer.EndFrame(60);
        Assert.Equal(0.020, pacer.BeginFrame(60), 5);
        now += 0.005;
        pacer.EndFrame(60);

        // The second frame was due one budget after the first began: both end together two budgets in.
        Assert.Equal((2.0 / 60.0) - 0.025, Assert.Single(waits), 6);
    }

    [Fact]
    public void FrameMoreThanABudgetBehind_StartsTheCadenceAgain()
    {
        var pacer = NewPacer();
        pacer.BeginFrame(60);
        // The frame ends 33.3 ms late, more than one budget, so the debt is dropped and the next
        // wait is the plain 16.7 - 5 = 11.7 ms.
        now += 0.050;
        pacer.EndFrame(60);
        pacer.BeginFrame(60);
        now += 0.005;
        pacer.EndFrame(60);
        Assert.Equal((1.0 / 60.0) - 0.005, Assert.Single(waits), 6);
    }

    private FramePacer NewPacer() => new(() => now, seconds =>
    {
        waits.Add(seconds);
        now += seconds;
    });
}
