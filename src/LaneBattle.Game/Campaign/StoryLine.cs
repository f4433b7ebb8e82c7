namespace LaneBattle.Campaign;

/// <summary>One line of the campaign's story: who says it, and what.</summary>
public readonly record struct StoryLine(string Speaker, string Text);
