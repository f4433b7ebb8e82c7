namespace LaneBattle.Campaign;

/// <summary>What a stage's card shows: its place and title, whom it sends and offers, its clock and par.</summary>
public sealed record StageFacts(int Number, string Title, IReadOnlyList<string> Enemies, IReadOnlyList<string> Roster, float Clock, float ParTime);
