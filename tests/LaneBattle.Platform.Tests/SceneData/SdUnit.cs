/*
 * Serves the scene data tests as the component that files fill in and stored calls reach. Its
 * fields cover the value kinds a file can write, and its methods add a line to Journal, so a test
 * can read back what ran and in which order.
 */
using System.Collections.Concurrent;
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;
using Color = LaneBattle.Platform.Core.Color;

namespace LaneBattle.Platform.Tests.SceneData;

/// <summary>A component with a member of every kind scene files set, and a journal of what happened to it.</summary>
public sealed class SdUnit : Behaviour
{
    /// <summary>Labels of every SdUnit that got OnCreate (tests use unique labels, so parallel runs do not mix).</summary>
    public static readonly ConcurrentQueue<string> CreatedLabels = new();

    public string label = "";
    public int hp = 10;
    public float speed;
    public double ratio;
    public long big;
    public uint flags;
    public bool alive;
    public SdMode mode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation, so the identity is set explicitly.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public int[] costs = Array.Empty<int>();
    public List<string> names = new();
    public List<SdWave> waves = new();
    public SdWave? wave;
    public SceneObject? other;
    public SdUnit? buddy;
    public Image? image;
    public ObjectTemplate? spawn;
    public Sprite? sprite;
    public Texture? picture;
    public Font? font;
    /// <summary>
    /// The attribute opens this private field to scene files; _hidden below lacks it, and a file
    /// that names _hidden is refused.
    /// </summary>
    [SceneField] private int _secret = 0;
    private int _hidden = 0;
    private int _armour;

    public int Level { get; set; }

    public int Armour
    {
        get => _armour;
        // The exception's text matters: the loader's error quotes it after "a value the member
        // accepts".
        set => _armour = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "armour cannot be negative");
    }

    public List<string> Journal { get; } = new();

    public int Secret => _secret + _hidden;

    /// <summary>
    /// Stays -1 until OnStart, so a test can tell "not started" from a real value.
    /// </summary>
    public int HpAtStart { get; private set; } = -1;

    protected override void OnCreate()
    {
        // The label must be set from the file before this runs, or tests could not find it in the
        // queue.
        CreatedLabels.Enqueue(label);
        Journal.Add("create");
    }

    protected override void OnEnabled() => Journal.Add("enabled");

    protected override void OnStart()
    {
        HpAtStart = hp;
        Journal.Add("start");
    }

    public void Hit(int amount) => Journal.Add($"hit {amount}");

    public void Slow(float factor) => Journal.Add($"slow {factor}");

    /// <summary>
    /// Reads the unit's label, so the argument must not be null.
    /// </summary>
    public void Pick(SdUnit unit) => Journal.Add($"pick {unit.label}");

    public void SetMode(SdMode m) => Journal.Add($"mode {m}");

    /// <summary>
    /// Private, with no caller in this class: a stored call reaches it by name.
    /// </summary>
    private void Ping() => Journal.Add("ping");
}
