using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Simulation;
using LaneBattle.Tests.Support;
using LaneBattle.Tutorial;
using LaneBattle.Units;

namespace LaneBattle.Tests.Simulation;

/// <summary>The scripted players' reading of the tutorial's prompts, through the real tutorial scene.</summary>
public sealed class TutorialReaderTests
{
    private static BattleRun Tutorial(string grade, int seed) =>
        new(GameScenes.AssetsRoot, "InBattleTutorial", ScriptedPlayers.Create(grade, seed)!, seed);

    [Fact]
    public void The_arrow_is_read_as_pointing_at_the_button_or_the_enemy_the_tutorial_means_all_through_a_battle()
    {
        var run = Tutorial("steady", 3);
        BattleView? view = null;
        TutorialPointer? pointer = null;
        var enemies = new List<BaseCharacter>();
        var seen = new HashSet<string>();
        var wrong = new List<string>();
        run.AfterFrame = r =>
        {
            view ??= BattleView.Of(r.Engine);
            pointer ??= r.Engine.Find("TutorialCanvas")!.GetComponent<TutorialPointer>();
            if (pointer!.Target is not { } target) return;
            view!.Enemies(enemies);
            int button = view.Prompt.PointedButton();
            var unit = view.Prompt.PointedUnit(enemies);
            string truth = target.Name;
            string read = button >= 0 ? "Unit" + button : unit is not null ? unit.SceneObject.Name : "-";
            bool isButton = truth.StartsWith("Unit", StringComparison.Ordinal) && truth.Length == 5;
            bool isEnemy = enemies.Exists(e => e.SceneObject == target);
            string expected = isButton || isEnemy ? truth : "-";
            // Something that is neither a spawn button nor an enemy (the Cost text, the tower, a unit of ours)
            // must not be read as a button to press; an enemy under it may still be near the arrow's line.
            if (expected == "-" ? button >= 0 : read != expected) wrong.Add($"{r.Engine.Time.GameTime:0.0} s: arrow on {truth}, read {read}");
            seen.Add(truth);
        };

        var result = run.Run(600);

        Assert.Equal(BattleOutcome.Win, result.Outcome);
        Assert.Empty(wrong.Take(5));
        // Every kind of play prompt came up, or the check above proved little.
        Assert.Superset(new HashSet<string> { "Unit0", "Unit3", "Unit1", "Thrower", "Brute" }, seen);
    }

    [Fact]
    public void A_novices_tap_beside_the_next_control_leaves_the_entry_standing_and_it_taps_again_until_the_story_goes_on()
    {
        var run = Tutorial("novice", 1);
        NoviceTeaching? teaching = null;
        ScreenRect? next = null;
        BattleView? view = null;
        int misses = 0, missesFollowedByHit = 0;
        int idAtMiss = -1;
        run.OnInput = input =>
        {
            if (next is not { } rect) return;
            foreach (var t in input.Touches)
            {
                if (t.Phase != TouchPhase.Began) continue;
                if (rect.Screen.Contains(t.Position))
                {
                    if (idAtMiss >= 0) missesFollowedByHit++;
                    idAtMiss = -1;
                }
                else
                {
                    misses++;
                    idAtMiss = teaching!.id;
                }
            }
        };
        run.AfterFrame = r =>
        {
            view ??= BattleView.Of(r.Engine);
            teaching ??= r.Engine.FindWithTag("LevelManager")!.GetComponent<NoviceTeaching>();
            next = view!.Prompt.NextButton;
            // A miss changes nothing: the entry it was meant to move on from still stands.
            if (idAtMiss >= 0) Assert.Equal(idAtMiss, teaching!.id);
        };

        var result = run.Run(600);

        Assert.Equal(BattleOutcome.Win, result.Outcome);
        Assert.True(misses > 0, "the novice never tapped beside the next control");
        Assert.True(missesFollowedByHit > 0, "no miss was followed by a tap that hit");
    }
}
