using LaneBattle.Flow;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Flow;

/// <summary>The start screen tells the player, once, when nothing they do can be saved.</summary>
public sealed class DataFolderNoticeTests
{
    private const string Notice = "Canvas/DataFolderNotice";

    [Fact]
    public void A_data_folder_that_cannot_be_written_shows_a_line_on_the_start_screen_once()
    {
        var host = GameScenes.Open("Start");
        host.Engine.Application.DataFolderProblem = "Permission denied";
        host.Frames(2);

        Assert.True(host.Engine.Find(Notice)!.ActiveInHierarchy);
        Assert.Equal(DataFolderNotice.Message, host.Get<Text>(Notice).Value);

        // Back on the start screen later in the same run: the player has been told.
        Assert.Null(host.LoadScene("Start"));
        host.Frames(2);
        Assert.False(host.Engine.Find(Notice)!.ActiveInHierarchy);
    }

    [Fact]
    public void A_writable_data_folder_shows_no_notice()
    {
        var host = GameScenes.Open("Start");
        host.Frames(2);

        Assert.False(host.Engine.Find(Notice)!.ActiveInHierarchy);
    }
}
