using LaneBattle.Platform.Input;

namespace LaneBattle.Replays;

/// <summary>The input of one recorded frame that had any: its touches, held keys and pressed keys.</summary>
public sealed record ReplayFrame(long Frame, Touch[] Touches, Key[] Down, Key[] Pressed);
