namespace LaneBattle.Platform.Core;

/// <summary>
/// What the engine tracks about one component's life cycle. Held inside the component rather than as an object
/// of its own, so the checks every step and report make (destroyed, live, started) read the component's own first
/// line instead of following one more reference.
/// </summary>
internal struct ComponentLife
{
    // The component's running routines, newest first, linked through the routines themselves so that starting
    // one allocates nothing.
    public Routine? Routines;
    public ComponentTypeInfo TypeInfo;
    public int FrameSlot;
    public int PhysicsSlot;
    // Counts the lives of a reused template copy; work scheduled in an earlier life never runs in a later one.
    public int Generation;
    public bool Created;
    public bool Started;
    public bool Live;
    public bool Destroyed;
    public bool QueuedForStart;
    // Set by a component with nothing to do per frame: the frame loop skips it without calling it.
    public bool SkipsFrames;

    public ComponentLife()
    {
        TypeInfo = null!;
        FrameSlot = -1;
        PhysicsSlot = -1;
    }
}
