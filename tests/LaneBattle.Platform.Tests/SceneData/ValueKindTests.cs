/*
 * Holds the scene loader and the animation controller loader to the same rules for field values.
 * Each case writes one field and its JSON into both kinds of file, reads each back through its own
 * loader and compares the outcomes. A value that fits must come out equal from both, and one that
 * does not must fail in both with the same closing words. The two holder classes declare matching
 * fields so that a single case can serve both sides.
 */
using System.Numerics;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Tests.Animation;

namespace LaneBattle.Platform.Tests.SceneData;

/// <summary>A field value written in a scene file and in an animation controller's behaviour reads the same, or fails in both.</summary>
public sealed class ValueKindTests
{
    /// <summary>
    /// Case matters when this is read by name: "Angry" fits and "angry" is refused.
    /// </summary>
    public enum Mood { Calm, Angry }

    public static TheoryData<string, string, bool> Cases => new()
    {
        { "tint", "[1, 0, 0]", true },
        { "tint", "\"#00FF0080\"", true },
        { "tint", "[2, 0, 0]", false },
        { "spot", "[1, 2]", true },
        { "spot", "[1, 2, 3, 4]", false },
        { "count", "3", true },
        { "count", "1.5", false },
        { "count", "null", false },
        { "mood", "\"Angry\"", true },
        { "mood", "\"angry\"", false },
        { "turn", "90", true },
        { "weights", "[0.5, 2]", true },
        { "weights", "[0.5, \"x\"]", false },
        { "label", "7", false },
    };

    /// <summary>
    /// The refused rows mark the limits: a colour part of 2, four numbers for a Vector3, a fraction
    /// or null for an int, a string inside a float array, and a number for a string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_reads_the_same_in_a_scene_file_and_in_a_controller(string field, string json, bool fits)
    {
        var fromScene = ReadInScene(field, json, out var sceneError);
        var fromController = ReadInController(field, json, out var controllerError);

        // Both outcomes are checked before anything is compared, so below this point the two
        // errors are either both null or both set.
        Assert.Equal(fits, sceneError is null);
        Assert.Equal(fits, controllerError is null);
        if (fits) Assert.Equal(fromScene, fromController);
        else Assert.Equal(Tail(sceneError!), Tail(controllerError!));
    }

    // Both say what was expected and what they got in the same words, after their own file and entry prefix.
    private static string Tail(string message)
    {
        // The last match is used because a prefix could hold the same word. A message ending in
        // "expected a number." is cut to "expected a number"; one without the word is compared
        // whole.
        int at = message.LastIndexOf("expected ", StringComparison.Ordinal);
        return at < 0 ? message : message[at..].TrimEnd('.');
    }

    /// <summary>
    /// The scene loader reports failure by returning a message, which is passed on as the error
    /// with a null value.
    /// </summary>
    private static object? ReadInScene(string field, string json, out string? error)
    {
        using var files = new SceneFiles();
        // FullName of a nested class joins the outer and inner names with a plus sign, and the
        // scene names the type in that form.
        files.Write("scenes/S.scene.json", $$"""{ "objects": [ { "name": "Holder", "components": [ { "type": "{{typeof(ValueHolder).FullName}}", "{{field}}": {{json}} } ] } ] }""");
        var host = files.Host();
        error = host.LoadScene("S");
        if (error is not null) return null;
        return Field(host.Engine.ActiveScene.FindRoot("Holder")!.GetComponent<ValueHolder>()!, field);
    }

    /// <summary>
    /// The controller loader reports failure by throwing, so the exception's message is turned into
    /// the same out parameter that the scene side gives.
    /// </summary>
    private static object? ReadInController(string field, string json, out string? error)
    {
        using var assets = new TempAssets();
        assets.Write("anim/h.controller.json", $$"""{ "states": [ { "name": "A", "behaviours": [ { "type": "{{typeof(ValueHolderBehaviour).FullName}}", "fields": { "{{field}}": {{json}} } } ] } ] }""");
        // Has to run before Load, which needs the store to know how to read a controller.
        PlatformAssets.RegisterAll(assets.Store, new TypeRegistry());
        error = null;
        try
        {
            var controller = assets.Store.Load<AnimatorController>("anim/h.controller.json");
            // The fields are read from a behaviour instance made by Create, and a failure there
            // counts as a failed read too if it is an AssetException.
            return Field(controller.States[0].Behaviours[0].Create(), field);
        }
        catch (AssetException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static object? Field(object holder, string name)
    {
        var value = holder.GetType().GetField(name)!.GetValue(holder);
        // A float array is joined into one string, so [0.5, 2] is compared by its contents and not
        // by which array object it is.
        return value is float[] a ? string.Join(",", a) : value;
    }

    /// <summary>
    /// Keep field names and types in step with ValueHolderBehaviour; a field missing on one side
    /// makes its cases fail.
    /// </summary>
    public sealed class ValueHolder : Behaviour
    {
        public Color tint;
        public Vector3 spot;
        public int count;
        public Mood mood;
        public Quaternion turn;
        public float[] weights = Array.Empty<float>();
        public string label = "";
    }

    public sealed class ValueHolderBehaviour : StateBehaviour
    {
        public Color tint;
        public Vector3 spot;
        public int count;
        public Mood mood;
        public Quaternion turn;
        public float[] weights = Array.Empty<float>();
        public string label = "";
    }
}
