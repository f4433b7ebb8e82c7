/*
 * Checks that a hand-written animator controller file loads and runs, and that a faulty one is
 * refused with a message that says where the fault is. Both tests build a throw-away assets folder
 * through TempAssets and load the same path from its store. The first goes through a HeadlessHost,
 * steps frames and reads the state, the sprite and the recorded sounds. The second loads straight
 * from the store and looks only at the exception. RandomSound is the state behaviour that the JSON
 * names by type, so the loader has to find this class and fill its public field.
 */
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Tests.Audio;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.Animation;

public class ControllerLoadingTests
{
    /// <summary>
    /// Within this class the name File means this path and hides System.IO.File.
    /// </summary>
    private const string File = "animations/unit.controller.json";

    [Fact]
    public void A_controller_file_runs_its_states_and_a_sound_behaviour_plays_on_entry()
    {
        using var assets = new TempAssets();
        assets.WriteUnitAtlas();
        // At 8000 one-byte frames a second these last 0.1 s and 0.05 s. The names step_a and
        // step_b are what the recorded one-shots are counted by below.
        assets.Write("audio/step_a.wav", SoundFiles.Wav(8000, 1, 8, 800));
        assets.Write("audio/step_b.wav", SoundFiles.Wav(8000, 1, 8, 400));
        assets.Write(File, """
            {
              // comments and trailing commas are allowed in hand-written files
              "atlas": "sprites/units.atlas.json",
              "parameters": [ { "name": "Walk", "kind": "bool" }, { "name": "Atk", "kind": "int", "default": 0 },
                              { "name": "Dead", "kind": "trigger" }, ],
              "defaultState": "Idle",
              "states": [
                { "name": "Idle", "frames": ["idle_0", "idle_1"], "fps": 4 },
                { "name": "Walk", "frames": ["walk_0", "walk_1", "walk_2", "walk_3"], "fps": 12,
                  "behaviours": [ { "type": "RandomSound", "fields": { "sounds": [ { "asset": "audio/step_a.wav" }, { "asset": "audio/step_b.wav" } ] } } ] },
                { "name": "Dead", "frames": ["idle_0"], "loop": false }
              ],
              "transitions": [
                { "from": "any", "to": "Dead", "conditions": [ { "param": "Dead", "mode": "trigger" } ] },
                { "from": "Idle", "to": "Walk", "conditions": [ { "param": "Walk", "mode": "true" }, { "param": "Atk", "mode": "equals", "value": 0 } ] },
                { "from": "Walk", "to": "Idle", "conditions": [ { "param": "Walk", "mode": "false" } ] }
              ]
            }
            """);
        // The seed makes the random clip choice repeatable. The test does not depend on which clip
        // is chosen, as it adds up the counts of both.
        var host = new HeadlessHost(seed: 7, assets: assets.Store);
        var unit = host.Engine.Scenes.NewScene("T").CreateObject("Unit");
        unit.AddComponent<AudioSource>();
        // The Image sits on a child while the Animator sits on the parent, so reading body.Sprite
        // also checks that the animator reaches the image below it.
        var body = host.Engine.Scenes.ActiveScene.CreateObject("CharacterSprite", unit).AddComponent<Image>();
        var animator = unit.AddComponent<Animator>();
        animator.Controller = host.Engine.Assets.Load<AnimatorController>(File);

        host.Step();
        Assert.Equal(("Idle", "idle_0"), (animator.CurrentStateName, body.Sprite?.Name));
        // Each round enters Walk once and leaves it again, so three rounds must give three sounds.
        // Six frames are about 0.1 s, which leaves room for the transition to be taken both ways.
        // Atk is never set and keeps its default 0, which the Idle to Walk transition also
        // demands.
        for (int i = 0; i < 3; i++)
        {
            animator.SetBool("Walk", true);
            host.Frames(6);
            animator.SetBool("Walk", false);
            host.Frames(6);
        }
        // The "any" transition needs just this trigger, so it fires from Idle, where the last
        // round ended.
        animator.SetTrigger("Dead");
        host.Step();

        Assert.Equal("Dead", animator.CurrentStateName);
        // One sound per entry into Walk: a behaviour that ran on each frame would count far more
        // than 3, and one that ran on the first entry alone would count 1.
        Assert.Equal(3, host.Audio.OneShots("step_a") + host.Audio.OneShots("step_b"));
        // A second load of the same path must give the same instance, so objects that use one file
        // share one controller.
        Assert.Same(animator.Controller, host.Engine.Assets.Load<AnimatorController>(File));
    }

    /// <summary>
    /// Pasted into the one row below whose frames need an atlas. That row is a $$ raw string, where
    /// {{Atlas}} is replaced and single braces stay plain JSON.
    /// </summary>
    private const string Atlas = "\"atlas\": \"sprites/units.atlas.json\"";

