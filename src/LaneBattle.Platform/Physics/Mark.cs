namespace LaneBattle.Platform.Physics;

/// <summary>What the owner being swept knows about the entry at one place: in its last list (and where), found again now.</summary>
internal struct Mark
{
    public long Prev;
    public long Cur;
    public int PrevId;
    public int PrevIndex;
    public int CurId;
}
