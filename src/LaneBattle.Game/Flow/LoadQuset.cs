using System.Globalization;
using LaneBattle.Platform.Core;

namespace LaneBattle.Flow;

/// <summary>Reads the quest table (text resource "log") at start-up and writes each quest's description to the log.</summary>
public sealed class LoadQuset : Behaviour
{
    public List<Quest> quests;

    public LoadQuset()
    {
        quests = new List<Quest>();
    }

    protected override void OnStart()
    {
        var text = Engine.Application.Texts.Load("log");
        if (text is null)
        {
            Log.Error($"LoadQuset on '{SceneObject.Path}': there is no text resource 'log' (expected assets/text/log.txt).");
            return;
        }
        ReadTable(text);
        for (int i = 0; i < quests.Count; i++)
            Log.Info(quests[i].desc);
    }

    /// <summary>Appends the table's quests; the header and the last element after the final line feed are left out.</summary>
    public void ReadTable(string text)
    {
        var lines = text.Split('\n');
        for (int i = 1; i < lines.Length - 1; i++)
        {
            var fields = lines[i].Split(',');
            if (fields.Length < 5)
            {
                Log.Warning($"Quest table 'log', line {i + 1}: expected 5 fields (id, name, npc, desc, status), got {fields.Length}; the line is skipped.");
                continue;
            }
            if (fields[1].Length == 0) continue;
            quests.Add(new Quest
            {
                id = WholeNumber(fields[0]),
                name = fields[1],
                npc = fields[2],
                desc = fields[3],
                status = WholeNumber(fields[4]),
            });
        }
    }

    private static int WholeNumber(string field) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
