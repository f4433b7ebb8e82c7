/*
 * Passes the arguments to GameCommandLine.Run, whose result becomes the process exit code.
 */
using LaneBattle.Hosting;

namespace LaneBattle;

internal static class Program
{
    private static int Main(string[] args) => GameCommandLine.Run(args);
}
