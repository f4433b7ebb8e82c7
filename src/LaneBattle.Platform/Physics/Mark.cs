namespace LaneBattle.Platform.Physics;

/// <summary>
/// What the owner being swept knows about the entry at one place: in its last list (and where), found again now.
/// Sixteen bytes, four to a cache line, as an owner's partners sit at nearby places.
/// </summary>
internal struct Mark
{
    public int Prev; // the epoch of the owner whose last list holds this place
    public int PrevId;
    public int PrevIndex;
    public int Found; // the epoch of the owner that found its pair of the last list again
}
