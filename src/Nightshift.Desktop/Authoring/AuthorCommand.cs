using System.CommandLine;

namespace Nightshift.Desktop.Authoring;

/// <summary>
/// "nightshift author ...": the level authors' commands, run on the content folder while levels
/// are built. They are the program's subcommands only; no scene or button can reach them.
/// </summary>
internal static class AuthorCommand
{
    public static Command Create()
    {
        var content = new Option<string?>("--content") { Description = "The content folder to edit (default: the repository's content folder, else the one beside the program)." };
        var author = new Command("author", "Level authoring: edit the content files in place (comments and layout kept).");

        var rewards = new Command("set-rewards", "Set each level's reward to 200 + 20 x its place in the level list (200, 220, 240, ...).") { content };
        rewards.SetAction(r => LevelAuthoring.SetLevelRewards(Folder(r.GetValue(content)), Console.Out, Console.Error));

        var details = new Command("copy-descriptions", "Copy each level's mission text to the selection screen's level details.") { content };
        details.SetAction(r => LevelAuthoring.CopyLevelDescriptions(Folder(r.GetValue(content)), Console.Out, Console.Error));

        author.Subcommands.Add(rewards);
        author.Subcommands.Add(details);
        return author;
    }

    // Authors edit the sources: the copy beside a built program is overwritten by the next build.
    private static string Folder(string? given)
    {
        if (given != null) return Path.GetFullPath(given);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return Path.Combine(dir.FullName, "content");
        return GameOptions.DefaultContentFolder();
    }
}
