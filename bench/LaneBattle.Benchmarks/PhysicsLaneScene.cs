namespace LaneBattle.Benchmarks;

/// <summary>
/// The unit layout both physics worlds are built from: positions along a lane four units of length per
/// unit, spread over the lane's height, each unit walking one way at its own speed and turning at the ends.
/// </summary>
internal sealed class PhysicsLaneScene
{
    public const float BodyWidth = 60f;
    public const float BodyHeight = 100f;
    public const float DetectRadius = 200f;
    public const float LaneHeight = 200f;
    public const float LengthPerUnit = 4f;

    public PhysicsLaneScene(int units, int seed = 7)
    {
        Units = units;
        Length = units * LengthPerUnit;
        X = new float[units];
        Y = new float[units];
        Speed = new float[units];
        var random = new Random(seed);
        for (int i = 0; i < units; i++)
        {
            X[i] = (float)random.NextDouble() * Length;
            Y[i] = (float)random.NextDouble() * LaneHeight - LaneHeight / 2f;
            float speed = 20f + (float)random.NextDouble() * 40f;
            Speed[i] = random.Next(2) == 0 ? speed : -speed;
        }
    }

    public int Units { get; }
    public float Length { get; }
    public float[] X { get; }
    public float[] Y { get; }
    public float[] Speed { get; }

    /// <summary>The new horizontal speed of a unit at <paramref name="x"/> moving at <paramref name="vx"/>: reversed past an end.</summary>
    public float Turn(float x, float vx) => (x < 0f && vx < 0f) || (x > Length && vx > 0f) ? -vx : vx;
}
