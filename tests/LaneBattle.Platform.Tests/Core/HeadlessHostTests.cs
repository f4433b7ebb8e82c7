/*
 * Checks how the headless host treats errors. Faulty throws from one of four places, chosen by its
 * Where field, and the tests look at whether stepping the host throws or merely logs. A scene that
 * cannot be loaded is the separate case: its error comes back as a return value and later frames
 * run on.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public class HeadlessHostTests
{
    [Theory]
    [InlineData("start-up", "OnStart of Faulty")]
    [InlineData("frame", "OnFrame of Faulty")]
    [InlineData("delayed call", "delayed call Faulty.Fail")]
    [InlineData("routine", "routine of Faulty")]
    public void The_first_error_the_engine_reports_fails_the_step_that_saw_it(string where, string named)
    {
        var host = new HeadlessHost();
        var faulty = host.Engine.Scenes.NewScene("T").CreateObject("Faulty").AddComponent<Faulty>();
        // Set after AddComponent yet in time for OnStart, which waits for the first frame.
        faulty.Where = where;

        // Five frames are enough for all four places: the delayed call is due after 0.02 s, little
        // more than one frame.
        var e = Assert.Throws<EngineErrorException>(() => host.Frames(5));
        Assert.Contains(named, e.Message);
        Assert.Contains("boom", e.Message);
        // The error is reported once; the run can go on after it.
        host.ClearErrors();
        // Without this the "frame" row would throw again in the frames below.
        faulty.Where = "";
        host.Frames(2);
    }

    [Fact]
    public void With_the_option_off_errors_are_logged_and_the_frames_go_on()
    {
        var host = new HeadlessHost { FailOnError = false };
        var faulty = host.Engine.Scenes.NewScene("T").CreateObject("Faulty").AddComponent<Faulty>();
        faulty.Where = "frame";
        host.Frames(3);
        // OnFrame throws once per frame, so three frames log three errors and the component is not
        // switched off after the first.
        Assert.Equal(3, host.LogSink.AtLeast(LogLevel.Error).Count);
        Assert.Equal(3, host.FramesRun);
    }

    [Fact]
    public void A_scene_that_does_not_load_is_returned_as_the_error_and_fails_nothing_else()
    {
        var host = new HeadlessHost();
        var error = host.LoadScene("Nowhere");
        Assert.NotNull(error);
        Assert.Contains("Nowhere", error);
        // Would throw if the failed load had been kept as an engine error.
        host.Frames(2);
    }

    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Read in OnStart and OnFrame; a value that matches none of the names there makes the
        /// component harmless.
        /// </summary>
        public string Where = "";

        protected override void OnStart()
        {
            if (Where == "start-up") throw new InvalidOperationException("boom");
            if (Where == "delayed call") Schedule(Fail, 0.02f);
            if (Where == "routine") StartRoutine(FailLater());
        }

        protected override void OnFrame()
        {
            if (Where == "frame") throw new InvalidOperationException("boom");
        }

        private void Fail() => throw new InvalidOperationException("boom");

        private System.Collections.IEnumerator FailLater()
        {
            // Puts the throw in a later resume of the routine, outside OnStart, so that it is
            // reported as the routine's error.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }
}
