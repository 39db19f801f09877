using CapyBags.Engine.Hosting;
using System.Globalization;
using System.Text.Json;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// What scripted runs add: the shown panels, the round state and the player record in every dump, and the
/// command "start BAGS WISH", which runs what the bag choice and the wish would run.
/// </summary>
public static class GameDump
{
    // The record's public fields, as the stored form has them; written straight into the dump's own writer.
    private static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };
    // Script hooks belong to a game loop, so each loop registers them once.
    private static readonly LoopLocal<object> Registered = new();

    /// <summary>Once per run, after whatever other parts registered before, so their commands and dump parts stay.</summary>
    public static void Register()
    {
        if (Registered.Value != null) return;
        Registered.Value = Registered;
        var previousDump = ScriptRunner.dumpExtras;
        ScriptRunner.dumpExtras = w =>
        {
            previousDump?.Invoke(w);
            Write(w);
        };
        var previousCommand = ScriptRunner.customCommand;
        ScriptRunner.customCommand = (command, rest, output) =>
            Run(command, rest, output) || (previousCommand?.Invoke(command, rest, output) ?? false);
    }

    private static void Write(Utf8JsonWriter w)
    {
        var game = GameController.Instance;
        if (game == null) return;
        w.WriteStartArray("panels");
        foreach (var root in game.scene.roots)
            if (root.activeInHierarchy && root.GetComponent<BasePanel>() != null) w.WriteStringValue(root.name);
        w.WriteEndArray();

        w.WriteStartObject("round");
        w.WriteNumber("rounds", game.rounds);
        w.WriteNumber("points", game.points);
        w.WriteNumber("bagSize", game.bagSize);
        w.WriteNumber("chosenCapy", game.chosenCapy);
        w.WriteNumber("openedBags", game.openedBags);
        w.WriteNumber("missedStreak", game.missedStreak);
        WriteCounts(w, "roundCollectedCapys", game.roundCollectedCapys);
        WriteCounts(w, "collectedCapys", game.collectedCapys);
        w.WriteBoolean("lost", game.lost);
        w.WriteEndObject();

        if (DataManager.Instance is { } data)
        {
            w.WritePropertyName("player");
            JsonSerializer.Serialize(w, data.playerData, RecordOptions);
        }
    }

    private static void WriteCounts(Utf8JsonWriter w, string name, List<int> counts)
    {
        w.WriteStartArray(name);
        foreach (var n in counts) w.WriteNumberValue(n);
        w.WriteEndArray();
    }

    private static bool Run(string command, string rest, TextWriter output)
    {
        if (command != "start") return false;
        var game = GameController.Instance;
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (game == null || parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var bags) || bags < 1 || bags > game.blindBags.Count
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wish) || wish >= RoundRules.CapyCount)
        {
            output.WriteLine($"error: start needs BAGS (1 to {game?.blindBags.Count ?? 0}) and WISH (0 to {RoundRules.CapyCount - 1}), e.g. start 10 0");
            return true;
        }
        HideShownPanels(game);
        game.gameplayPanel?.Show();
        game.bagSize = bags;
        game.chosenCapy = wish;
        game.StartGame();
        return true;
    }

    /// <summary>A scripted game starts on the table, whatever screen the run was on.</summary>
    private static void HideShownPanels(GameController game)
    {
        // A hide may show another panel (the cover's callback shows the main menu), so again until none is shown.
        for (var pass = 0; pass < 4; pass++)
        {
            var hid = false;
            foreach (var root in game.scene.roots.ToArray())
                if (root.activeSelf && root.GetComponent<BasePanel>() is { } panel)
                {
                    panel.Hide();
                    hid = true;
                }
            if (!hid) return;
        }
    }
}
