using System.CommandLine;

namespace Nightshift.Desktop.Authoring;

/// <summary>
/// "nightshift author ...": the level authors' commands, run on the content folder while levels
/// are built. The program hands them its arguments before it parses any option of play, and no
/// scene or button can reach them.
/// </summary>
internal static class AuthorCommand
{
    public const string Name = "author";

    /// <summary>Runs one authoring command from the arguments after "author"; 2 with a usage fault.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var author = Create(output, errors);
        var parsed = author.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            errors.WriteLine($"nightshift author: {parsed.Errors[0].Message} (nightshift author --help lists the commands)");
            return GameApp.ExitUsage;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });
    }

    public static RootCommand Create(TextWriter output, TextWriter errors)
    {
        var content = PathOption.Create("--content", "The content folder to edit (default: the repository's content folder, else the one beside the program).", PathOption.Use.FolderToRead);
        var author = new RootCommand("nightshift author: level authoring. The commands edit the content files in place (comments and layout kept) and refuse broken content.");

        var rewards = new Command("set-rewards", "Set each level's reward to 200 + 20 x its place in the level list (200, 220, 240, ...).") { content };
        rewards.SetAction(r => LevelAuthoring.SetLevelRewards(Folder(r.GetValue(content)), output, errors));

        var details = new Command("copy-descriptions", "Copy each level's mission text to the selection screen's level details.") { content };
        details.SetAction(r => LevelAuthoring.CopyLevelDescriptions(Folder(r.GetValue(content)), output, errors));

        author.Subcommands.Add(rewards);
        author.Subcommands.Add(details);
        return author;
    }

    // Authors edit the sources: the copy beside a built program is overwritten by the next build.
    private static string Folder(string? given)
    {
        if (given != null) return given;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return Path.Combine(dir.FullName, "content");
        return GameOptions.DefaultContentFolder();
    }
}
