namespace LaneBattle.Platform.Core;

/// <summary>What the engine tracks about one component's life cycle.</summary>
internal sealed class ComponentLife
{
    public bool Created;
    public bool Started;
    public bool Live;
    public bool Destroyed;
    public int FrameSlot = -1;
    public int PhysicsSlot = -1;
    public bool QueuedForStart;
    // Set by a component with nothing to do per frame: the frame loop skips it without calling it.
    public bool SkipsFrames;
    // The component's running routines, newest first, linked through the routines themselves so that starting
    // one allocates nothing.
    public Routine? Routines;
    public ComponentTypeInfo TypeInfo = null!;
    // Counts the lives of a reused template copy; work scheduled in an earlier life never runs in a later one.
    public int Generation;
}
