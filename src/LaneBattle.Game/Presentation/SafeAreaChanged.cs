using LaneBattle.Platform.Input;

namespace LaneBattle.Presentation;

/// <summary>A listener told the new safe area (screen pixels from the lower-left corner).</summary>
public delegate void SafeAreaChanged(SafeRect safeArea);
