using System.Text.Json.Serialization;

namespace LaneBattle.Flow;

/// <summary>The default record written beside the project at each start of a save component.</summary>
public sealed class AAA
{
#pragma warning disable CS0414 // read by the serialiser only
    [JsonInclude]
    [JsonPropertyName("canSkip")]
    private bool canSkip;
#pragma warning restore CS0414

    public AAA()
    {
        canSkip = false;
    }
}
