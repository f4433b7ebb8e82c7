using System.Reflection;
using LaneBattle.Battle;

namespace LaneBattle.Tests.Architecture;

public sealed class GameAssemblyTests
{
    // The game must run wherever the platform runs (headless tests, the simulator): only the program wires a window.
    [Fact]
    public void The_game_assembly_references_no_window_library()
    {
        var game = typeof(LevelManager).Assembly;
        var names = Array.ConvertAll(game.GetReferencedAssemblies(), a => a.Name ?? "");

        Assert.Equal("LaneBattle.Game", game.GetName().Name);
        Assert.Contains("LaneBattle.Platform", names);
        Assert.DoesNotContain(names, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
