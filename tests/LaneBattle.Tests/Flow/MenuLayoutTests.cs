using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>The menus' buttons and description panel stay on screen and apart on a 4:3 screen, at 16:9 and on a wide phone.</summary>
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData("StageMenu", 1440, 1080)]
    [InlineData("StageMenu", 1920, 1080)]
    [InlineData("StageMenu", 2340, 1080)]
    [InlineData("Campaign", 1440, 1080)]
    [InlineData("Campaign", 2340, 1080)]
    public void No_button_leaves_the_screen_or_covers_another(string scene, int width, int height)
    {
        var host = GameScenes.Open("Start");
        host.SetScreen(width, height);
        GameScenes.Load(host, scene);
        host.Step();
        float screenWidth = host.Engine.Camera.DesignWidth;

        // The road's cards scroll inside their own view, so only the buttons outside it are laid out against the screen.
        var boxes = new List<(string Path, Rect Box)>();
        foreach (var root in host.Engine.Scenes.ActiveScene.Roots)
            foreach (var button in root.GetComponentsInChildren<Button>())
                if (!button.SceneObject.Path.Contains("/Road/", StringComparison.Ordinal) && button.SceneObject.ActiveInHierarchy)
                    boxes.Add((button.SceneObject.Path, button.SceneObject.GetComponent<RectTransform>()!.GetWorldBounds()));

        var panel = host.Engine.Find("Canvas/InfoPanel");
        if (panel is not null) boxes.Add((panel.Path, panel.GetComponent<RectTransform>()!.GetWorldBounds()));

        Assert.NotEmpty(boxes);
        foreach (var (path, box) in boxes)
            Assert.True(box.X >= 0 && box.XMax <= screenWidth && box.Y >= 0 && box.YMax <= height,
                $"{path} spans {box.X}..{box.XMax} x {box.Y}..{box.YMax} on a {screenWidth} x {height} screen");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{boxes[i].Path} covers {boxes[j].Path}");
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