    /// <summary>
    /// Each row pairs a JSON text with the pieces its error must contain. Indexes in the messages
    /// count from 0: 'walk_9' is the second frame of the second state, hence states[1] and
    /// frames[1]. Rows about transitions, parameters or behaviours leave out frames and atlas, so a
    /// state without them must load far enough for the intended fault to be the one reported.
    /// </summary>
    public static TheoryData<string, string[]> BrokenFiles => new()
    {
        { "{ \"states\": [ ", new[] { "not valid JSON" } },
        { $$"""{ {{Atlas}}, "states": [ { "name": "Idle", "frames": ["idle_0"] }, { "name": "Walk", "frames": ["walk_0", "walk_9"] } ] }""",
            new[] { "states[1] 'Walk' frames[1]", "sprite 'walk_9'", "sprites/units.atlas.json" } },
        { """{ "states": [ { "name": "Idle", "atlas": "sprites/none", "frames": ["idle_0"] } ] }""",
            new[] { "states[0] 'Idle' atlas", "none.atlas.json" } },
        { """{ "states": [ { "name": "Idle" } ], "transitions": [ { "from": "Idle", "to": "Run" } ] }""",
            new[] { "transitions[0] (Idle -> Run)", "no state is named 'Run'" } },
        { """{ "states": [ { "name": "A" }, { "name": "B" } ], "transitions": [ { "from": "A", "to": "B", "conditions": [ { "param": "Go", "mode": "true" } ] } ] }""",
            new[] { "transitions[0] (A -> B) conditions[0]", "no parameter is named 'Go'" } },
        { """{ "parameters": [ { "name": "Go", "kind": "bool" } ], "states": [ { "name": "A" }, { "name": "B" } ], "transitions": [ { "from": "A", "to": "B", "conditions": [ { "param": "Go", "mode": "greater", "value": 1 } ] } ] }""",
            new[] { "conditions[0]", "'Greater' does not apply to the Bool parameter 'Go'" } },
        { """{ "parameters": [ { "name": "Go", "kind": "number" } ], "states": [ { "name": "A" } ] }""",
            new[] { "parameters[0] 'Go' kind", "'number'" } },
        { """{ "states": [ { "name": "A", "fps": 0 } ] }""", new[] { "states[0] 'A' fps" } },
        { """{ "states": [ { "name": "A" }, { "name": "A" } ] }""", new[] { "states[1]", "used twice" } },
        { """{ "states": [ { "name": "A" } ], "defaultState": "B" }""", new[] { "defaultState", "'B'" } },
        { """{ "states": [ { "name": "A", "behaviours": [ { "type": "NoSuchSound" } ] } ] }""",
            new[] { "states[0] 'A' behaviours[0] NoSuchSound", "no state behaviour class" } },
        { """{ "states": [ { "name": "A", "behaviours": [ { "type": "RandomSound", "fields": { "sound": [] } } ] } ] }""",
            new[] { "behaviours[0] RandomSound field 'sound'", "no public" } },
        { """{ "states": [ { "name": "A", "behaviours": [ { "type": "RandomSound", "fields": { "sounds": [ { "asset": "audio/gone.wav" } ] } } ] } ] }""",
            new[] { "field 'sounds'", "[0]", "audio/gone.wav" } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_controller_is_a_load_error_naming_the_file_and_the_entry(string json, string[] expected)
    {
        // The using deletes the folder even when an assertion below throws.
        using var assets = new TempAssets();
        assets.WriteUnitAtlas();
        assets.Write(File, json);
        // No host is involved here, so the loaders are registered on the store by hand before the
        // first Load.
        PlatformAssets.RegisterAll(assets.Store, new TypeRegistry());

        // Throws accepts exactly AssetException, so a raw JSON or file exception that escaped the
        // loader would fail the row.
        var error = Assert.Throws<AssetException>(() => assets.Store.Load<AnimatorController>(File));

        Assert.Contains(File, error.Message);
        // The pieces are looked for one by one, so the wording between them may change without
        // breaking the test.
        foreach (var part in expected) Assert.Contains(part, error.Message);
    }
}

/// <summary>Plays one of its clips, picked at random, on the animated object's audio source.</summary>
internal sealed class RandomSound : StateBehaviour
{
    /// <summary>
    /// Filled from the "sounds" key of the file, which must match this field's name: the row with
    /// "sound" expects an error.
    /// </summary>
    public AudioClip[] sounds = Array.Empty<AudioClip>();

    /// <summary>
    /// Needs an AudioSource on the animator's own object and at least one clip. The upper bound of
    /// Range has to be exclusive for the index to stay inside the array: two clips give 0 or 1.
    /// </summary>
    public override void OnStateEnter(Animator animator) =>
        animator.GetComponent<AudioSource>()!.PlayOneShot(sounds[animator.Random.Range(0, sounds.Length)]);
}
