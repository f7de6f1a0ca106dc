/*
 * Checks how JSON templates become live objects, whether copied straight into a scene, placed by a
 * scene file, built on another template or taken from the pool. Each test writes its JSON into a
 * temporary ContentFolder, builds a library over it and runs a host on that library. The recurring
 * question is where a 'ref' ends up: ids inside a template must resolve inside the same copy,
 * while template names lead to the shared template.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using static Nightshift.Platform.Tests.Content.ContentFixtures;

namespace Nightshift.Platform.Tests.Content;

public class TemplateTests
{
    // A guard whose gun and patrol points are inside the template, and whose lever talks to its own gun.
    private const string GuardTemplate = """
        { 'id': 'guard', 'tag': 'Enemy', 'components': [
            { 'type': 'Guard', 'weapon': { 'ref': 'gun' }, 'patrol': [ { 'ref': 'p1' }, { 'ref': 'p2' } ], 'drop': 'Guard' },
            { 'type': 'Lever', 'onPull': [ { 'target': 'gun', 'component': 'Tally', 'method': 'Add', 'arg': 1 } ] } ],
          'children': [
            { 'id': 'gun', 'name': 'Gun', 'position': [0, 1, 0], 'components': [ { 'type': 'Weapon', 'damage': 2, 'holder': { 'ref': 'guard' } }, { 'type': 'Tally' } ] },
            { 'id': 'p1', 'name': 'P1', 'position': [5, 0, 0] },
            { 'id': 'p2', 'name': 'P2', 'position': [0, 0, 5] },
          ] }
        """;

    [Fact]
    public void TemplateCopiesAreIndependentWithReferencesInsideEachCopy()
    {
        using var folder = new ContentFolder().Write("templates/Guard.json", GuardTemplate);
        var library = folder.Library();
        using var host = folder.Host(library);
        var template = library.FindTemplate("Guard")!;

        var a = host.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var b = host.Instantiate(template, new Vector3(-10, 0, 0), Quaternion.Identity);

        var guardA = a.GetComponent<Guard>()!;
        var guardB = b.GetComponent<Guard>()!;
        Assert.Equal("Guard", a.Name);
        Assert.Equal("Enemy", b.Tag);
        Assert.Same(a.FindChild("Gun")!.GetComponent<Weapon>(), guardA.Weapon);
        Assert.Same(b.FindChild("Gun")!.GetComponent<Weapon>(), guardB.Weapon);
        // The gun's 'holder' names 'guard', the id of the template's root, so the reference runs
        // back up to the Guard of the same copy.
        Assert.Same(guardB, guardB.Weapon!.Holder);
        Assert.NotSame(guardA.Patrol, guardB.Patrol);
        // P1 sits at local (5, 0, 0), so its world position shows which copy the reference
        // reached: 10 + 5 = 15 for a, and -10 + 5 = -5 for b.
        Assert.Equal(new Vector3(15, 0, 0), guardA.Patrol[0].Position);
        Assert.Equal(new Vector3(-5, 0, 0), guardB.Patrol[0].Position);
        // 'drop' names a template and not an object id, so it yields the library's template itself
        // and not a copy.
        Assert.Same(template, guardA.Drop);

        // The lever's target 'gun' was bound within copy a, so the pull adds 1 there and b's tally
        // stays at 0.
        a.GetComponent<Lever>()!.Pull();
        Assert.Equal(1, a.FindChild("Gun")!.GetComponent<Tally>()!.Total);
        Assert.Equal(0, b.FindChild("Gun")!.GetComponent<Tally>()!.Total);

        // Changing one copy's data leaves the other alone.
        guardA.Patrol.Clear();
        Assert.Equal(2, guardB.Patrol.Count);
    }

    [Fact]
    public void SceneInstancesTakeOverridesAndExposeTheirInsidesByPath()
    {
        // The scene places Guard twice: g1 with changes at every level, g2 untouched as the
        // control. An instance's 'components' patch the root's component of the same type or add a
        // missing one, and 'overrides' reaches inner objects by their template id.
        using var folder = new ContentFolder()
            .Write("templates/Guard.json", GuardTemplate)
            .Write("scenes/Camp.json", """
                { 'objects': [
                    { 'id': 'camp', 'children': [
                        { 'template': 'Guard', 'id': 'g1', 'name': 'North Guard', 'position': [1, 0, 2], 'rotation': [0, 180, 0],
                          'components': [ { 'type': 'Guard', 'health': 50, 'post': { 'ref': 'camp' } }, { 'type': 'Gate', 'label': 'added' } ],
                          'overrides': { 'gun': { 'name': 'Rifle', 'components': [ { 'type': 'Weapon', 'damage': 9 } ] }, 'guard': { 'tag': 'Boss' } },
                          'children': [ { 'name': 'Hat' } ] },
                        { 'template': 'Guard', 'id': 'g2' },
                    ] },
                    { 'id': 'alarm', 'components': [ { 'type': 'Lever',
                        'onPull': [ { 'target': 'g1/gun', 'component': 'Tally', 'method': 'Add', 'arg': 4 } ] } ] },
                ] }
                """);
        using var host = folder.Host(folder.Library());

        Assert.Null(host.Scenes.LoadNow("Camp"));

        var scene = host.Scenes.Active;
        var g1 = scene.Get("camp/North Guard");
        var g2 = scene.Get("camp/Guard");
        Assert.Equal(new Vector3(1, 0, 2), g1.Transform.LocalPosition);
        Assert.Equal(180f, g1.Transform.EulerAngles.Y, 3);
        Assert.Equal(50, g1.GetComponent<Guard>()!.Health);
        Assert.Equal(("Boss", "Enemy"), (g1.Tag, g2.Tag));
        // Neither the template nor g2 sets health, so this 10 is the Guard component's own
        // default.
        Assert.Equal(10, g2.GetComponent<Guard>()!.Health);
        // 'post' is written in the scene file, so its ref resolves among the scene's ids and finds
        // the parent 'camp'.
        Assert.Same(scene.Get("camp"), g1.GetComponent<Guard>()!.Post);
        Assert.Equal("added", g1.GetComponent<Gate>()!.Label);
        Assert.Null(g2.GetComponent<Gate>());
        Assert.Equal(9, g1.FindChild("Rifle")!.GetComponent<Weapon>()!.Damage);
        Assert.Equal(2, g2.FindChild("Gun")!.GetComponent<Weapon>()!.Damage);
        // The template's own references still point inside the renamed copy.
        Assert.Same(g1.FindChild("Rifle")!.GetComponent<Weapon>(), g1.GetComponent<Guard>()!.Weapon);
        Assert.NotNull(g1.FindChild("Hat"));

        // The event path 'g1/gun' is made of ids, so it still finds the gun after the override
        // renamed it to Rifle.
        scene.Get("alarm").GetComponent<Lever>()!.Pull();
        Assert.Equal(4, g1.FindChild("Rifle")!.GetComponent<Tally>()!.Total);
    }

    [Fact]
    public void TemplatesMayBuildOnOtherTemplatesAndReferToEachOther()
    {
        using var folder = new ContentFolder()
            .Write("templates/Guard.json", GuardTemplate)
            .Write("templates/Captain.json", "{ 'template': 'Guard', 'name': 'Captain', 'components': [ { 'type': 'Guard', 'health': 99, 'drop': 'Medal' } ] }")
            .Write("templates/Medal.json", "{ 'name': 'Medal', 'components': [ { 'type': 'Guard', 'drop': 'Captain' } ] }");
        var library = folder.Library();
        using var host = folder.Host(library);

        // Captain states only a name, health and drop. Its Guard entry is merged into the
        // inherited one, so the weapon reference from the base template must survive and point
        // into this copy.
        var captain = host.Instantiate(library.FindTemplate("Captain")!, Vector3.Zero, Quaternion.Identity);

        Assert.Equal("Captain", captain.Name);
        Assert.Equal(99, captain.GetComponent<Guard>()!.Health);
        Assert.Same(captain.FindChild("Gun")!.GetComponent<Weapon>(), captain.GetComponent<Guard>()!.Weapon);
        // Captain drops Medal and Medal drops Captain. The cycle can load because a drop holds a
        // template and is copied only when someone instantiates it.
        var medal = host.Instantiate(captain.GetComponent<Guard>()!.Drop!, Vector3.Zero, Quaternion.Identity);
        Assert.Same(library.FindTemplate("Captain"), medal.GetComponent<Guard>()!.Drop);
        Assert.True(library.CheckAll().IsValid);
    }

    [Fact]
    public void PooledTemplateCopiesComeBackWithTheirOwnReferences()
    {
        using var folder = new ContentFolder().Write("templates/Guard.json", GuardTemplate);
        var library = folder.Library();
        using var host = folder.Host(library);
        var template = library.FindTemplate("Guard")!;
        // Repeated lookups give one template object, which the identity checks on drops in these
        // tests also rely on.
        Assert.Same(template, library.FindTemplate("Guard"));

        var first = host.Pool.Take(template, Vector3.Zero, Quaternion.Identity);
        host.Pool.Return(first);
        var again = host.Pool.Take(template, Vector3.One, Quaternion.Identity);

        // The pool hands back the very object returned to it, so its inner references must have
        // outlived the return and the second take.
        Assert.Same(first, again);
        Assert.Same(again.FindChild("Gun")!.GetComponent<Weapon>(), again.GetComponent<Guard>()!.Weapon);
    }
}
