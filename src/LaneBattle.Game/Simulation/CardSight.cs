using System.Numerics;

namespace LaneBattle.Simulation;

/// <summary>One stage card as a player sees it on the road: its number, what its record line says, and where it is.</summary>
public sealed record CardSight(int Number, string Path, string Record, Vector2 Middle, bool InView);
