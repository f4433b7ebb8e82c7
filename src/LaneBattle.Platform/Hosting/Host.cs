using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.Hosting;

/// <summary>
/// Runs frames of one engine. Every frame has the same four phases, whatever the kind of host: sample the input,
/// step the engine by the frame's real time, draw, then end the frame's input; <see cref="ShouldContinue"/> decides
/// whether <see cref="Run"/> goes on. A headless host and a desktop host differ only in how they fill these in.
/// </summary>
public abstract class Host
{
    /// <summary>A host over <paramref name="engine"/>.</summary>
    protected Host(Engine engine) => Engine = engine;

    /// <summary>The engine being run.</summary>
    public Engine Engine { get; }

    /// <summary>Engine frames stepped for each drawn frame (a replay watched at 2× or 4× steps several).</summary>
    public int StepsPerFrame { get; set; } = 1;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs frames, each of <see cref="NextFrameTime"/>, until <see cref="ShouldContinue"/> says stop.</summary>
    public void Run()
    {
        while (ShouldContinue()) RunFrame(NextFrameTime());
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        BeginFrame();
        bool stepping = IsStepping;
        if (stepping)
        {
            SampleInput();
            StepEngine(realDeltaSeconds);
            for (int i = 1; i < StepsPerFrame; i++) StepEngine(realDeltaSeconds);
        }
        Draw();
        if (stepping) Engine.Input.EndFrame();
        FramesRun++;
        EndFrame();
    }

    /// <summary>Whether this frame samples input and steps the engine (a window without focus only draws).</summary>
    protected virtual bool IsStepping => true;

    /// <summary>Real time the next frame counts as, in seconds.</summary>
    protected abstract float NextFrameTime();

    /// <summary>Whether <see cref="Run"/> runs another frame.</summary>
    protected abstract bool ShouldContinue();

    /// <summary>Work before the frame's phases (window events, the screen's size).</summary>
    protected virtual void BeginFrame()
    {
    }

    /// <summary>Hands this frame's touches, keys and pointer to the engine.</summary>
    protected abstract void SampleInput();

    /// <summary>Steps the engine; a fault is passed to <see cref="OnFrameFault"/>.</summary>
    protected virtual void StepEngine(float realDeltaSeconds)
    {
        try { Engine.RunFrame(realDeltaSeconds); }
        catch (Exception e) { OnFrameFault("Frame", e); }
    }

    /// <summary>Draws the frame (nothing without a window).</summary>
    protected virtual void Draw()
    {
    }

    /// <summary>Work after the frame (screenshots, timing).</summary>
    protected virtual void EndFrame()
    {
    }

    /// <summary>What a fault thrown out of a frame does: by default it is logged and the run goes on.</summary>
    protected virtual void OnFrameFault(string where, Exception e) => Engine.ReportError(where, e);
}
