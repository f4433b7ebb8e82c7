using LaneBattle.Platform.Core;

namespace LaneBattle.Flow;

/// <summary>Opens a web address from the scene data in the desktop's browser.</summary>
public sealed class OpenURL : Behaviour
{
    /// <summary>Opens <paramref name="url"/> if it is an http or https address; anything else is refused and logged.</summary>
    public void URL(string url)
    {
        // The opener starts no shell, and only web addresses get that far, so scene data cannot run a command.
        if (!Engine.Application.OpenUrl(url))
            Log.Warning($"OpenURL on '{SceneObject.Path}': refused to open '{url}': only http and https addresses are opened.");
    }
}
