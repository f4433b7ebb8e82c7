/*
 * Checks how JSON values in a scene file become typed component members. Each row of Cases names a
 * member, the JSON written for it and the text expected back. The test writes the assets, loads a
 * scene with that one member set, then turns the loaded value into text through the two Show
 * overloads. Comparing text lets numbers, vectors, references, assets and nested objects share one
 * test body, so a change to the formatting in Show or F affects the expected column too.
 */
using System.Globalization;
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;
using Color = LaneBattle.Platform.Core.Color;

namespace LaneBattle.Platform.Tests.SceneData;

public sealed class ValueConversionTests
{
    /// <summary>member, JSON as written in a scene file, what the loaded component holds.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "hp", "42", "42" },
        { "speed", "2.5", "2.5" },
        { "ratio", "0.125", "0.125" },
        { "big", "9000000000", "9000000000" },
        { "flags", "4000000000", "4000000000" },
        { "alive", "true", "True" },
        { "label", "\"Shield\"", "Shield" },
        { "mode", "\"Survival\"", "Survival" },
        { "v2", "[1, -2]", "<1, -2>" },
        { "v3", "[1, 2]", "<1, 2, 0>" },
        { "v3", "[1, 2, 3]", "<1, 2, 3>" },
        { "v4", "[1, 2, 3, 4]", "<1, 2, 3, 4>" },
        { "turn", "90", "euler 0,0,90" },
        { "turn", "[0, 180, 0]", "euler 0,180,0" },
        { "tint", "\"#FF8000\"", "rgba 1,0.5,0,1" },
        { "tint", "\"#00000080\"", "rgba 0,0,0,0.5" },
        { "tint", "[0.25, 0.5, 1]", "rgba 0.25,0.5,1,1" },
        { "tint", "[0.25, 0.5, 1, 0.5]", "rgba 0.25,0.5,1,0.5" },
        { "costs", "[3, 5, 8]", "[3, 5, 8]" },
        { "names", "[\"a\", \"b\"]", "[a, b]" },
        { "wave", "{ \"count\": 3, \"ids\": [7, 9], \"boss\": { \"kind\": \"Ogre\", \"delay\": 1.5 } }", "wave 3 [7, 9] boss Ogre 1.5" },
        { "waves", "[ { \"count\": 1 }, { \"count\": 2, \"ids\": [4] } ]", "[wave 1 [] boss -, wave 2 [4] boss -]" },
        { "_secret", "7", "secret 7" },
        { "Level", "3", "level 3" },
        { "Enabled", "false", "enabled False" },
        { "wave", "null", "null" },
        { "other", "{ \"ref\": \"Target/Child\" }", "object Target/Child" },
        { "buddy", "{ \"ref\": \"Target\" }", "SdUnit on Target" },
        { "image", "{ \"ref\": \"Target/Child\", \"component\": \"Image\" }", "Image on Target/Child" },
        { "sprite", "{ \"atlas\": \"sprites/units\", \"sprite\": \"Shield_idle_0\" }", "sprite Shield_idle_0 at 10,20 size 30x40 pivot <0.5, 0>" },
        { "sprite", "{ \"atlas\": \"sprites/named\", \"sprite\": \"Shield_walk_1\" }", "sprite Shield_walk_1 at 5,6 size 7x8 pivot <0.5, 0>" },
        { "picture", "{ \"asset\": \"ui/bg.png\" }", "texture 320x200" },
        { "font", "{ \"asset\": \"fonts/main.ttf\" }", "font main.ttf" },
        { "spawn", "{ \"template\": \"units/Shield\" }", "template units/Shield" },
    };

    /// <summary>
    /// Rows that share a member cover its different spellings: turn takes one number as an angle
    /// about z or three as Euler angles, v3 fills a missing z with 0, and tint without an alpha
    /// gets 1. A buddy ref finds its component by the field's type, while the image row names the
    /// component itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_member_receives_the_value_written_for_its_type(string member, string json, string expected)
    {
        using var files = new SceneFiles();
        // Assets go to disk before the scene loads, since the sprite, picture, font and spawn rows
        // refer to them. The two atlases differ in form on purpose: one lists sprites with a rect
        // array, the other maps each name to x, y, w and h, and both must give the same kind of
        // sprite.
        files.WritePng("sprites/units.png", 64, 64)
            .Write("sprites/units.atlas.json", """{ "image": "units.png", "sprites": [ { "name": "Shield_idle_0", "rect": [10, 20, 30, 40], "pivot": [0.5, 0] } ] }""")
            .WritePng("sprites/named.png", 16, 16)
            .Write("sprites/named.atlas.json", """{ "image": "named.png", "sprites": { "Shield_walk_1": { "x": 5, "y": 6, "w": 7, "h": 8, "pivot": [0.5, 0.0] } } }""")
            .WritePng("ui/bg.png", 320, 200)
            .Write("fonts/main.ttf", "not a real font; only the path is kept")
            .Write("templates/units/Shield.template.json", """{ "name": "Shield" }""");
        // With two dollar signs only double braces are filled in, so single braces stay plain
        // JSON. The row hp and 42 becomes "hp": 42. Holder stands before Target, so the ref rows
        // point at objects listed later in the file, and loading has to cope with that.
        var host = files.Load("Values", $$"""
            { "objects": [
                { "name": "Holder", "components": [ { "type": "SdUnit", "{{member}}": {{json}} } ] },
                { "name": "Target", "components": [ { "type": "SdUnit", "label": "target" } ],
                  "children": [ { "name": "Child", "components": [ { "type": "Image" } ] } ] }
            ] }
            """);

        var unit = host.Engine.ActiveScene.FindRoot("Holder")!.GetComponent<SdUnit>()!;

        Assert.Equal(expected, Show(unit, member));
    }

    /// <summary>
    /// Picks the value to show by member name, then hands it to the overload that formats by type.
    /// </summary>
    private static string Show(SdUnit unit, string member)
    {
        // GetField without flags finds public instance and static fields only, so these names are
        // read directly from the unit. Their text carries a prefix that the expected column
        // repeats.
        switch (member)
        {
            case "_secret": return $"secret {unit.Secret}";
            case "Level": return $"level {unit.Level}";
            case "Enabled": return $"enabled {unit.Enabled}";
        }
        // A row naming a member that is not a public field ends here in a null reference, so such
        // a member needs its own case above.
        var value = typeof(SdUnit).GetField(member)!.GetValue(unit);
        return Show(value);
    }

    /// <summary>
    /// Formats by runtime type and calls itself for list items and wave parts. Order matters:
    /// string must come before IEnumerable, or "Shield" would print as a list of letters. Numbers
    /// use the invariant culture so that 2.5 never becomes 2,5 on another machine. For a wave with
    /// count 1 and nothing else, ids prints as [] and the null boss as -, giving "wave 1 [] boss
    /// -".
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Quaternion q => $"euler {F(EulerAngles.FromQuaternion(q).X)},{F(EulerAngles.FromQuaternion(q).Y)},{F(EulerAngles.FromQuaternion(q).Z)}",
        Color c => $"rgba {F(c.r)},{F(c.g)},{F(c.b)},{F(c.a)}",
        Vector2 v => v.ToString("0.###", CultureInfo.InvariantCulture),
        Vector3 v => v.ToString("0.###", CultureInfo.InvariantCulture),
        Vector4 v => v.ToString("0.###", CultureInfo.InvariantCulture),
        SdWave w => $"wave {w.count} {Show(w.ids)} boss {(w.boss is null ? "-" : w.boss.kind + " " + Show(w.boss.delay))}",
        SceneObject o => $"object {o.Path}",
        Component c => $"{c.GetType().Name} on {c.SceneObject.Path}",
        Sprite s => $"sprite {s.Name} at {s.X},{s.Y} size {s.Width}x{s.Height} pivot {s.Pivot.ToString("0.###", CultureInfo.InvariantCulture)}",
        Texture t => $"texture {t.Width}x{t.Height}",
        Font f => $"font {Path.GetFileName(f.Path)}",
        ObjectTemplate t => $"template {t.Name}",
        string s => s,
        System.Collections.IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Show)) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Two decimals hide conversion noise: alpha 80 in hex is 128 / 255 = 0.50196 and prints as
    /// 0.5. Adding 0f turns a negative zero into plain zero, which would otherwise print as -0 in
    /// Euler angles.
    /// </summary>
    private static string F(float x) => (MathF.Round(x, 2) + 0f).ToString(CultureInfo.InvariantCulture);
}
