using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Units;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Tutorial;

/// <summary>Whole tutorials played through the real scene by scripted players of different habits.</summary>
public sealed class TutorialPlayerTests(ITestOutputHelper output)
{
    private const int Fps = 60;

    /// <summary>
    /// Plays until the win (or the time runs out): reads each entry and presses next <paramref name="delay"/> s after
    /// it stands in full; in play, <paramref name="delay"/> s after the box closes and then once a second, presses the
    /// step's buttons (every button when <paramref name="careless"/>) and sends every waiting unit at the step's enemy.
    /// Returns the longest play phase in seconds and whether the 3-health unit fell in the fight.
    /// </summary>
    private static (float longestPlay, bool weakFell) Play(TutorialBattle t, float delay, bool careless, float limitSeconds = 600f)
    {
        var host = t.Host;
        t.RunUntilTeaching();
        float since = 0f, play = 0f, longest = 0f;
        bool weakFell = false;
        BaseCharacter? weak = null;
        int frames = (int)(limitSeconds * Fps);
        for (int f = 0; f < frames && t.State != LevelManager.GameState.WIN; f++)
        {
            host.Step();
            float dt = 1f / Fps;
            bool entryStands = t.Teaching.id > 0 && t.LogBox.ActiveInHierarchy && t.LogText.Value == t.Story[t.Teaching.id - 1];
            bool playing = !t.LogBox.ActiveInHierarchy && !t.Paused;
            if (t.Level.PlayerList.Count > 0 && t.Unit(0).Health == 3f) weak ??= t.Unit(0);
            // Fell in the fight, that is, before the step that sends the first units off.
            if (weak is not null && t.Teaching.id < 14 && (!weak.SceneObject.Exists() || weak.Health <= 0f)) weakFell = true;
            if (entryStands)
            {
                play = 0f;
                since += dt;
                if (since >= delay)
                {
                    t.PressNext();
                    since = 0f;
                }
                continue;
            }
            since = 0f;
            if (!playing) continue;
            play += dt;
            longest = Math.Max(longest, play);
            if (play < delay || (int)((play - delay) * Fps) % Fps != 0) continue;
            Act(t, careless);
        }
        return (longest, weakFell);
    }

    private static void Act(TutorialBattle t, bool careless)
    {
        int id = t.Teaching.id;
        int[] buttons = careless ? new[] { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4 } : id switch
        {
            4 => new[] { 0 },
            8 => new[] { 3 },
            14 => new[] { 1 },
            16 => new[] { 2, 4 },
            _ => Array.Empty<int>(),
        };
        foreach (int b in buttons) t.PressSpawn(b);
        var target = id == 10 ? t.FirstEnemy : id >= 14 ? t.SecondEnemy : null;
        if (target is null || !target.Exists() || !target.ActiveInHierarchy) return;
        var players = t.Level.PlayerList;
        for (int i = 0; i < players.Count; i++)
        {
            if (!players[i].Exists()) continue;
            var unit = players[i].GetComponent<BaseCharacter>()!;
            if (unit.CurrentState == BaseCharacter.State.IDLE && unit.Health > 0f) TutorialBattle.SendAt(unit, target);
        }
    }

    [Theory]
    [InlineData(3f, false)] // slow: acts 3 s after each prompt, does what each step asks
    [InlineData(0f, true)]  // careless: spends everything at once, sends the wounded unit too
    public void A_slow_or_a_careless_player_reaches_the_win_and_no_play_phase_waits_past_a_minute(float delay, bool careless)
    {
        var t = new TutorialBattle();
        var (longest, weakFell) = Play(t, delay, careless);
        output.WriteLine($"longest play phase {longest:0.0} s, the 3-health unit fell: {weakFell}, won after {t.Level.BattleTime:0} clock s, sent {t.Level.UnitsSent}, lost {t.Level.UnitsLost}");

        Assert.Equal(LevelManager.GameState.WIN, t.State);
        if (careless) Assert.True(weakFell, "the careless player's wounded unit never fell, so its recovery went untried");
        Assert.True(t.Host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!.Health > 0);
        Assert.InRange(longest, 0f, 60f);
        Assert.Empty(t.Host.Errors());
    }

