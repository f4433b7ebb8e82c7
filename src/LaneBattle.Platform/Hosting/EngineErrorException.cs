namespace LaneBattle.Platform.Hosting;

/// <summary>The engine reported an error during a headless run that fails on errors.</summary>
public sealed class EngineErrorException : Exception
{
    /// <summary>An exception for the reported error <paramref name="message"/>.</summary>
    public EngineErrorException(string message, Exception? inner = null)
        : base("The engine reported an error: " + message, inner)
    {
    }
}
