namespace LaneBattle.Platform.SceneData;

/// <summary>Where in a file a value is being read, so an error can name it.</summary>
internal readonly record struct Site(string File, string ObjectPath, string Component, string Field)
{
    public SceneDataException Fail(string expected, Exception? inner = null) =>
        new(File, ObjectPath, Component, Field, expected, inner);

    public Site Member(string name) => this with { Field = Field.Length == 0 ? name : Field + "." + name };

    public Site Index(int index) => this with { Field = Field + "[" + index + "]" };

    public Site WithField(string field) => this with { Field = field };
}
