/*
 * Checks how LoadQuset turns comma-separated text into its quests list. Most cases go through Run,
 * which stores a table in a headless host under the key "log", adds the component to a new scene
 * and steps the host once before handing both back. The last case uses the game's own host, so it
 * reads the table that comes with the game. Assertions look at the parsed list and at the host's
 * log lines.
 */
using LaneBattle.Flow;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Tests.Save;

public sealed class QuestTableTests
{
    private const string Header = "id,name,npc,desc,status\n";

    private static (LoadQuset Loader, HeadlessHost Host) Run(string table)
    {
        var host = new HeadlessHost();
        // The table is stored before the component exists and the host steps, so it is there
        // whenever the loader reads it.
        host.Engine.Application.Texts.Set("log", table);
        var loader = host.Engine.Scenes.NewScene("StageMenu").CreateObject("Quests").AddComponent<LoadQuset>();
        host.Step();
        return (loader, host);
    }

    /// <summary>
    /// A line of empty fields gives no quest, while a filled line whose id and status are not
    /// numbers still gives one, with id 0.
    /// </summary>
    [Theory]
    [InlineData(Header + "1,Hold,Ada,Hold the line,0\n2,Push,Bo,Take the tower,1\n", new[] { 1, 2 })]
    [InlineData(Header + "1,Hold,Ada,Hold the line,0\n2,Push,Bo,Take the tower,1", new[] { 1 })] // the last line is left out
    [InlineData(Header + ",,,,\n", new int[0])]
    [InlineData(Header + "x,Hold,Ada,Hold the line,y\n", new[] { 0 })]
    [InlineData(Header, new int[0])]
    [InlineData("", new int[0])]
    public void The_table_gives_one_quest_per_data_line(string table, int[] ids)
    {
        var (loader, _) = Run(table);

        Assert.Equal(ids, loader.quests.ConvertAll(q => q.id));
    }

    [Fact]
    public void Each_quest_keeps_its_fields_and_its_description_goes_to_the_log()
    {
        var (loader, host) = Run(Header + "7,Hold,Ada,Hold the line,3\n8,Push,Bo,Take the tower,x\n");

        var q = loader.quests[0];
        Assert.Equal((7, "Hold", "Ada", "Hold the line", 3), (q.id, q.name, q.npc, q.desc, q.status));
        Assert.Equal(0, loader.quests[1].status);
        var lines = host.LogSink.Lines.Select(l => l.Message).ToList();
        // IndexOf gives -1 for a missing line, so without the first check an absent "Hold the
        // line" would still count as earlier.
        Assert.True(lines.IndexOf("Hold the line") >= 0 && lines.IndexOf("Hold the line") < lines.IndexOf("Take the tower"));
    }

    [Fact]
    public void A_short_line_is_skipped_and_named_by_its_line_number()
    {
        var (loader, host) = Run(Header + "1,Hold,Ada\n2,Push,Bo,Take the tower,1\n");

        Assert.Equal("Push", Assert.Single(loader.quests).name);
        Assert.Contains(host.LogSink.Lines, l => l.Message.Contains("line 2") && l.Message.Contains("got 3"));
    }

    [Fact]
    public void The_game_quest_table_reads_without_skipped_lines()
    {
        var host = HeadlessHost.ForGame();
        var loader = host.Engine.Scenes.NewScene("StageMenu").CreateObject("Quests").AddComponent<LoadQuset>();
        host.Step();

        Assert.NotEmpty(loader.quests);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Message.Contains("Quest table"));
        Assert.All(loader.quests, q => Assert.True(q.id > 0 && q.desc.Length > 0));
    }
}
