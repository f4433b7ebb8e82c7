using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Tutorial;

namespace LaneBattle.Campaign;

/// <summary>
/// Tells a section of the campaign's story in the story box over the stage map, one line per Next; Skip (or the
/// last Next) slides the box away and goes on with what was waiting for the story.
/// </summary>
public sealed class CampaignStory : Behaviour
{
    /// <summary>The overlay holding the story box; shown only while a story is told.</summary>
    public SceneObject? overlay;
    public Text? speaker;
    public Text? line;
    /// <summary>"2 / 3" under the box.</summary>
    public Text? progress;

    private IReadOnlyList<StoryLine> _lines = Array.Empty<StoryLine>();
    private int _index;
    private Action? _then;

    public bool IsTelling => _then is not null;

    /// <summary>Tells <paramref name="lines"/>, then runs <paramref name="then"/>; with no lines it runs it at once.</summary>
    public void Tell(IReadOnlyList<StoryLine> lines, Action then)
    {
        if (lines.Count == 0)
        {
            then();
            return;
        }
        _lines = lines;
        _index = 0;
        _then = then;
        overlay!.SetActive(true);
        overlay.GetComponent<StoryManager>()?.DialogueBox_ReSetPos();
        Show();
    }

    public void Next()
    {
        if (!IsTelling) return;
        if (_index + 1 < _lines.Count)
        {
            _index++;
            Show();
        }
        else Finish();
    }

    public void Skip()
    {
        if (IsTelling) Finish();
    }

    private void Show()
    {
        var l = _lines[_index];
        speaker!.Value = l.Speaker;
        line!.Value = l.Text;
        if (progress.Exists()) progress!.Value = $"{_index + 1} / {_lines.Count}";
    }

    private void Finish()
    {
        var then = _then!;
        _then = null;
        overlay!.SetActive(false);
        then();
    }
}
