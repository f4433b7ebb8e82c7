namespace LaneBattle.Platform.Services;

/// <summary>Hands an address to the desktop (browser) without a shell.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="uri"/>, which is already checked to be http or https.</summary>
    void Open(Uri uri);
}
