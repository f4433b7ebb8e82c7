/*
 * Lays out the top bar of the real battle scenes on a headless host and checks the world bounds of
 * its pieces. Each test opens the Start scene, sets the screen before loading a battle, and steps
 * the host so that the layout has run before anything is measured. One test goes through fixed
 * widths and insets, the other changes the safe area while the battle is running.
 */
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Presentation;

public sealed class TopBarLayoutTests
{
    /// <summary>
    /// Child names as Find looks them up under the bar; each child must exist and carry a
    /// RectTransform. Their order is free, because all pairs are compared.
    /// </summary>
    private static readonly string[] Pieces =
        { "TimeText", "Gear", "TimeBar", "WaveText", "UnitNum", "Speed1", "Speed2", "Speed3", "PauseButton" };

    // Screen pixels 1080 high: one design unit a pixel. The inset rows are a phone's side safe area.
    [Theory]
    [InlineData("InBattle", 1440, 0)]
    [InlineData("InBattle", 1544, 0)]
    [InlineData("InBattle", 1920, 0)]
    [InlineData("InBattle", 2340, 0)]
    [InlineData("InBattle", 1440, 88)]
    [InlineData("InBattle", 2340, 132)]
    [InlineData("InBattleSurvival", 1440, 0)]
    [InlineData("InBattleCompetition", 1544, 0)]
    [InlineData("InBattleTutorial", 1440, 0)]
    public void No_two_pieces_of_the_top_bar_overlap_and_all_lie_inside_it(string scene, int width, int inset)
    {
        var host = GameScenes.Open("Start");
        // The inset comes off both sides: 1440 with 88 leaves 1440 - 176 = 1264 for the bar.
        host.SetScreen(width, 1080, inset == 0 ? null : new SafeRect(inset, 0, width - 2 * inset, 1080));
        Assert.Null(host.LoadScene(scene));
        for (int i = 0; i < 3; i++) host.Step();

        var bar = host.Engine.FindWithTag("TopUI")!;
        var barBounds = bar.GetComponent<RectTransform>()!.GetWorldBounds();
        Assert.Equal(width - 2f * inset, barBounds.Width, 1);
        var rects = new Rect[Pieces.Length];
        for (int i = 0; i < Pieces.Length; i++)
        {
            rects[i] = bar.Find(Pieces[i])!.GetComponent<RectTransform>()!.GetWorldBounds();
            Assert.True(rects[i].XMin >= barBounds.XMin && rects[i].XMax <= barBounds.XMax,
                $"{Pieces[i]} {rects[i]} leaves the bar {barBounds}");
        }
        // Only horizontal extents are compared, so pieces placed one above the other would count
        // as overlapping too, while edges may touch. Nine pieces make 36 pairs.
        for (int i = 0; i < Pieces.Length; i++)
            for (int j = i + 1; j < Pieces.Length; j++)
                Assert.False(rects[i].XMax > rects[j].XMin && rects[j].XMax > rects[i].XMin,
                    $"{Pieces[i]} {rects[i]} overlaps {Pieces[j]} {rects[j]} at {width} wide, inset {inset}");
        // From 1440 wide on, the texts keep their size; only a bar cut down by a safe area shrinks them.
        var layout = bar.GetComponent<TopBarLayout>()!;
        // Among the rows only 1440 with inset 88 skips this check; 2340 with 132 still leaves
        // 2076.
        if (width - 2 * inset >= 1440) Assert.Equal(1f, layout.Shrink);
        Assert.Equal(layout.Shrink * 40f, bar.Find("WaveText")!.GetComponent<Text>()!.FontSize, 2);
    }

    [Fact]
    public void A_safe_area_that_arrives_during_the_battle_lays_the_bar_out_again()
    {
        var host = GameScenes.Open("Start");
        host.SetScreen(1544, 1080);
        Assert.Null(host.LoadScene("InBattle"));
        host.Step();
        var bar = host.Engine.FindWithTag("TopUI")!;
        // Kept from before the change, so that the last assertion can show the bar was laid out
        // anew and did not merely happen to fit.
        float countsRight = bar.Find("UnitNum")!.GetComponent<RectTransform>()!.GetWorldBounds().XMax;

        host.SetScreen(1544, 1080, new SafeRect(120, 0, 1304, 1080));
        host.Step();
        host.Step();

        var counts = bar.Find("UnitNum")!.GetComponent<RectTransform>()!.GetWorldBounds();
        var speed = bar.Find("Speed1")!.GetComponent<RectTransform>()!.GetWorldBounds();
        Assert.True(counts.XMax <= speed.XMin, $"counts {counts} run into the speed buttons {speed}");
        Assert.NotEqual(countsRight, counts.XMax);
    }
}
