/*
 * Checks that a world's frame profile counts frames and averages phase times only while it is
 * enabled, and that Reset clears both. Busy spins for a known time in Update, which gives that
 * phase a floor to measure against.
 */
using System.Diagnostics;
using Xunit;

namespace Gravewarden.Engine.Tests;

public class FrameProfileTests
{
    sealed class Busy : Behaviour
    {
        protected internal override void Update()
        {
            // Frequency is in ticks per second, so a 500th of it is 2 ms worth of ticks.
            long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 500;
            while (Stopwatch.GetTimestamp() < until) { }
        }
    }

    [Fact]
    public void TimesEachPhaseOnlyWhileEnabled()
    {
        using var world = TestWorld.Create();
        new GameObject("busy").AddComponent<Busy>();
        world.Run(3);
        // Three frames have run, but with the profile still off.
        Assert.Equal(0, world.Profile.Frames);
        Assert.Equal(0, world.Profile.MeanMilliseconds(FramePhase.Update));

        world.Profile.Enabled = true;
        world.Run(4);
        Assert.Equal(4, world.Profile.Frames);
        // Each frame burns 2 ms in Update: the phase holds at least that, and the others less.
        Assert.True(world.Profile.MeanMilliseconds(FramePhase.Update) >= 2.0);
        Assert.True(world.Profile.MeanMilliseconds(FramePhase.Update) > world.Profile.MeanMilliseconds(FramePhase.Animation));

        world.Profile.Reset();
        Assert.Equal(0, world.Profile.Frames);
        Assert.Equal(0, world.Profile.MeanMilliseconds(FramePhase.Update));
    }
}
