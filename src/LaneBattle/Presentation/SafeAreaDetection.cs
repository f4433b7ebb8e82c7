using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;

namespace LaneBattle.Presentation;

/// <summary>Watches the screen's safe area and tells every listener of <see cref="OnSafeAreaChanged"/> when it changes.</summary>
public sealed class SafeAreaDetection : Behaviour
{
    /// <summary>Program-wide: panels add themselves while enabled.</summary>
    public static event SafeAreaChanged? OnSafeAreaChanged;

    private SafeRect _safeArea;

    protected override void OnCreate()
    {
        _safeArea = Engine.Screen.SafeArea;
    }

    protected override void OnFrame()
    {
        var area = Engine.Screen.SafeArea;
        if (area == _safeArea) return;
        _safeArea = area;
        OnSafeAreaChanged?.Invoke(area);
    }

    /// <summary>Forgets every listener, as at program start (tests that build many engines).</summary>
    internal static void ClearListeners() => OnSafeAreaChanged = null;
}
