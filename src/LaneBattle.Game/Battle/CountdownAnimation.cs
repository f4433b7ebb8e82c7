using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>The start countdown: shows its frames one after another (3, 2, 1, go) and then removes its object.</summary>
/// <remarks>It leaves the battle state alone; the battle controller starts on its own start delay.</remarks>
public sealed class CountdownAnimation : Behaviour
{
    public Sprite[] frames = Array.Empty<Sprite>();
    public string[] captions = Array.Empty<string>();
    public float frameSeconds = 1f;
    public Image? image;
    public Text? caption;
    private float _elapsed;
    private int _shown = -1;

    protected override void OnStart() => Show(0);

    protected override void OnFrame()
    {
        // Game time, like the battle's start delay, so both end together at any game speed.
        _elapsed += Time.DeltaTime;
        int frame = (int)(_elapsed / frameSeconds);
        if (frame >= Math.Max(frames.Length, captions.Length))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Show(frame);
    }

    private void Show(int frame)
    {
        if (frame == _shown) return;
        _shown = frame;
        // Captions may run a step past the pictures: that step shows no picture (the battle's own GO banner
        // speaks for it), so two GO images never show together.
        if (image.Exists())
        {
            if (frame < frames.Length) image!.Sprite = frames[frame];
            else image!.Enabled = false;
        }
        if (caption.Exists() && frame < captions.Length) caption!.Value = captions[frame];
    }
}
