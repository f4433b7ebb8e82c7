namespace LaneBattle.Platform.Core;

/// <summary>Shortens the user's home folder to "~" in log messages, so a shared log names no account.</summary>
public static class HomePath
{
    private static readonly string? Home = Find();

    /// <summary><paramref name="message"/> with each absolute path into the home folder starting with "~".</summary>
    public static string Shorten(string message) => Shorten(message, Home);

    /// <summary><paramref name="message"/> with <paramref name="home"/> at the start of a path replaced by "~".</summary>
    public static string Shorten(string message, string? home)
    {
        if (string.IsNullOrEmpty(home) || message.IndexOf(home, StringComparison.Ordinal) < 0) return message;
        var result = new System.Text.StringBuilder(message.Length);
        int at = 0;
        while (true)
        {
            int i = message.IndexOf(home, at, StringComparison.Ordinal);
            if (i < 0) break;
            int end = i + home.Length;
            // Only a whole folder: "/home/ann" in "/home/anna" is someone else's.
            bool whole = end == message.Length || message[end] == '/' || message[end] == '\\' || message[end] == '\'' || message[end] == '"' || char.IsWhiteSpace(message[end]);
            bool starts = i == 0 || !char.IsLetterOrDigit(message[i - 1]);
            result.Append(message, at, i - at);
            result.Append(whole && starts ? "~" : home);
            at = end;
        }
        result.Append(message, at, message.Length - at);
        return result.ToString();
    }

    private static string? Find()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        home = home.TrimEnd('/', '\\');
        // A home at the file system's root would shorten every path.
        return home.Length > 1 ? home : null;
    }
}
