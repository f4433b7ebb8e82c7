using System.Diagnostics;
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UiImage = LaneBattle.Platform.Ui.Image;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>
/// Frames per second for many moving sprites from one atlas, drawn through <see cref="SceneRenderer"/> and
/// through plain raylib DrawTexturePro calls for the same sprites at the same places, in one window and one
/// run. The ways take turns in blocks of frames, so a busy machine slows them alike.
/// </summary>
/// <remarks>
/// The plain loop samples its texture with the renderer's filter, so both draw the same picture. A second plain
/// loop keeps raylib's default point filter: a software rasterizer fills point-sampled quads markedly faster,
/// so its rate is printed for reference, not compared.
/// </remarks>
public static class RenderBenchmark
{
    private const int Width = 1280, Height = 720, Cell = 64, AtlasSize = 256, Block = 30;

    /// <summary>The outcome: frames per second of each way and the window's time to its first frame.</summary>
    public readonly record struct Result(int Sprites, int Frames, double RendererFps, double PlainFps, double PlainPointFps, double FirstFrameMs)
    {
        /// <summary>Our renderer's rate as a share of plain raylib's for the same picture.</summary>
        public double Ratio => PlainFps > 0 ? RendererFps / PlainFps : 0;

        /// <summary>Our renderer's rate as a share of plain raylib's with point-sampled sprites (a different, cheaper picture).</summary>
        public double PointRatio => PlainPointFps > 0 ? RendererFps / PlainPointFps : 0;
    }

    private const int Ways = 3;

    /// <summary>Draws <paramref name="frames"/> frames each way (at least one block of 30) with <paramref name="sprites"/> sprites.</summary>
    public static Result Run(int sprites, int frames)
    {
        var clock = Stopwatch.StartNew();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitWindow(Width, Height, "Lane Battle render benchmark");
        RL.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        double firstFrame = clock.Elapsed.TotalMilliseconds;

        string atlasPath = Path.Combine(Path.GetTempPath(), $"lanebattle-render-bench-{Environment.ProcessId}.png");
        var image = RL.GenImageChecked(AtlasSize, AtlasSize, Cell / 2, Cell / 2, Raylib_cs.Color.Orange, Raylib_cs.Color.DarkBlue);
        RL.ExportImage(image, atlasPath);
        RL.UnloadImage(image);
        var texture = RL.LoadTexture(atlasPath);
        RL.SetTextureFilter(texture, TextureCache.Filter);
        var pointTexture = RL.LoadTexture(atlasPath);
        RL.SetTextureFilter(pointTexture, TextureFilter.Point);
        var atlas = new SpriteAtlas(atlasPath, AtlasSize, AtlasSize);
        int kinds = (AtlasSize / Cell) * (AtlasSize / Cell);
        for (int i = 0; i < kinds; i++)
            atlas.Add(new Sprite(atlas, "s" + i, i % (AtlasSize / Cell) * Cell, i / (AtlasSize / Cell) * Cell, Cell, Cell, new Vector2(0.5f, 0.5f)));

        var engine = EngineSetup.Create(7);
        engine.Log.MinimumLevel = LogLevel.None;
        engine.Screen.Set(Width, Height);
        var scene = engine.Scenes.NewScene("RenderBenchmark");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var renderer = new SceneRenderer(engine.Log, null);
        var fit = new ScreenFit(Width, Height);

        var random = new Random(11);
        var positions = new Vector2[sprites];
        var velocities = new Vector2[sprites];
        var sources = new Rectangle[sprites];
        var objects = new SceneObject[sprites];
        for (int i = 0; i < sprites; i++)
        {
            positions[i] = new Vector2(random.NextSingle() * fit.DesignWidth, random.NextSingle() * ScreenFit.DesignHeight);
            velocities[i] = new Vector2(random.NextSingle() * 200f - 100f, random.NextSingle() * 200f - 100f);
            var sprite = atlas.GetSprite("s" + (i % kinds))!;
            sources[i] = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            objects[i] = scene.CreateObject("S" + i, canvas);
            objects[i].AddComponent<UiImage>().Sprite = sprite;
        }

        var spent = new double[Ways];
        var counted = new int[Ways];
        int blocks = (Math.Max(1, (frames + Block - 1) / Block) + 1) * Ways;
        for (int b = 0; b < blocks; b++)
        {
            int way = b % Ways;
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < Block; f++)
            {
                Move(positions, velocities, fit);
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                if (way == 0)
                {
                    for (int i = 0; i < objects.Length; i++) objects[i].LocalPosition = new Vector3(positions[i], 0f);
                    renderer.Draw(engine, fit);
                }
                else DrawPlain(way == 1 ? texture : pointTexture, positions, sources, fit);
                RL.EndDrawing();
            }
            // The first block of each way warms caches and the driver; it does not count.
            if (b < Ways) continue;
            spent[way] += Stopwatch.GetElapsedTime(start).TotalSeconds;
            counted[way] += Block;
        }

        renderer.Dispose();
        RL.UnloadTexture(texture);
        RL.UnloadTexture(pointTexture);
        RL.CloseWindow();
        try { File.Delete(atlasPath); } catch (IOException) { }
        return new Result(sprites, counted[0], counted[0] / spent[0], counted[1] / spent[1], counted[2] / spent[2], firstFrame);
    }

    private static void DrawPlain(Texture2D texture, Vector2[] positions, Rectangle[] sources, in ScreenFit fit)
    {
        float size = Cell * fit.PixelsPerUnit, half = size * 0.5f;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = fit.DesignToWindowPoint(positions[i]);
            RL.DrawTexturePro(texture, sources[i], new Rectangle(p.X, p.Y, size, size), new Vector2(half, half), 0f, Raylib_cs.Color.White);
        }
    }

    private static void Move(Vector2[] positions, Vector2[] velocities, in ScreenFit fit)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i] + velocities[i] / 60f;
            if (p.X < 0 || p.X > fit.DesignWidth) velocities[i].X = -velocities[i].X;
            if (p.Y < 0 || p.Y > ScreenFit.DesignHeight) velocities[i].Y = -velocities[i].Y;
            positions[i] = p;
        }
    }
}
