using System.Numerics;
using LaneBattle.Platform.Input;

namespace LaneBattle.Replays;

/// <summary>
/// The input of one recorded frame that had any: its touches, held keys, pressed keys, the mouse wheel with the
/// pointer it turned under, and the gamepad's right stick. Files of the first version carry no pointer (null).
/// </summary>
public sealed record ReplayFrame(long Frame, Touch[] Touches, Key[] Down, Key[] Pressed, float Wheel = 0f, Vector2? Pointer = null, Vector2 Stick = default);
