/*
 * Checks how Timer turns seconds into text, and how its countdown runs on an object that carries
 * both a Text and a Timer.
 */
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using Timer = LaneBattle.Battle.Timer;

namespace LaneBattle.Tests.Battle;

public class TimerTests
{
    /// <summary>
    /// Minutes do not roll over into hours: 6000 seconds read 100:00. With hundredths, 65.5 splits
    /// into 1 minute, 5 seconds and 50 hundredths.
    /// </summary>
    [Theory]
    [InlineData(65.5f, true, "01:05:50")]
    [InlineData(0f, true, "00:00:00")]
    [InlineData(0f, false, "00:00")]
    [InlineData(59.5f, false, "00:60")] // seconds round up without hundredths
    [InlineData(60f, false, "01:00")]
    [InlineData(6000f, false, "100:00")]
    [InlineData(9.25f, true, "00:09:25")]
    public void TimeFormatter_writes_minutes_seconds_and_hundredths(float t, bool fraction, string expected)
    {
        Assert.Equal(expected, Timer.TimeFormatter(t, fraction));
    }

    [Fact]
    public void Timer_counts_down_to_zero_and_stays_there()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Clock");
        var text = obj.AddComponent<Text>();
        var timer = obj.AddComponent<Timer>();
        host.Step();
        Assert.StartsWith("00:59:", text.Value);
        host.RunSeconds(30f);
        Assert.StartsWith("00:29:", text.Value);
        // Together the waits run to 61 seconds, past the one-minute start, so the time must stop
        // at exactly 0 rather than go negative.
        host.RunSeconds(31f);
        Assert.Equal(0f, timer.time);
        Assert.Equal("00:00:00", text.Value);
    }
}
