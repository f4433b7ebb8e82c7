/*
 * Steps two copies of the same simulation side by side, one whose animators may skip looking at
 * transitions and one whose animators look every frame, and requires equal results after each
 * step. One test drives a single unit per controller with a fixed script; the other runs two whole
 * battles. Both copies start from the same seed and get the same frame times, so a difference
 * comes from the shortcut. Sound events and the next random number are compared at the end.
 */
using System.Text;
using LaneBattle.Benchmarking;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Tests.Presentation;

/// <summary>
/// An animator skips looking at its transitions while none can be taken. These tests step one that skips next to
/// one made to look every frame, on the shipped controllers, and compare what they show frame by frame.
/// </summary>
public sealed class AnimatorShortcutTests
{
    /// <summary>A unit's animator with its sounds, run by a script inside the frame pass.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Builds a complete host of its own for each rig, so the two being compared share no
        /// engine, random generator or sound log. The flag is set before the first step, so it
        /// holds from frame 0.
        /// </summary>
        public Rig(string controller, bool looksEveryFrame)
        {
            Host = HeadlessHost.ForGame(seed: 3);
            var unit = Host.Engine.Scenes.NewScene("T").CreateObject("Unit");
            unit.AddComponent<AudioSource>();
            Body = Host.Engine.Scenes.ActiveScene.CreateObject("CharacterSprite", unit).AddComponent<Image>();
            Animator = unit.AddComponent<Animator>();
            Animator.Controller = Host.Engine.Assets.Load<AnimatorController>($"animations/{controller}.controller.json");
            Animator.LooksEveryFrame = looksEveryFrame;
            Script = unit.AddComponent<ScriptRunner>();
        }

        public HeadlessHost Host { get; }
        public Animator Animator { get; }
        public Image Body { get; }
        public ScriptRunner Script { get; }

