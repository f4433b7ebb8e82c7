using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.Animation;

/// <summary>Small controllers built in code over an atlas of sprites "f0", "f1", ...</summary>
internal static class AnimationFixture
{
    public static SpriteAtlas Atlas(int frames = 8)
    {
        var atlas = new SpriteAtlas("/fixture.png", 64 * frames, 64);
        for (int i = 0; i < frames; i++) atlas.Add(new Sprite(atlas, $"f{i}", 64 * i, 0, 64, 64, new(0.5f, 0.5f)));
        return atlas;
    }

    public static AnimatorState State(string name, int frames = 4, float fps = 10f, bool loop = true, params Type[] behaviours)
    {
        var atlas = Atlas(frames);
        var sprites = new List<Sprite>();
        for (int i = 0; i < frames; i++) sprites.Add(atlas.GetSprite($"f{i}")!);
        var templates = new List<StateBehaviourTemplate>();
        foreach (var t in behaviours) templates.Add(new StateBehaviourTemplate(t));
        return new AnimatorState(name, sprites, fps, loop, templates);
    }

    /// <summary>An animator with an Image on the same object, running <paramref name="controller"/>.</summary>
    public static (HeadlessHost host, Animator animator, Image image) Run(AnimatorController controller)
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Unit");
        var image = obj.AddComponent<Image>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator, image);
    }
}

/// <summary>Logs each entry into its state with the object's name and how often this instance was entered.</summary>
internal sealed class EntryCounter : StateBehaviour
{
    private int _count;

    public override void OnStateEnter(Animator animator) =>
        animator.Log.Info($"entered {animator.CurrentStateName} on {animator.SceneObject.Name}: {++_count}");

    public static List<string> Lines(HeadlessHost host)
    {
        var result = new List<string>();
        foreach (var (_, message) in host.LogSink.Lines)
            if (message.StartsWith("entered ", StringComparison.Ordinal)) result.Add(message);
        return result;
    }
}
