using System.Numerics;
using LaneBattle.Platform.Input;
using LaneBattle.Units;

namespace LaneBattle.Simulation;

/// <summary>
/// A player played by code: it watches the battle through a <see cref="BattleView"/> and acts only through
/// <see cref="PlayerHands"/>, so whatever it does a person at the screen could do. Its own random numbers come
/// from the battle's seed and never draw on the game's, so a seed gives the same battle with every grade.
/// </summary>
public abstract class ScriptedPlayer
{
    /// <summary>Frames a second of the player's own (real) time.</summary>
    protected const float FramesPerSecond = 60f;

    protected readonly List<BaseCharacter> Waiting = new();
    protected readonly List<BaseCharacter> EnemyUnits = new();
    private int _frames;
    private readonly int _seed;
    private TutorialReader? _reader;

    protected ScriptedPlayer(int seed)
    {
        _seed = seed;
        Random = new Random(seed);
    }

    /// <summary>The grade's name on the command line.</summary>
    public abstract string Name { get; }

    /// <summary>The player's own random numbers.</summary>
    protected Random Random { get; }

    /// <summary>Real seconds this player has watched the battle.</summary>
    protected float Seconds => _frames / FramesPerSecond;

    /// <summary>How this grade follows a tutorial's prompts; null for a player who ignores them.</summary>
    protected virtual PromptHabits? Habits => null;

    /// <summary>Called once a frame, before the frame runs.</summary>
    public void Act(BattleView view, PlayerHands hands)
    {
        _frames++;
        if (hands.Busy) return;
        // Prompts come first, as for a person: the tutorial waits for what it asks before anything else counts.
        // The reader draws on random numbers of its own, so the grade's own play goes as it would without it.
        if (Habits is { } habits && (_reader ??= new TutorialReader(habits, _seed ^ 0x7E11)).Follow(view, hands, Seconds)) return;
        if (!view.Fighting) return;
        Think(view, hands);
    }

    /// <summary>Decides and starts at most one gesture.</summary>
    protected abstract void Think(BattleView view, PlayerHands hands);

    /// <summary>Taps spawn button <paramref name="i"/>.</summary>
    protected static void Buy(BattleView view, PlayerHands hands, int i) => hands.Tap(view.ButtonOnScreen(i));

    /// <summary>
    /// Drags <paramref name="unit"/> onto <paramref name="enemy"/> when both show in the field window; otherwise
    /// toward the field window's edge on the enemy's side, so it walks that way. False when the unit is out of view.
    /// </summary>
    protected static bool Send(BattleView view, PlayerHands hands, BaseCharacter unit, BaseCharacter? enemy, float miss = 0f, Random? random = null)
    {
        var from = view.GrabPoint(unit);
        if (!view.InField(from)) return false;
        Vector2 to;
        var basePoint = view.FeetOnScreen(view.EnemyBase.SceneObject);
        if (enemy is not null && view.InField(view.GrabPoint(enemy))) to = view.GrabPoint(enemy);
        else if (enemy is null && view.InField(basePoint)) to = basePoint;
        else
        {
            var (left, right) = view.FieldSpan();
            float enemyX = enemy is not null ? view.FeetOnScreen(enemy.SceneObject).X : view.FeetOnScreen(view.EnemyBase.SceneObject).X;
            float x = enemyX < from.X ? left + 60f : right - 60f;
            to = new Vector2(x, view.FeetOnScreen(unit.SceneObject).Y);
        }
        if (miss > 0f && random is not null)
            to += new Vector2((float)(random.NextDouble() * 2 - 1) * miss, (float)(random.NextDouble() * 2 - 1) * miss * 0.5f);
        if (Vector2.Distance(from, to) < 30f) return false;
        hands.Drag(from, to);
        return true;
    }

    /// <summary>
    /// Orders the first waiting unit that shows in the field and has somewhere to go; when none shows, scrolls
    /// toward the first. <paramref name="target"/> picks each unit's enemy (null: the enemy base).
    /// </summary>
    protected bool SendOne(BattleView view, PlayerHands hands, Func<BaseCharacter, BaseCharacter?> target)
    {
        for (int i = 0; i < Waiting.Count; i++)
        {
            var unit = Waiting[i];
            if (!view.InField(view.GrabPoint(unit))) continue;
            if (Send(view, hands, unit, target(unit)))
            {
                StopLooking(hands);
                return true;
            }
        }
        if (Waiting.Count > 0) Look(view, hands, view.GrabPoint(Waiting[0]).X);
        return false;
    }

    /// <summary>Scrolls the field with the arrow keys until screen x <paramref name="x"/> is well inside the window; true once it is.</summary>
    internal static bool Look(BattleView view, PlayerHands hands, float x)
    {
        var (left, right) = view.FieldSpan();
        float margin = (right - left) * 0.2f;
        bool goLeft = x < left + margin, goRight = x > right - margin;
        hands.Hold(Key.Left, goLeft);
        hands.Hold(Key.Right, goRight);
        return !goLeft && !goRight;
    }

    /// <summary>Lets go of the arrow keys.</summary>
    internal static void StopLooking(PlayerHands hands)
    {
        hands.Hold(Key.Left, false);
        hands.Hold(Key.Right, false);
    }
}