        /// <summary>
        /// Puts what is compared into one line of text. The time is printed as its raw bits, so
        /// even the smallest float difference fails, and a missing sprite prints as nothing.
        /// </summary>
        public string Shown() =>
            $"{Animator.CurrentStateName} f{Animator.CurrentFrame} {Body.Sprite?.Name} t{BitConverter.SingleToInt32Bits(Animator.NormalizedTime):X} " +
            $"sounds {Host.Audio.Events.Count}";
    }

    /// <summary>Runs the frame's step of the script from inside the frame pass, as unit code would.</summary>
    private sealed class ScriptRunner : Behaviour
    {
        /// <summary>
        /// While this is null the call is skipped together with its arguments, so Frame does not
        /// advance either.
        /// </summary>
        public Action<Animator, int>? Step;
        public int Frame;

        protected override void OnFrame() => Step?.Invoke(GetComponent<Animator>()!, Frame++);
    }

    private static readonly AnimatorParameterId Walk = AnimatorParameterId.Of("Walk");
    private static readonly AnimatorParameterId Idle = AnimatorParameterId.Of("Idle");
    private static readonly AnimatorParameterId Atk = AnimatorParameterId.Of("Atk");

    // What a unit does to its animator, with the rewrites of unchanged values a unit makes every frame.
    private static void Script(Animator a, int frame)
    {
        // Writing back the value just read changes nothing, yet it is still a write, so the
        // shortcut is tried against writes that leave the parameters as they were.
        a.SetBool(Idle, a.GetBool(Idle));
        a.SetInteger(Atk, a.GetInteger(Atk));
        // The frames are spaced to let states play out between changes, and some changes are
        // placed one frame apart. For example Atk goes to 2 at frame 190 and back to 0 at 191, so
        // a skipped look in between would show.
        switch (frame)
        {
            case 10: a.SetBool(Walk, true); a.SetBool(Idle, false); break;
            case 47: a.Speed = 2f; break;
            case 60: a.SetInteger(Atk, 1); break;
            case 61: a.SetBool(Walk, false); break;
            case 90: a.SetInteger(Atk, 0); break;
            case 95: a.SetInteger(Atk, 3); break;
            case 100: a.SetInteger(Atk, 0); a.Speed = 3f; break;
            case 130: a.Play("Atk2"); break;
            // The animator is off from frame 133 until 170. The script runs in its own component,
            // so its frame count goes on meanwhile.
            case 133: a.Enabled = false; break;
            case 170: a.Enabled = true; break;
            // Speed 0 holds from here until frame 190 sets it back to 1.
            case 175: a.SetFloat("Missing", 1f); a.Speed = 0f; break;
            case 190: a.Speed = 1f; a.SetInteger(Atk, 2); break;
            case 191: a.SetInteger(Atk, 0); break;
            case 230: a.SetTrigger("Dead"); break;
            case 260: a.Play("Walk"); break;
            // The trigger is set and taken back within one step, unlike at frames 230 and 280,
            // where it is left set.
            case 262: a.SetTrigger("Dead"); a.ResetTrigger("Dead"); break;
            case 280: a.SetTrigger("Dead"); break;
        }
    }

    public static TheoryData<string> Controllers => new() { "Brute", "Bulwark", "Raider", "Medic" };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void An_animator_that_skips_its_transitions_shows_the_same_as_one_that_looks_every_frame(string controller)
    {
        var quick = new Rig(controller, looksEveryFrame: false);
        var full = new Rig(controller, looksEveryFrame: true);
        // Script here is the static method above, given to both rigs, so both animators get the
        // same calls on the same frame numbers.
        quick.Script.Step = full.Script.Step = Script;
        // Uneven frame times, as a window gives them, so exit times and frame changes fall between frames.
        float[] times = { 1f / 60f, 1f / 144f, 1f / 30f, 0.0113f, 1f / 60f, 0.05f };
        var states = new HashSet<string>();
        for (int frame = 0; frame < 320; frame++)
        {
            // The six times add up to about 0.135 s and repeat, so 320 frames cover a little over
            // 7 seconds.
            float dt = times[frame % times.Length];
            quick.Host.Step(dt);
            full.Host.Step(dt);
            // Comparing inside the loop stops at the first frame that differs, before later
            // effects hide the cause.
            Assert.Equal(full.Shown(), quick.Shown());
            states.Add(full.Animator.CurrentStateName);
        }
        // The script went through every kind of state the units have, and sounds were played on entries.
        Assert.Superset(new HashSet<string> { "Idle", "Walk", "Atk1", "Atk2", "Atk3", "Dead" }, states);
        // Without this, two empty sound logs would pass the next comparison.
        Assert.NotEmpty(full.Host.Audio.Events);
        Assert.Equal(full.Host.Audio.Events, quick.Host.Audio.Events);
        // An equal next draw shows that both generators stand at the same point, so the shortcut
        // neither added nor dropped a random choice.
        Assert.Equal(full.Host.Engine.Random.Value(), quick.Host.Engine.Random.Value());
    }

    [Fact]
    public void A_battle_shows_the_same_frames_with_and_without_the_shortcut()
    {
        // Same size, seed and warm-up, so both battles reach this point in the same state.
        var quick = BenchBattle.Lane(40, seed: 11, warmUp: 8);
        var full = BenchBattle.Lane(40, seed: 11, warmUp: 8);
        var quickAnimators = AnimatorsOf(quick);
        var fullAnimators = AnimatorsOf(full);
        // Guards the comparison against running on too few units: 40 a side make 80.
        Assert.Equal(80, fullAnimators.Count);
        // Only the second battle is switched, and only after the warm-up. The lists are taken
        // once, so the comparison covers the units present now.
        foreach (var a in fullAnimators) a.LooksEveryFrame = true;
        quick.Host.Audio.Recording = full.Host.Audio.Recording = true;

        var entered = new HashSet<string>();
        for (int frame = 0; frame < 400; frame++)
        {
            quick.Step();
            full.Step();
            // A plain comparison with a message is used so that a failure names the frame instead
            // of printing two very long strings.
            Assert.True(Shown(fullAnimators) == Shown(quickAnimators), $"frame {frame}: the animators show differently");
            foreach (var a in fullAnimators) entered.Add(a.CurrentStateName);
        }
        // Shows that units really walked and attacked during the 400 frames, since a battle
        // standing still would prove little.
        Assert.Contains("Atk1", entered);
        Assert.Contains("Walk", entered);
        Assert.Equal(full.Host.Audio.Events, quick.Host.Audio.Events);
        Assert.Equal(full.Host.Engine.Random.Value(), quick.Host.Engine.Random.Value());
    }

    /// <summary>
    /// Lists the player's units first, then the enemy's, each in list order, so the same index
    /// means the same unit in both battles.
    /// </summary>
    private static List<Animator> AnimatorsOf(BenchBattle battle)
    {
        var list = new List<Animator>();
        foreach (var side in new[] { battle.Level.PlayerList, battle.Level.EnemyList })
            foreach (var obj in side) list.Add(obj.GetComponent<Animator>()!);
        return list;
    }

    /// <summary>
    /// Joins the state, frame, sprite and exact time bits of each animator, with a semicolon
    /// between units. A missing sprite adds nothing.
    /// </summary>
    private static string Shown(List<Animator> animators)
    {
        var text = new StringBuilder();
        foreach (var a in animators)
            text.Append(a.CurrentStateName).Append(a.CurrentFrame).Append(a.CurrentSprite?.Name)
                .Append(BitConverter.SingleToInt32Bits(a.NormalizedTime)).Append(';');
        return text.ToString();
    }
}
