/*
 * Writes one scene file with a 100,000-entry array and loads it on a worker thread, which the test
 * waits on for at most a minute. Each case puts the array in a different place, built as text by
 * Scene. Cases without an expected error must load and also run two frames; the others must be
 * refused with the given message.
 */
using System.Text;
using LaneBattle.Battle;
using LaneBattle.Platform.Hosting;
using LaneBattle.Tests.Desktop;

namespace LaneBattle.Tests.Fuzz;

/// <summary>
/// Scene data with 100,000 entries in one array loads, or fails with its error, in bounded time; once an outline
/// of that many points and that many rectangles on one object took minutes. The limit only catches a hang.
/// </summary>
public sealed class LargeArrayTests
{
    private const int N = 100_000;

    [Theory]
    [InlineData("objects", null)]
    [InlineData("children", null)]
    [InlineData("array field", null)]
    [InlineData("outline points", "an outline of 3 to 1000 points, not 100000")]
    [InlineData("rectangles on one object", "at most 256 components on one object, got 100000")]
    public void A_hundred_thousand_entries_load_or_fail_without_hanging(string what, string? error)
    {
        var root = GameProcess.NewDataFolder();
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Big.scene.json"), Scene(what));

        // Must not start as null, because null is what a successful load returns.
        string? result = "did not finish";
        // A separate thread lets the test give up on a stuck load. It has a 64 MB stack, and as a
        // background thread it does not keep the process alive.
        var worker = new Thread(() =>
        {
            var host = HeadlessHost.WithSceneFiles(root);
            host.FailOnError = false; // a refused load is an expected outcome here
            result = host.LoadScene("Big");
            // The frames count towards the same minute, so a slow first frame is caught as well as
            // a slow load.
            if (result is null) host.Frames(2);
        }, 64 * 1024 * 1024)
        { IsBackground = true };
        worker.Start();

        Assert.True(worker.Join(TimeSpan.FromSeconds(60)), $"{what}: still loading after a minute");
        // Here a null error means that the load is expected to succeed.
        if (error is null) Assert.Null(result);
        else Assert.Contains(error, result);
    }

    /// <summary>
    /// The text is put together by hand with a comma before each entry but the first. The names
    /// have to match the InlineData cases, as an unknown one falls into default and builds the
    /// rectangles.
    /// </summary>
    private static string Scene(string what)
    {
        var text = new StringBuilder();
        switch (what)
        {
            case "objects":
                text.Append("{ \"objects\": [");
                for (int i = 0; i < N; i++) text.Append(i == 0 ? "" : ",").Append($"{{ \"name\": \"O{i}\" }}");
                return text.Append("] }").ToString();
            case "children":
                text.Append("{ \"objects\": [ { \"name\": \"P\", \"children\": [");
                for (int i = 0; i < N; i++) text.Append(i == 0 ? "" : ",").Append($"{{ \"name\": \"C{i}\" }}");
                return text.Append("] } ] }").ToString();
            case "array field":
                text.Append("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"CountdownAnimation\", \"captions\": [");
                for (int i = 0; i < N; i++) text.Append(i == 0 ? "" : ",").Append("\"go\"");
                return text.Append("] } ] } ] }").ToString();
            case "outline points":
                text.Append("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"PolygonCollider2D\", \"IsTrigger\": true, \"Points\": [");
                for (int i = 0; i < N; i++)
                {
                    // Points go once round the centre with radii alternating between 100 and 60,
                    // which makes a jagged star. The first two are [100.0000, 0.0000] and
                    // [60.0000, 0.0038].
                    double a = 2 * Math.PI * i / N, r = i % 2 == 0 ? 100 : 60;
                    // Invariant formatting keeps the decimal point; a culture that writes a
                    // decimal comma would break the JSON.
                    text.Append(i == 0 ? "" : ",").Append(FormattableString.Invariant($"[{Math.Cos(a) * r:F4}, {Math.Sin(a) * r:F4}]"));
                }
                return text.Append("] } ] } ] }").ToString();
            default:
                text.Append("{ \"objects\": [ { \"name\": \"A\", \"components\": [");
                for (int i = 0; i < N; i++) text.Append(i == 0 ? "" : ",").Append("{ \"type\": \"RectTransform\" }");
                return text.Append("] } ] }").ToString();
        }
    }
}
