/*
 * Checks how StoryManager centres the dialogue box, slides it to a stop on either side and jumps
 * it back. StoryScene builds the few objects needed in code, while the last test goes through the
 * real scenes and their buttons. Each test steps once before giving a command, because start-up
 * itself moves the box to the centre. Positions are then compared after a set time, at speed ×
 * 1000 units a second.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Tutorial;

namespace LaneBattle.Tests.Story;

public sealed class StoryManagerTests
{
    private static (HeadlessHost Host, StoryManager Story, SceneObject Box) StoryScene(float speed = 2f)
    {
        // A frame of 0.01 s makes 100 frames a second, so half a second is exactly 50 steps.
        var host = new HeadlessHost { FrameTime = 0.01f };
        var scene = host.Engine.Scenes.NewScene("Story");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // A full-screen panel centred on the screen, so the box's local (0, 0, 0) is the screen's centre.
        var stage = scene.CreateObject("Stage", canvas);
        var stageRect = stage.AddComponent<RectTransform>();
        stageRect.AnchorMin = Vector2.Zero;
        stageRect.AnchorMax = Vector2.One;
        stageRect.SizeDelta = Vector2.Zero;
        scene.CreateObject("CG", stage).AddComponent<RectTransform>();
        var box = scene.CreateObject("Log_BG_Group", stage);
        box.AddComponent<RectTransform>();
        // Deliberately off centre on all three axes, so that the start-up test can see the box
        // being moved.
        box.LocalPosition = new Vector3(300f, 40f, 5f);
        var story = scene.CreateObject("StoryManager").AddComponent<StoryManager>();
        // Set by field name before the first step; a wrong name throws an ArgumentException.
        Fields.Set(story, "_dialogueBoxMoveSpeed", speed);
        return (host, story, box);
    }

    [Fact]
    public void Start_up_puts_the_box_in_the_centre()
    {
        var (host, _, box) = StoryScene();
        host.Step();
        Assert.Equal(Vector3.Zero, box.LocalPosition);
    }

    [Fact]
    public void Sliding_right_at_speed_2_stops_at_1970_after_about_a_second_and_stays()
    {
        var (host, story, box) = StoryScene();
        host.Step();
        story.DialogueBox_RtoL();

        host.RunSeconds(0.5f);
        // The float 1f is a tolerance of one unit, not a number of decimals: 0.5 s at 2000 a
        // second gives about 1000.
        Assert.Equal(1000f, box.LocalPosition.X, 1f);
        host.RunSeconds(0.49f);
        // After 0.99 s the box is near 1980, possibly just past its stop, so only a range is
        // checked. The exact stop is required 0.05 s later.
        Assert.True(box.LocalPosition.X is > 1900f and < 1990f, $"x {box.LocalPosition.X}");
        host.RunSeconds(0.05f);
        Assert.Equal(new Vector3(1970f, 0f, 0f), box.LocalPosition);
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(1970f, 0f, 0f), box.LocalPosition);
        Assert.True(story.right);
        Assert.False(story.left);
    }

    [Theory]
    [InlineData(2100f, 1970f)]
    [InlineData(-2000f, -1680f)]
    public void A_box_beyond_its_stop_is_set_back_on_the_next_frame(float x, float stop)
    {
        var (host, story, box) = StoryScene();
        host.Step();
        // The sign of the expected stop picks the direction. One frame must also clear y and z,
        // which were set to 12 and 3.
        if (stop > 0) story.DialogueBox_RtoL();
        else story.DialogueBox_LtoR();
        box.LocalPosition = new Vector3(x, 12f, 3f);

        host.Step();

        Assert.Equal(new Vector3(stop, 0f, 0f), box.LocalPosition);
    }

    [Fact]
    public void Left_slides_across_and_Center_jumps_back()
    {
        var (host, story, box) = StoryScene(speed: 1f);
        host.Step();
        story.DialogueBox_LtoR();
        host.RunSeconds(0.5f);
        Assert.Equal(-500f, box.LocalPosition.X, 1f);
        Assert.True(story.left);

        story.DialogueBox_ReSetPos();
        // One step is enough for the jump; sliding back 500 units at speed 1 would take half a
        // second.
        host.Step();

        Assert.Equal(Vector3.Zero, box.LocalPosition);
        Assert.False(story.left || story.right);
    }

    [Fact]
    public void The_story_scene_is_reached_from_the_stage_menu_its_controls_move_the_box_and_back_returns()
    {
        var host = GameScenes.Open("StageMenu");
        host.Step();
        host.Click("StoryButton");
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "Story", 600));
        host.Step();
        var box = host.Engine.Find("Log_BG_Group")!;
        Assert.True(host.Engine.Find("CG").Exists());
        Assert.Equal(Vector3.Zero, box.LocalPosition);

        host.Click("SlideRight");
        host.RunSeconds(1.5f);
        Assert.Equal(new Vector3(1970f, 0f, 0f), box.LocalPosition);
        host.Click("SlideLeft");
        // From 1970 to -1680 is 3650 units, almost twice the first slide, hence the longer run.
        host.RunSeconds(2.5f);
        Assert.Equal(new Vector3(-1680f, 0f, 0f), box.LocalPosition);
        host.Click("Centre");
        host.Step();
        Assert.Equal(Vector3.Zero, box.LocalPosition);

        host.Click("Back");
        // Changing scene takes several frames, so the test waits for the name, for at most 600
        // frames.
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Name == "StageMenu", 600));
        Assert.Empty(host.Errors());
    }
}
