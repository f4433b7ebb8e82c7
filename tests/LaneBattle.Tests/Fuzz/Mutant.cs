namespace LaneBattle.Tests.Fuzz;

/// <summary>One changed file: its path below the assets (or data) folder, its new bytes and what was done to it.</summary>
public sealed record Mutant(int Index, string File, byte[] Bytes, string Change);
