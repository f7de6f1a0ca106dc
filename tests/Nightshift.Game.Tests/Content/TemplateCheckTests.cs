/*
 * Checks that the content check passes the shipped character templates and reports broken ones by
 * template and field. Breaks come from two sides: an edited copy of the content files, or a
 * changed list of receivers held against the untouched files. Both end in a list of fault texts
 * that is searched for the expected words, so rewording a fault message can fail these tests.
 */
using Nightshift.Game.Characters;
using Nightshift.Game.Player;

namespace Nightshift.Game.Tests.Content;

/// <summary>Broken characters are found at start, named by template and field, before any level is played.</summary>
public class TemplateCheckTests
{
    [Fact]
    public void TheShippedTemplatesMeetTheGamesNeeds()
    {
        var faults = GameContentCheck.CheckTemplates(GameContent.Open(ShippedContent.Folder));
        // The faults are joined into the failure message, so a failing run says which templates
        // are wrong.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("templates/characters/Enemy.json", "\"name\": \"HitPosition\"", "\"name\": \"Chest\"", "template 'Enemy', field EnemyHealth.hitPosition", "HitPosition")]
    [InlineData("templates/characters/Enemy.json", "\"AnimationTrigger\": \"Punch\"", "\"AnimationTrigger\": \"Headbutt\"", "template 'Enemy', field MeeleAI.AnimationTrigger", "\"Headbutt\"")]
    [InlineData("templates/characters/Gunman.json", "\"LineStart\": { \"ref\": \"muzzle\" }, ", "", "template 'Gunman', field AiShooting.LineStart", "shot line")]
    [InlineData("animation/clips/punch.clip.json", "\"method\": \"Hit\"", "\"method\": \"Strike\"", "template 'Enemy', field Animator.Controller", "Strike()")]
    // An optional event renamed in the clip: the binder lets it go unanswered, the contract does not.
    [InlineData("animation/clips/shoot_fire.clip.json", "\"method\": \"AllowFire\"", "\"method\": \"AllowShot\"", "template 'Player', field Animator.Controller", "PlayerShootingManager.AllowFire")]
    public void ABrokenCharacterIsNamedByTemplateAndField(string file, string find, string replace, string expectedPlace, string expectedDetail)
    {
        // Each row edits a copy of its own, so rows cannot affect each other or the shipped files.
        var folder = CopyOfShippedContent();
        try
        {
            var path = Path.Combine(folder, file);
            var text = File.ReadAllText(path);
            // Without this, a search text that no longer occurs would leave the file unchanged,
            // and the row would fail further down for a misleading reason.
            Assert.Contains(find, text);
            File.WriteAllText(path, text.Replace(find, replace));

            var library = GameContent.Open(folder);
            var loaderReport = library.CheckAll();
            // Templates are checked only when the library itself loads cleanly; otherwise the
            // loader's description becomes the single fault. A row therefore passes whichever
            // stage finds the break, provided the text names the place.
            var faults = loaderReport.IsValid ? GameContentCheck.CheckTemplates(library) : [loaderReport.Describe("Content")];

            // Place and detail must stand in the same fault; two faults holding one each do not
            // count.
            Assert.Contains(faults, f => f.Contains(expectedPlace) && f.Contains(expectedDetail));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(nameof(PlayerShootingManager.AllowFire), "AllowShot", "template 'Player'")]          // an optional event's receiver
    [InlineData(nameof(AttackManager.Hit), "Strike", "template 'Enemy'")]
    [InlineData(nameof(PlayerInventoryManager.HammerCollider), "WeaponCollider", "template 'Player'")]
    public void AReceiverRenamedInCodeAloneFailsTheCheck(string method, string renamed, string expectedTemplate)
    {
        // The contract names its receivers with nameof, so renaming the method in code renames the
        // contract's entry; the shipped clips still send the old name.
        var receivers = CharacterContract.Receivers.Select(r => r.Method == method ? r with { Method = renamed } : r).ToList();

        // Only the copied receiver list differs from the game's own contract: "with" makes a new
        // record, so the shared entries stay as they are for other tests.
        var faults = GameContentCheck.CheckTemplates(GameContent.Open(ShippedContent.Folder), CharacterContract.Parameters, receivers);

        Assert.Contains(faults, f => f.Contains(expectedTemplate) && f.Contains($"\"{renamed}\""));
    }

    private static string CopyOfShippedContent()
    {
        var target = Directory.CreateTempSubdirectory("nightshift-content-").FullName;
        foreach (var file in Directory.EnumerateFiles(ShippedContent.Folder, "*", SearchOption.AllDirectories))
        {
            // Keeping the relative path puts templates/characters/Enemy.json at the same place
            // under the copy, where the rows above look for it.
            var to = Path.Combine(target, Path.GetRelativePath(ShippedContent.Folder, file));
            // File.Copy does not create folders, so the parent has to exist first; creating one
            // that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }
}