    [Fact]
    public void A_player_left_with_no_unit_and_no_Cost_is_handed_the_steps_Cost_again()
    {
        var t = new TutorialBattle();
        t.RunUntilTeaching();
        t.ReadOn(4);
        t.Host.Step();
        t.Level.resource = 10f; // nothing affordable, nothing sent
        t.Host.RunSeconds(0.5f);
        Assert.Equal(50f, t.Level.Resource);
        Assert.True(t.PressSpawn(0));
    }

    [Fact]
    public void The_player_base_holds_at_1_health_in_the_tutorial()
    {
        var t = new TutorialBattle();
        t.RunUntilTeaching();
        var playerBase = t.Host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!;
        playerBase.TakeDamage(100000);
        t.Host.RunSeconds(2f);
        Assert.Equal(1, playerBase.Health);
        Assert.NotEqual(LevelManager.GameState.GAME_OVER, t.State);
    }

    [Fact]
    public void A_press_while_an_entry_is_typed_completes_it_and_the_next_press_moves_on()
    {
        var t = new TutorialBattle();
        t.RunUntilTeaching();
        Assert.True(t.Host.RunUntil(() => t.LogBox.ActiveInHierarchy && t.LogText.Value.Length > 3, Fps * 5));
        t.PressNext();
        t.Host.RunSeconds(0.1f);
        Assert.Equal(t.Story[0], t.LogText.Value);
        Assert.Equal(1, t.Teaching.id);
        t.PressNext();
        t.Host.RunSeconds(0.2f);
        // The second press moved on: entry 1 is being typed.
        Assert.Equal(1, t.Teaching.id);
        Assert.NotEmpty(t.LogText.Value);
        Assert.StartsWith(t.LogText.Value, t.Story[1]);
    }
}

/// <summary>The arrow over what the tutorial's entries talk about, followed through the real scene.</summary>
public sealed class TutorialPointerTests
{
    [Fact]
    public void The_arrow_points_at_the_Cost_text_the_buttons_the_new_unit_and_the_Thrower_once_it_comes()
    {
        var t = new TutorialBattle();
        var host = t.Host;
        var pointer = host.Engine.Find("TutorialCanvas")!.GetComponent<LaneBattle.Tutorial.TutorialPointer>()!;
        var arrow = host.Engine.Find("TutorialCanvas")!.Find("Arrow")!;
        t.RunUntilTeaching();

        void StandsAt(int entry)
        {
            Assert.True(host.RunUntil(() => t.Teaching.id == entry + 1 && t.LogText.Value == t.Story[entry], 60 * 20), $"entry {entry} never stood");
            host.Step();
        }

        StandsAt(0); // the siege tower
        Assert.Same(host.Engine.FindWithTag("EnemyTowner"), pointer.Target);
        t.PressNext();
        StandsAt(1); // the Cost text, at the top: pointed at from below
        var cost = host.Engine.Find("TimeText")!;
        Assert.Same(cost, pointer.Target);
        Assert.True(arrow.Position.Y < cost.GetComponent<RectTransform>()!.GetWorldBounds().Y);
        t.PressNext();

        StandsAt(2);
        t.PressNext();
        StandsAt(3); // the first button, from above, and still while the player goes to press it
        var button = host.Engine.Find("Unit0")!;
        var bounds = button.GetComponent<RectTransform>()!.GetWorldBounds();
        Assert.Same(button, pointer.Target);
        Assert.InRange(arrow.Position.X, bounds.X, bounds.X + bounds.Width);
        Assert.True(arrow.Position.Y > bounds.Y + bounds.Height);
        t.PressNext();
        host.Frames(2);
        Assert.Same(button, pointer.Target);

        Assert.True(t.PressSpawn(0));
        t.RunUntilTyped(5);
        Assert.Same(t.Level.PlayerList[0], pointer.Target); // "A new unit walks forward…"

        t.ReadOn(8);
        Assert.True(t.PressSpawn(3));
        t.RunUntilTyped(9);
        t.ReadOn(9);
        t.RunUntilTyped(10);
        host.Step();
        Assert.Null(pointer.Target); // the Thrower the entry names has not come yet
        t.ReadOn(10);
        host.Frames(20);
        Assert.Same(t.FirstEnemy, pointer.Target);
        Assert.True(arrow.ActiveInHierarchy);
    }
}
