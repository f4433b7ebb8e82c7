using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Desktop;
using LaneBattle.Tests.Support;
using Xunit.Abstractions;

namespace LaneBattle.Tests.Command;

/// <summary>
/// Drags with the window's scripted mouse in a battle that opens with a Shield facing a Brute, the way a desktop
/// player commands a unit.
/// </summary>
public sealed class DragWindowTests
{
    private static readonly (float X, float Y) Shield = (2300f, 260f);
    private static readonly (float X, float Y) Brute = (1500f, 260f);
    private const int DragFrame = 100;

    private readonly ITestOutputHelper _output;

    public DragWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void A_mouse_drag_from_a_unit_onto_an_enemy_draws_a_red_line_and_after_the_release_the_unit_walks_up_to_it()
    {
        if (GameProcess.WindowUnavailableReason is { } reason)
        {
            _output.WriteLine($"Skipped: {reason}.");
            return;
        }
        var assets = AssetsWithScene();
        var (sx, sy, ex, ey, lineY) = TouchAreasOnScreen(assets);
        string drag = FormattableString.Invariant($"{DragFrame}:{sx:F0},{sy:F0}-{ex:F0},{ey:F0}");

        // The scripted drag reaches the enemy six frames after the press and lets go two frames later.
        var held = Screenshot(assets, DragFrame + 7, drag);
        var still = Screenshot(assets, DragFrame + 7, null);
        _output.WriteLine($"drag {drag}");
        int band = (int)lineY;
        int from = (int)ex + 50, to = (int)sx - 50;
        int redHeld = RedPixels(held, from, to, band - 6, band + 6);
        int redStill = RedPixels(still, from, to, band - 6, band + 6);
        Assert.True(redHeld > (to - from) / 2 && redHeld > redStill * 4,
            $"red pixels between the units: {redHeld} while dragging, {redStill} without a drag");

        var data = GameProcess.NewDataFolder();
        var (code, stdout, stderr) = GameProcess.RunWindow("--assets", assets, "--scene", "DragCheck", "--screenshot", Path.Combine(data, "fight.png"),
            "--frames", "900", "--silent", "--data-dir", data, "--log-level", "debug", "--click", drag);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // Left alone the Shield stays where it stands and the Brute would need far longer to come over: stopping
        // most of the way across means the Shield went for the Brute and halted to strike it.
        var arrival = Regex.Match(File.ReadAllText(Path.Combine(data, "lanebattle.log")), @"Shield arrived at <(-?[0-9.]+), ");
        Assert.True(arrival.Success, "the Shield never stopped at the Brute");
        float stoppedAt = float.Parse(arrival.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(stoppedAt, Brute.X, Shield.X - 150f);
    }

    // Where the two units' touch areas are in the window's pixels when the drag starts, from the same scene run
    // headless on a screen of the window's size.
    private static (float Sx, float Sy, float Ex, float Ey, float LineY) TouchAreasOnScreen(string assets)
    {
        var host = HeadlessHost.WithSceneFiles(assets);
        host.SetScreen(1280, 720);
        Assert.Null(host.LoadScene("DragCheck"));
        host.Frames(DragFrame);
        var player = host.Engine.FindWithTag("Player")!;
        var s = Centre(host, player);
        var e = Centre(host, host.Engine.FindWithTag("Enemy")!);
        // The line runs between the units' feet, where their positions are.
        float lineY = host.Engine.Camera.WorldToScreen(player.Position).Y;
        return (s.X, s.Y, e.X, e.Y, lineY);
    }

    private static Vector2 Centre(HeadlessHost host, SceneObject unit)
    {
        var c = unit.Find("UnitTouchArea")!.GetComponent<RectTransform>()!.GetWorldBounds().Center;
        var p = host.Engine.Camera.WorldToScreen(new Vector3(c, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static PngPixels Screenshot(string assets, int frames, string? drag)
    {
        var data = GameProcess.NewDataFolder();
        var png = Path.Combine(data, "drag.png");
        var args = new List<string> { "--assets", assets, "--scene", "DragCheck", "--screenshot", png, "--frames", frames.ToString(), "--silent", "--data-dir", data };
        if (drag is not null) args.AddRange(new[] { "--click", drag });
        var (code, stdout, stderr) = GameProcess.RunWindow(args.ToArray());
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return PngPixels.Read(png);
    }

    private static int RedPixels(PngPixels image, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = image.At(x, y);
                if (p.R > 170 && p.G < 80 && p.B < 80) n++;
            }
        return n;
    }

    // The game's assets plus one scene that places the two units on the battle field.
    private static string AssetsWithScene()
    {
        var real = AssetStore.Locate() ?? throw new DirectoryNotFoundException("No assets folder found (set LANEBATTLE_ASSETS).");
        var root = Path.Combine(GameProcess.NewDataFolder(), "assets");
        Directory.CreateDirectory(root);
        foreach (var dir in Directory.GetDirectories(real))
            if (Path.GetFileName(dir) != "scenes") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
        foreach (var file in Directory.GetFiles(real))
            File.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(file)), file);
        var scenes = Directory.CreateDirectory(Path.Combine(root, "scenes")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(real, "scenes")))
            File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(file)), file);
        File.WriteAllText(Path.Combine(scenes, "DragCheck.scene.json"), FormattableString.Invariant($$"""
            { "objects": [
              { "name": "Battle", "template": "battle/Battle" },
              { "name": "GameManager", "template": "ui/GameManager" },
              { "name": "Shield", "template": "units/player/Shield", "position": [{{Shield.X}}, {{Shield.Y}}] },
              { "name": "Brute", "template": "units/enemy/Brute", "position": [{{Brute.X}}, {{Brute.Y}}] }
            ] }
            """));
        return root;
    }
}
