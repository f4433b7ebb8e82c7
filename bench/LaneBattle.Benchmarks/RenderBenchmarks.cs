/*
 * Compares the frame time of the scene renderer with direct raylib calls on the same moving
 * sprites. Setup opens the window, writes a checkered atlas to a temporary PNG and fills parallel
 * arrays of positions, velocities and source rectangles, plus one scene object per sprite at the
 * same index. Both benchmarks call Move first and then draw: OurRenderer copies the positions into
 * the scene objects, while PlainRaylib reads the arrays directly. The window must stay open from
 * Setup until Cleanup, because textures live in its graphics context.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Raylib.Rendering;
using LaneBattle.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UiImage = LaneBattle.Platform.Ui.Image;

namespace LaneBattle.Benchmarks;

/// <summary>
/// One drawn frame of 5,000 moving sprites from one atlas, in a real window (run under xvfb-run without a
/// display): through our renderer (draw list, world transforms, batched quads) and through plain raylib
/// DrawTexturePro calls for the same sprites at the same places. Frames per second = 1 s / the mean.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class RenderBenchmarks
{
    private const int Width = 1280, Height = 720, Cell = 64, AtlasSize = 256;

    private readonly List<SceneObject> _objects = new();
    private Engine _engine = null!;
    private SceneRenderer _renderer = null!;
    private Texture2D _texture;
    private Vector2[] _positions = Array.Empty<Vector2>();
    private Vector2[] _velocities = Array.Empty<Vector2>();
    private Rectangle[] _sources = Array.Empty<Rectangle>();
    private string _atlasPath = "";

    /// <summary>Sprites drawn each frame.</summary>
    [Params(5000)]
    public int Sprites;

    [GlobalSetup]
    public void Setup()
    {
        // Set before InitWindow so that the window's own start-up messages are filtered too.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "Lane Battle render benchmark");
        // Zero means no frame cap; with one, EndDrawing would wait and the wait would be measured.
        RL.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();

        // The process id keeps benchmark processes running at the same time from sharing, or
        // deleting, one another's atlas.
        _atlasPath = Path.Combine(Path.GetTempPath(), $"lanebattle-bench-atlas-{Environment.ProcessId}.png");
        var image = RL.GenImageChecked(AtlasSize, AtlasSize, Cell / 2, Cell / 2, Raylib_cs.Color.Orange, Raylib_cs.Color.DarkBlue);
        RL.ExportImage(image, _atlasPath);
        RL.UnloadImage(image);
        _texture = RL.LoadTexture(_atlasPath);
        // Sampled as the renderer samples its textures, so both ways draw the same picture.
        RL.SetTextureFilter(_texture, TextureCache.Filter);

        var atlas = new SpriteAtlas(_atlasPath, AtlasSize, AtlasSize);
        int perRow = AtlasSize / Cell;
        // Cuts the atlas into 4 x 4 cells named s0 to s15, row by row. For i = 6 the column is 6 %
        // 4 = 2 and the row 6 / 4 = 1, so the cell starts at (128, 64).
        for (int i = 0; i < perRow * perRow; i++)
            atlas.Add(new Sprite(atlas, "s" + i, i % perRow * Cell, i / perRow * Cell, Cell, Cell, new Vector2(0.5f, 0.5f)));

        _engine = EngineSetup.Create(7);
        _engine.Log.MinimumLevel = LogLevel.None;
        _engine.Screen.Set(Width, Height);
        var scene = _engine.Scenes.NewScene("RenderBench");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _renderer = new SceneRenderer(_engine.Log, null);

        var fit = new ScreenFit(Width, Height);
        // The fixed seed gives each benchmark's Setup the same starting places and velocities.
        var random = new Random(11);
        _positions = new Vector2[Sprites];
        _velocities = new Vector2[Sprites];
        _sources = new Rectangle[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            _positions[i] = new Vector2(random.NextSingle() * fit.DesignWidth, random.NextSingle() * ScreenFit.DesignHeight);
            // Each axis gets a velocity from -100 up to 100 design units per second, so Move
            // shifts a sprite by at most about 1.7 units per frame.
            _velocities[i] = new Vector2(random.NextSingle() * 200f - 100f, random.NextSingle() * 200f - 100f);
            // Sprites share the 16 cells in turn: number 17 uses s1. The lookup name must match
            // those added above.
            var sprite = atlas.GetSprite("s" + (i % (perRow * perRow)))!;
            _sources[i] = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            var obj = scene.CreateObject("S" + i, canvas);
            obj.AddComponent<UiImage>().Sprite = sprite;
            _objects.Add(obj);
        }
    }

    /// <summary>Our renderer: the scene's draw list, each sprite with its object's world transform.</summary>
    [Benchmark]
    public void OurRenderer()
    {
        Move();
        // Writing the transforms is part of the measured time, as a moving scene pays for it every
        // frame.
        for (int i = 0; i < _objects.Count; i++) _objects[i].LocalPosition = new Vector3(_positions[i], 0f);
        var fit = new ScreenFit(Width, Height);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        _renderer.Draw(_engine, fit);
        RL.EndDrawing();
    }

    /// <summary>Plain raylib: one DrawTexturePro call per sprite at the same window places.</summary>
    [Benchmark(Baseline = true)]
    public void PlainRaylib()
    {
        Move();
        var fit = new ScreenFit(Width, Height);
        float s = fit.PixelsPerUnit, size = Cell * s;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < _positions.Length; i++)
        {
            var p = fit.DesignToWindowPoint(_positions[i]);
            // The origin of half the size centres the quad on p, matching the (0.5, 0.5) pivot of
            // the atlas sprites. At 1.5 pixels per unit a sprite is 96 pixels wide with its origin
            // at 48. White leaves the texture's colours unchanged.
            RL.DrawTexturePro(_texture, _sources[i], new Rectangle(p.X, p.Y, size, size), new Vector2(size * 0.5f, size * 0.5f), 0f, Raylib_cs.Color.White);
        }
        RL.EndDrawing();
    }

    /// <summary>
    /// Advances by a fixed 1/60 s whatever the real frame time. A sprite that crosses an edge keeps
    /// its outside position and only its velocity flips: from x = 0.5 at -60 per second it goes to
    /// -0.5, then back to 0.5.
    /// </summary>
    private void Move()
    {
        var fit = new ScreenFit(Width, Height);
        for (int i = 0; i < _positions.Length; i++)
        {
            var p = _positions[i] + _velocities[i] / 60f;
            if (p.X < 0 || p.X > fit.DesignWidth) _velocities[i].X = -_velocities[i].X;
            if (p.Y < 0 || p.Y > ScreenFit.DesignHeight) _velocities[i].Y = -_velocities[i].Y;
            _positions[i] = p;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The renderer and the texture are released before CloseWindow, which destroys the
        // graphics context they depend on.
        _renderer.Dispose();
        RL.UnloadTexture(_texture);
        RL.CloseWindow();
        // A file that is still in use is left behind in the temporary folder rather than failing
        // the run.
        try { File.Delete(_atlasPath); } catch (IOException) { }
    }
}
