using System.Text;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// A scene or template file that cannot be loaded: where (file, object path, component, field) and what was
/// expected there. One exception describes the first fault of the file.
/// </summary>
public sealed class SceneDataException : Exception
{
    /// <summary>Creates the error; empty parts are left out of the message.</summary>
    public SceneDataException(string file, string objectPath, string component, string field, string expected, Exception? inner = null)
        : base(Format(file, objectPath, component, field, expected), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Expected = expected;
    }

    /// <summary>The file, relative to the assets folder ("scenes/InBattle.scene.json").</summary>
    public string File { get; }

    /// <summary>Path of names from the file's root to the object ("Canvas/Result"), or empty.</summary>
    public string ObjectPath { get; }

    /// <summary>The component's type name as written, or empty.</summary>
    public string Component { get; }

    /// <summary>The member ("timer", "waves[2].time"), the entry key, or empty.</summary>
    public string Field { get; }

    /// <summary>What should have been there (and what was found).</summary>
    public string Expected { get; }

    private static string Format(string file, string objectPath, string component, string field, string expected)
    {
        var sb = new StringBuilder(file);
        var sep = ": ";
        if (objectPath.Length > 0) { sb.Append(sep).Append("object '").Append(objectPath).Append('\''); sep = ", "; }
        if (component.Length > 0) { sb.Append(sep).Append("component '").Append(component).Append('\''); sep = ", "; }
        if (field.Length > 0) { sb.Append(sep).Append("field '").Append(field).Append('\''); }
        sb.Append(": expected ").Append(expected);
        return sb.ToString();
    }
}
