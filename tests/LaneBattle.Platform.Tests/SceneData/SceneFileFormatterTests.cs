/*
 * Pins down the text that SceneFileFormatter.Format produces from JSON with comments and trailing
 * commas. The theories compare whole outputs, line ends included, so a change of layout shows up
 * as a failed case. Results are also formatted a second time where stability matters, since a file
 * already in the layout must come out unchanged.
 */
using LaneBattle.Platform.SceneData;

namespace LaneBattle.Platform.Tests.SceneData;

public sealed class SceneFileFormatterTests
{
    /// <summary>What joins onto one line and what stays open, with the numbers and texts as written.</summary>
    [Theory]
    [InlineData("points and colours join",
        """{"Points":[[-32,0],[32,0.50]],"Color":[1,0.5,0]}""",
        "{\n  \"Points\": [[-32, 0], [32, 0.50]],\n  \"Color\": [1, 0.5, 0]\n}\n")]
    [InlineData("a small component joins, an object entry's lists stay open",
        """{"name":"A","components":[{"type":"Rigidbody2D","Mass":40}],"children":[]}""",
        "{\n  \"name\": \"A\",\n  \"components\": [\n    { \"type\": \"Rigidbody2D\", \"Mass\": 40 }\n  ],\n  \"children\": []\n}\n")]
    [InlineData("three levels deep stays open",
        """{"a":{"b":{"c":{"d":1}}}}""",
        "{\n  \"a\": {\n    \"b\": { \"c\": { \"d\": 1 } }\n  }\n}\n")]
    [InlineData("texts keep their characters and escapes",
        """{"Value":"每 16 秒 \"1\" 隻","n":360.0}""",
        "{ \"Value\": \"每 16 秒 \\\"1\\\" 隻\", \"n\": 360.0 }\n")]
    [InlineData("the header comment stays, trailing commas go",
        "// A unit.\n// Two lines.\n{ \"a\": [1, 2,], }",
        "// A unit.\n// Two lines.\n{ \"a\": [1, 2] }\n")]
    public void Formats_values_as_the_layout_says(string _, string input, string expected)
    {
        // Numbers must come through as text, not be parsed and printed again: 0.50 and 360.0 would
        // lose their zeros. In the depth case the value of "b" nests two levels and joins, while
        // the value of "a" nests three and opens.
        Assert.Equal(expected, SceneFileFormatter.Format(input, "t.json"));
    }

    [Fact]
    public void A_line_too_long_to_join_opens_and_the_result_formats_to_itself()
    {
        // Joined with a comma and a space, the numbers 0 to 39 need 70 digits and 78 separator
        // characters, 148 in all before any brackets or name.
        var numbers = string.Join(",", Enumerable.Range(0, 40));
        var once = SceneFileFormatter.Format("{\"Points\":[" + numbers + "]}", "t.json");

        Assert.All(once.Split('\n'), line => Assert.True(line.Length <= SceneFileFormatter.LineWidth, line));
        // The last number stands alone at four spaces with no comma, which shows the array was
        // opened to one item per line.
        Assert.Contains("\n    39\n", once);
        Assert.Equal(once, SceneFileFormatter.Format(once, "t.json"));
    }

    /// <summary>Comments inside the data stay beside the member they belong to, and the result formats to itself.</summary>
    [Theory]
    [InlineData("a comment line stays above its member, at its indent",
        "{\n\"a\": {\n// why b\n\"b\": 1 }\n}",
        "{\n  \"a\": {\n    // why b\n    \"b\": 1\n  }\n}\n")]
    [InlineData("a comment after a value stays on its line, after the comma",
        "{ \"a\": 1, // one\n \"b\": [1, 2] /* two */\n}",
        "{\n  \"a\": 1, // one\n  \"b\": [1, 2] /* two */\n}\n")]
    [InlineData("a comment before a closing bracket stays there",
        "{ \"a\": [1,\n 2,\n // more later\n ] }",
        "{\n  \"a\": [\n    1,\n    2\n    // more later\n  ]\n}\n")]
    [InlineData("a comment between a name and its value moves above the member",
        "{ \"a\": // why\n 1 }",
        "{\n  // why\n  \"a\": 1\n}\n")]
    [InlineData("a comment after the data stays after it",
        "{ \"a\": 1 }\n// the end",
        "{ \"a\": 1 }\n// the end\n")]
    public void Keeps_comments_inside_the_data(string _, string input, string expected)
    {
        var once = SceneFileFormatter.Format(input, "t.json");
        // A line comment inside a list or object keeps it open even when it is short: joined onto
        // one line, the comment would swallow what follows it.
        Assert.Equal(expected, once);
        Assert.Equal(once, SceneFileFormatter.Format(once, "t.json"));
    }

    [Fact]
    public void Refuses_text_that_is_not_json_and_names_the_file()
    {
        // The input stops after a member's name, so the data ends where a value is due.
        var e = Assert.Throws<FormatException>(() => SceneFileFormatter.Format("{ \"a\": ", "t.json"));
        // The name given as second argument heads the message, so a run over many files can tell
        // which one failed.
        Assert.StartsWith("t.json: not JSON", e.Message);
    }

    [Fact]
    public void Slashes_inside_strings_are_not_comments()
    {
        // This text already has the final layout, so equality is the whole check. Taking the two
        // slashes for a comment would cut the string and move its rest.
        var text = "{ \"url\": \"https://example.org/a\" }\n";
        Assert.Equal(text, SceneFileFormatter.Format(text, "t.json"));
    }
}
