using LaneBattle.Platform.Core;

namespace LaneBattle.Platform.SceneData;

/// <summary>
/// Loading one scene file in units of work: reading and converting the file (one unit), then one unit per
/// object and per component, then the data checks (one unit). It never throws: a fault ends the job with
/// <see cref="Error"/> set and whatever was built removed, with no life-cycle call made.
/// </summary>
public sealed class SceneFileBuildJob : ISceneBuildJob
{
    private readonly string? _fullPath;
    private readonly Scene? _target;
    private TreeBuild? _build;
    private bool _checked;

    internal SceneFileBuildJob(string fullPath, string file, Scene target)
    {
        _fullPath = fullPath;
        File = file;
        _target = target;
    }

    private SceneFileBuildJob(string error)
    {
        File = "";
        Error = error;
        IsDone = true;
    }

    internal static SceneFileBuildJob Failed(string error) => new(error);

    /// <summary>The scene file, relative to the assets folder.</summary>
    public string File { get; }

    /// <inheritdoc />
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            if (_build is null) return 0f;
            return (1f + _build.DoneUnits) / (2f + _build.TotalUnits);
        }
    }

    /// <inheritdoc />
    public bool IsDone { get; private set; }

    /// <inheritdoc />
    public string? Error { get; private set; }

    /// <summary>The fault in the scene data, when that is why the load failed.</summary>
    public SceneDataException? Failure { get; private set; }

    /// <inheritdoc />
    public void Step(int units)
    {
        if (IsDone) return;
        try
        {
            while (units > 0 && !IsDone)
            {
                if (_build is null)
                {
                    Read();
                    units--;
                }
                else if (!_build.IsBuilt)
                {
                    units -= _build.Step(units);
                }
                else if (!_checked)
                {
                    _build.Check();
                    _checked = true;
                    IsDone = true;
                    units--;
                }
            }
        }
        catch (SceneDataException e)
        {
            Fail(e.Message);
            Failure = e;
        }
        catch (Exception e)
        {
            Fail($"{File}: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Read()
    {
        var engine = _target!.Engine;
        var library = TemplateLibrary.Of(engine);
        using var doc = JsonFiles.Parse(_fullPath!, File);
        var reader = new DescriptionReader(File, isTemplate: false, engine.Assets, library, engine.Types);
        var roots = reader.ReadScene(doc.RootElement);
        _build = new TreeBuild(FlatTree.From(roots, File), _target, null);
    }

    private void Fail(string error)
    {
        Error = error;
        IsDone = true;
        _build?.Discard();
    }
}
