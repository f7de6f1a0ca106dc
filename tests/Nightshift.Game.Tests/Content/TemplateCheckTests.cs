namespace Nightshift.Game.Tests.Content;

/// <summary>Broken characters are found at start, named by template and field, before any level is played.</summary>
public class TemplateCheckTests
{
    [Fact]
    public void TheShippedTemplatesMeetTheGamesNeeds()
    {
        var faults = GameContentCheck.CheckTemplates(GameContent.Open(ShippedContent.Folder));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("templates/characters/Enemy.json", "\"name\": \"HitPosition\"", "\"name\": \"Chest\"", "template 'Enemy', field EnemyHealth.hitPosition", "HitPosition")]
    [InlineData("templates/characters/Enemy.json", "\"AnimationTrigger\": \"Punch\"", "\"AnimationTrigger\": \"Headbutt\"", "template 'Enemy', field MeeleAI.AnimationTrigger", "\"Headbutt\"")]
    [InlineData("templates/characters/Gunman.json", "\"LineStart\": { \"ref\": \"muzzle\" }, ", "", "template 'Gunman', field AiShooting.LineStart", "shot line")]
    [InlineData("animation/clips/punch.clip.json", "\"method\": \"Hit\"", "\"method\": \"Strike\"", "template 'Enemy', field Animator.Controller", "Strike()")]
    public void ABrokenCharacterIsNamedByTemplateAndField(string file, string find, string replace, string expectedPlace, string expectedDetail)
    {
        var folder = CopyOfShippedContent();
        try
        {
            var path = Path.Combine(folder, file);
            var text = File.ReadAllText(path);
            Assert.Contains(find, text);
            File.WriteAllText(path, text.Replace(find, replace));

            var library = GameContent.Open(folder);
            var loaderReport = library.CheckAll();
            var faults = loaderReport.IsValid ? GameContentCheck.CheckTemplates(library) : [loaderReport.Describe("Content")];

            Assert.Contains(faults, f => f.Contains(expectedPlace) && f.Contains(expectedDetail));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string CopyOfShippedContent()
    {
        var target = Directory.CreateTempSubdirectory("nightshift-content-").FullName;
        foreach (var file in Directory.EnumerateFiles(ShippedContent.Folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(ShippedContent.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }
}
