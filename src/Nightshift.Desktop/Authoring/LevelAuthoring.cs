using System.Text.Json;
using Nightshift.Game;
using Nightshift.Platform.Content;

namespace Nightshift.Desktop.Authoring;

/// <summary>
/// The level authors' commands: they work on the content files, never on a running game. Each one
/// first checks the whole content folder as the game loads it and refuses to touch broken content;
/// then it works out every change, and writes each changed file whole (a new file, then a rename),
/// changing only the values it sets. Running a command again changes nothing.
/// </summary>
internal static class LevelAuthoring
{
    public const string GamePlayScene = "GamePlay";
    public const string SelectionScene = "LevelSelection";

    public const int ExitOk = 0;
    public const int ExitRefused = 2;

    /// <summary>Sets each level's reward to 200 + 20 × its place in the game controller's list (200, 220, 240, ...).</summary>
    public static int SetLevelRewards(string contentFolder, TextWriter output, TextWriter errors) =>
        Run(contentFolder, output, errors, () =>
        {
            var scene = ContentObjects.ReadScene(contentFolder, GamePlayScene);
            var levels = Levels(scene);
            int changed = 0;
            for (int i = 0; i < levels.Count; i++)
            {
                var (file, level) = levels[i];
                int reward = 200 + 20 * i;
                var current = level.Get("LevelReward");
                if (current == null) file.AddMember(level, "LevelReward", reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
                else if (!current.IsNumber || current.NumberValue != reward) file.ReplaceNumber(current, reward);
                else continue;
                changed++;
            }
            return ($"Level rewards: {changed} of {levels.Count} set to 200 + 20 x the level's place.", scene.Files);
        });

    /// <summary>Copies each level's mission text to the selection screen's level details, in the same order.</summary>
    public static int CopyLevelDescriptions(string contentFolder, TextWriter output, TextWriter errors) =>
        Run(contentFolder, output, errors, () =>
        {
            var gamePlay = ContentObjects.ReadScene(contentFolder, GamePlayScene);
            var levels = Levels(gamePlay);
            var selection = ContentObjects.ReadScene(contentFolder, SelectionScene);
            var (file, screen) = selection.OnlyComponent("LevelSelection");
            var details = screen.Get("levels_deatils");
            if (details == null)
            {
                var texts = levels.Select(l => JsonSerializerText(l.Level.StringOf("levelDescription") ?? ""));
                file.AddMember(screen, "levels_deatils", "[" + string.Join(", ", texts) + "]");
                return ($"Level details: {levels.Count} of {levels.Count} copied to the selection screen.", selection.Files);
            }
            if (!details.IsArray) throw new AuthoringException($"{file.RelativePath}:{file.LineAt(details.Start)}: 'LevelSelection.levels_deatils' is not a list of texts.");
            int changed = 0;
            for (int i = 0; i < levels.Count; i++)
            {
                var text = levels[i].Level.StringOf("levelDescription") ?? "";
                if (i < details.Items.Count)
                {
                    var item = details.Items[i];
                    if (item.IsString && item.StringValue == text) continue;
                    file.ReplaceString(item, text);
                }
                else file.AppendString(details, text);
                changed++;
            }
            return ($"Level details: {changed} of {levels.Count} copied to the selection screen.", selection.Files);
        });

    private static string JsonSerializerText(string text) =>
        JsonSerializer.Serialize(text, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    // The game controller's levels in order, each as its Level component and the file writing it.
    private static List<(JsonTextFile File, ContentNode Level)> Levels(ContentObjects scene)
    {
        var (controllerFile, controller) = scene.OnlyComponent("GameManager");
        if (controller.Get("levels") is not { IsArray: true } list)
            throw new AuthoringException($"{controllerFile.RelativePath}:{controllerFile.LineAt(controller.Start)}: the game controller lists no levels.");
        var levels = new List<(JsonTextFile, ContentNode)>();
        foreach (var entry in list.Items)
        {
            var id = entry.IsObject ? entry.StringOf("ref") : null;
            if (id == null) throw new AuthoringException($"{controllerFile.RelativePath}:{controllerFile.LineAt(entry.Start)}: a level of the game controller is not a reference.");
            var (file, obj) = scene.Object(id);
            var level = ContentObjects.Component(obj, "Level")
                ?? throw new AuthoringException($"{file.RelativePath}:{file.LineAt(obj.Start)}: object '{id}' has no Level component.");
            levels.Add((file, level));
        }
        return levels;
    }

    private static int Run(string contentFolder, TextWriter output, TextWriter errors, Func<(string Summary, IReadOnlyList<JsonTextFile> Files)> plan)
    {
        if (!Directory.Exists(contentFolder))
        {
            errors.WriteLine($"There is no content folder at {contentFolder}.");
            return ExitRefused;
        }
        // The same check the game makes when it starts: what it would refuse, this refuses to edit.
        var faults = GameStart.CheckContent(GameContent.Open(contentFolder));
        if (faults.Count > 0)
        {
            foreach (var fault in faults) errors.WriteLine(fault);
            errors.WriteLine("Nothing was changed: mend the content first.");
            return ExitRefused;
        }

        string summary;
        IReadOnlyList<JsonTextFile> files;
        try
        {
            (summary, files) = plan();
        }
        catch (AuthoringException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine("Nothing was changed.");
            return ExitRefused;
        }

        var written = new List<string>();
        foreach (var file in files.Where(f => f.Changed))
        {
            AtomicFile.Write(file.Path, file.NewBytes());
            written.Add(file.RelativePath);
        }
        output.WriteLine(summary);
        output.WriteLine(written.Count == 0 ? "No file needed a change." : "Written: " + string.Join(", ", written));
        return ExitOk;
    }
}
