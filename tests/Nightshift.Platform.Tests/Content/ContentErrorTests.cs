/*
 * Feeds broken content to the library and checks that each mistake is reported at its exact place
 * and that a failed load leaves the host as it was. Each test writes small JSON files into a
 * disposable folder, gets a library over it, and reads the errors from a check of one scene, one
 * template or everything. Checking needs no host. The tests that load also create one from the
 * same library and compare its active scene before and after. Expected line numbers are counted
 * from the text written here, so reformatting that JSON changes the results.
 */
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;
using static Nightshift.Platform.Tests.Content.ContentFixtures;

namespace Nightshift.Platform.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// The file behind the scene name "Broken" that the tests check and load. Rows also give it as
    /// the expected file, unless the fault lies in an included level.
    /// </summary>
    private const string Broken = "scenes/Broken.json";

    /// <summary>A folder with a few good files the broken scenes can lean on, and one bad level.</summary>
    private static ContentFolder Folder(string brokenScene) => new ContentFolder()
        .Write("templates/Wall.json", "{ 'id': 'wall', 'children': [ { 'id': 'brick' } ] }")
        .Write("levels/good.json", "{ 'objects': [ { 'id': 'level' } ] }")
        .Write("levels/bad.json", "{ 'objects': [\n  { 'id': 'level' }\n  { 'id': 'oops' }\n] }")
        .Write("levels/guarded.json", "{ 'objects': [ { 'id': 'guard', 'components': [ { 'type': 'Guard', 'post': { 'ref': 'level' } } ] } ] }")
        .Write(Broken, brokenScene.Replace('|', '\n'));

    // Each row is a scene file ('|' starts a new line) and the first error it must give: the file,
    // the line, the object and the field ("" when there is none) and a piece of the message.
    [Theory]
    [InlineData("{'objects': [|{'id': 'door', 'components': [|{'type': 'Gaet'}]}]}", Broken, 3, "door", "type", "there is no component type 'Gaet' (did you mean 'Gate'?)")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate',|'sped': 2}]}]}", Broken, 3, "door", "Gate.sped", "Gate has no public field or settable property 'sped' (did you mean 'Speed'?)")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate',|'isOpen': true}]}]}", Broken, 3, "door", "Gate.isOpen", "no public field or settable property 'isOpen'")]
    [InlineData("{'objects': [|{'id': 'lever', 'components': [{'type': 'Lever', 'onPull': [|{'target': 'lever', 'component': 'Lever', 'method': 'Yank'}]}]}]}", Broken, 3, "lever", "Lever.onPull[0]", "Lever has no public method Yank")]
    [InlineData("{'objects': [|{'id': 'lever', 'components': [{'type': 'Lever', 'onPull': [|{'target': 'lever', 'method': 'Pull'}]}]}]}", Broken, 3, "lever", "Lever.onPull[0]", "its Lever component has one, so add \"component\": \"Lever\"")]
    [InlineData("{'objects': [|{'id': 'lever', 'components': [{'type': 'Lever', 'onPull': [{'target': 'lever',|'component': 'Gate', 'method': 'Open'}]}]}]}", Broken, 3, "lever", "Lever.onPull[0]", "object 'lever' has no Gate component (it has Lever)")]
    [InlineData("{'objects': [|{'id': 'lever', 'components': [{'type': 'Lever', 'onPull': [|{'target': 'levr', 'method': 'SetActive', 'arg': true}]}]}]}", Broken, 3, "lever", "Lever.onPull[0]", "there is no object with id 'levr' (did you mean 'lever'?)")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate'}, {'type': 'Lever', 'onPull': [|{'target': 'door', 'component': 'Gate', 'method': 'Open', 'arg': 'wide'}]}]}]}", Broken, 3, "door", "Lever.onPull[0]", "Gate has no public method Open taking a string")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate'}, {'type': 'Lever', 'onPull': [{'target': 'door', 'component': 'Gate', 'method': 'SetMode',|'arg': 'Spin'}]}]}]}", Broken, 3, "door", "Lever.onPull[0]", "'Spin' is not a GateMode")]
    [InlineData("{'objects': [|{'id': 'g', 'components': [{'type': 'Guard',|'post': {'ref': 'towr'}}]},|{'id': 'tower'}]}", Broken, 3, "g", "Guard.post", "there is no object with id 'towr' (did you mean 'tower'?)")]
    [InlineData("{'objects': [|{'id': 'g', 'components': [{'type': 'Guard',|'watches': {'ref': 'tower'}}]},|{'id': 'tower'}]}", Broken, 3, "g", "Guard.watches", "object 'tower' has no Gate component (it has none)")]
    [InlineData("{'objects': [|{'id': 'g', 'components': [{'type': 'Guard', 'patrol': [{'ref': 'g'},|{'ref': 'gone'}]}]}]}", Broken, 3, "g", "Guard.patrol[1]", "there is no object with id 'gone'")]
    [InlineData("{'objects': [|{'id': 'g', 'components': [{'type': 'Guard',|'post': {'ref': 'g', 'component': 'Guard'}}]}]}", Broken, 3, "g", "Guard.post", "takes no \"component\"")]
    [InlineData("{'objects': [|{'id': 'a'},|{'id': 'a'}]}", Broken, 3, "a", "id", "the id 'a' is used twice; first at scenes/Broken.json:2")]
    [InlineData("{'objects': [|{'id': 'level'},|{'include': 'levels/good.json'}]}", "levels/good.json", 1, "level", "id", "the id 'level' is used twice; first at scenes/Broken.json:2")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate',|'speed': 'fast'}]}]}", Broken, 3, "door", "Gate.speed", "expected a number, found a string (\"fast\")")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate',|'hits': 2.5}]}]}", Broken, 3, "door", "Gate.hits", "expected a whole number, found a number (2.5)")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate',|'mode': 'Spin'}]}]}", Broken, 3, "door", "Gate.mode", "'Spin' is not a GateMode; it is one of Swing, Slide")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate',|'hinge': [1, 2]}]}]}", Broken, 3, "door", "Gate.hinge", "expected [x, y, z], found an array")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate',|'lines': [{'speaker': 'Guard'}]}]}]}", Broken, 3, "door", "Gate.lines[0]", "SpokenLine needs \"Text\"")]
    [InlineData("{'objects': [|{'id': 'door', 'components': [{'type': 'Gate', 'loot': {|'itme': 'coin'}}]}]}", Broken, 3, "door", "Gate.loot.itme", "LootRoll has no public field or settable property 'itme' (did you mean 'Item'?)")]
    [InlineData("{'objects': [|{'id': 'door',|'layer': 40}]}", Broken, 3, "door", "layer", "layers run from 0 to 31, not 40")]
    [InlineData("{'objects': [|{'id': 'door',|'positon': [0, 0, 0]}]}", Broken, 3, "door", "positon", "unknown field \"positon\" (did you mean 'position'?)")]
    [InlineData("{'objects': [|{'id': 'door',|'position': 'up'}]}", Broken, 3, "door", "position", "expected [x, y, z], found a string (\"up\")")]
    [InlineData("{'objects': [|{'id': 'm', 'components': [|{'type': 'Marker'}]}]}", Broken, 3, "m", "type", "the component type name 'Marker' is ambiguous; use one of Nightshift.Platform.Tests.Content.ContentFixtures+Left+Marker")]
    [InlineData("{'objects': [|{'id': 's', 'components': [|{'type': 'Shape'}]}]}", Broken, 3, "s", "type", "Shape cannot be added: it is abstract")]
    [InlineData("{'objects': [|{'id': 'a',,}]}", Broken, 2, "", "", "bad JSON at column")]
    [InlineData("{'objects': [|{'id': 'a'}|]|}|}", Broken, 5, "", "", "bad JSON")]
    [InlineData("{'objects': [|{'id': 'a', 'id': 'b'}]}", Broken, 2, "", "id", "\"id\" is given twice in one object")]
    [InlineData("{'objects': [|{'include': 'levels/nope.json'}]}", Broken, 2, "", "include", "the included file 'levels/nope.json' does not exist")]
    [InlineData("{'objects': [|{'include': '../outside.json'}]}", Broken, 2, "", "include", "points outside the content folder")]
    [InlineData("{'objects': [|{'include': 'levels/bad.json'}]}", "levels/bad.json", 3, "", "", "bad JSON")]
    [InlineData("{'objects': [|{'include': 'scenes/Broken.json'}]}", Broken, 2, "", "include", "'scenes/Broken.json' includes itself")]
    [InlineData("{'objects': [|{'choice': 7, 'include': 'levels/good.json'}]}", Broken, 2, "", "choice", "a choice is named by a non-empty string")]
    [InlineData("{'objects': [|{'chose': 'Level', 'include': 'levels/good.json'}]}", Broken, 2, "", "chose", "an include entry has only \"include\" and a \"choice\"")]
    [InlineData("{'objects': [|{'choice': 'Level', 'include': ['levels/good.json', 'levels/guarded.json']}]}", "levels/guarded.json", 1, "guard", "Guard.post", "'level' is in 'levels/good.json', another file of the choice \"Level\" than 'levels/guarded.json'; a load builds only one of them")]
    [InlineData("{'objects': [|{'id': 'w',|'template': 'Wal'}]}", Broken, 3, "w", "template", "there is no template 'Wal' (did you mean 'Wall'?)")]
    [InlineData("{'objects': [|{'template': 'Wall', 'id': 'w', 'overrides': {|'brik': {}}}]}", Broken, 3, "w", "overrides", "template 'Wall' has no object with id 'brik' (did you mean 'brick'?)")]
    [InlineData("{'objects': [|{'id': 'g', 'components': [{'type': 'Guard',|'drop': 'Nothing'}]}]}", Broken, 3, "g", "Guard.drop", "there is no template 'Nothing'")]
    [InlineData("{'objcts': []}", Broken, 1, "", "objcts", "unknown field \"objcts\" (did you mean 'objects'?)")]
    public void BrokenSceneNamesFileLineObjectAndFieldAndLoadsNothing(string scene, string file, int line, string objectName, string field, string message)
    {
        using var folder = Folder(scene);
        var library = folder.Library();
        using var host = folder.Host(library);
        // Held so that the failed load can be shown to leave this very scene active, not an equal
        // or empty one.
        var before = host.Scenes.Active;

        // The same fault is met by two routes: a check that only reports, and a real load that
        // must refuse. Both have to name the same place.
        var report = library.CheckScene("Broken");
        var loadError = host.Scenes.LoadNow("Broken");

        Assert.False(report.IsValid);
        // Only the first error is compared, so a row still holds if its fault leads to further
        // errors. The order of reporting matters here: the root cause must come first.
        var first = report.Errors[0];
        Assert.Equal(file, first.File);
        Assert.Equal(line, first.Line);
        // An empty string in a row stands for null, meaning that the error has no object. This
        // happens when the JSON cannot be read, or when the entry at fault is an include.
        Assert.Equal(objectName == "" ? null : objectName, first.ObjectName);
        Assert.Equal(field == "" ? null : field, first.Field);
        // Rows give only a piece of the message, so the wording around it can change without
        // breaking them. The hints in brackets are part of what is checked.
        Assert.Contains(message, first.Message);
        // The host keeps the scene it had, and the message it logs starts with the same place.
        Assert.Same(before, host.Scenes.Active);
        Assert.Contains($"{file}:{line}:", loadError);
        // The error that LoadNow returns is also kept on the scene manager, for callers that did
        // not hold on to the result.
        Assert.Equal(loadError, host.Scenes.LastError);
    }

    /// <summary>
    /// An unknown field name normally gets quoted in its message and compared with the known names
    /// for a hint. With a name of 20 million characters, neither may follow the length of the
    /// input.
    /// </summary>
    [Fact]
    public void AnEnormousFieldNameIsRefusedWithAShortMessageAndNoHint()
    {
        var name = new string('x', 20_000_000);
        using var folder = Folder("{'objects': [{'id': 'g', 'components': [{'type': 'Guard', '" + name + "': 1}]}]}");

        // Single also requires that the oversized name gives one error and not a chain of them.
        var error = Assert.Single(folder.Library().CheckScene("Broken").Errors);

        Assert.DoesNotContain("did you mean", error.Message);
        // 300 characters leave room for the place and the wording but not for the name, so the
        // name has to be cut short.
        Assert.True(error.Message.Length < 300, $"the message is {error.Message.Length} characters long");
    }

    [Fact]
    public void TextThatIsNotUtf8IsAnErrorOnItsLine()
    {
        using var folder = new ContentFolder();
        var bytes = System.Text.Encoding.UTF8.GetBytes("{ \"objects\": [\n  { \"id\": \"g\", \"name\": \"Caf\u0001\" } ] }");
        // 0xFF never occurs in valid UTF-8, so the decoder cannot take it for part of another
        // character.
        bytes[Array.IndexOf(bytes, (byte)1)] = 0xFF;
        // WriteAllBytes does not create missing folders. The raw write is needed because encoding
        // a string would yield valid UTF-8 again.
        Directory.CreateDirectory(Path.Combine(folder.Path, "scenes"));
        File.WriteAllBytes(Path.Combine(folder.Path, "scenes", "Latin.json"), bytes);

        var error = Assert.Single(folder.Library().CheckScene("Latin").Errors);

        Assert.Equal(("scenes/Latin.json", 2), (error.File, error.Line));
        Assert.Contains("not valid UTF-8", error.Message);
    }

    /// <summary>
    /// Covers a fault that no check can foresee, because it only shows when a property setter runs.
    /// By then 'First' and its child come earlier in the file, so there is something to clean up.
    /// </summary>
    [Fact]
    public void FailureWhileBuildingDestroysWhatWasMadeAndKeepsTheOldScene()
    {
        using var folder = new ContentFolder()
            .Write("scenes/Good.json", "{ 'objects': [ { 'name': 'Old', 'components': [ { 'type': 'Gate' } ] } ] }")
            .Write("scenes/Fussy.json", """
                { 'objects': [
                    { 'name': 'First', 'components': [ { 'type': 'Gate' } ], 'children': [ { 'name': 'Child' } ] },
                    { 'id': 'f', 'components': [ { 'type': 'Fussy',
                        'size': -1 } ] },
                ] }
                """);
        var library = folder.Library();
        using var host = folder.Host(library);
        // LoadNow returns null on success and the error text otherwise. A scene that really loaded
        // is needed here, so that keeping the old one means something.
        Assert.Null(host.Scenes.LoadNow("Good"));
        var old = host.Scenes.Active;

        // The checks pass: only the setter knows it refuses negative sizes.
        Assert.True(library.CheckScene("Fussy").IsValid);
        var error = host.Scenes.LoadNow("Fussy");

        // The place is still known while building: 'size' is on the fourth line of the raw string,
        // one below the object it belongs to.
        Assert.Contains("scenes/Fussy.json:4: object 'f', field 'Fussy.size': setting it failed", error);
        // The setter's own exception text must reach the message, since it alone tells why the
        // value was refused.
        Assert.Contains("size cannot be negative", error);
        Assert.Same(old, host.Scenes.Active);
        // The old scene must keep its content as well as stay active: its one root is still there.
        Assert.Equal("Old", Assert.Single(old.Roots).Name);

        // LoadNow does not hand out the scene it failed to build, so this builds into a scene held
        // by the test, where leftovers can be looked for.
        var into = new Scene(host, "Fussy", live: false);
        var report = library.BuildScene("Fussy", into);
        Assert.False(report.IsValid);
        // No roots at all may remain, including 'First', which had nothing wrong with it.
        Assert.Empty(into.Roots);
    }

    /// <summary>
    /// Covers two ways for a template to be unusable: a wrong value in Rusty, and Loop and Knot,
    /// which contain each other and would expand without end.
    /// </summary>
    [Fact]
    public void BrokenTemplatesAreNamedByTheirOwnFileAndNotHandedOut()
    {
        using var folder = new ContentFolder()
            .Write("templates/Rusty.json", "{ 'name': 'Rusty',\n  'components': [ { 'type': 'Gate', 'speed': true } ] }")
            .Write("templates/Loop.json", "{ 'children': [ { 'template': 'Knot' } ] }")
            .Write("templates/Knot.json", "{ 'children': [ { 'template': 'Loop' } ] }")
            .Write("scenes/Uses.json", "{ 'objects': [\n { 'template': 'Rusty' } ] }");
        var library = folder.Library();

        // Asking for a broken template gives null, not a partly filled template. The reason has to
        // be fetched with CheckTemplate.
        Assert.Null(library.FindTemplate("Rusty"));
        var own = Assert.Single(library.CheckTemplate("Rusty").Errors);
        Assert.Equal(("templates/Rusty.json", 2, "Gate.speed"), (own.File, own.Line, own.Field));

        // A scene using the template gets one error of its own, placed at the line of use. The
        // template's place is quoted inside the message, so a reader can follow it to the cause.
        var use = Assert.Single(library.CheckScene("Uses").Errors);
        Assert.Equal(("scenes/Uses.json", 2), (use.File, use.Line));
        Assert.Contains("template 'Rusty' cannot be used: templates/Rusty.json:2:", use.Message);

        // The two messages are joined because the cycle may be noticed from either end. Both
        // templates must still have at least one error, or the indexing would throw.
        Assert.Contains("would contain itself", library.CheckTemplate("Loop").Errors[0].Message + library.CheckTemplate("Knot").Errors[0].Message);
        Assert.Null(library.FindTemplate("Loop"));
    }

    /// <summary>
    /// The folder mixes sound files with five separate faults: an index entry for a missing file,
    /// an unknown component type, a wrong value in a template, a scene using that template, and two
    /// templates with the same name.
    /// </summary>
    [Fact]
    public void CheckingAllContentFindsEveryBrokenFileWithoutAHost()
    {
        using var folder = new ContentFolder()
            .Write("scenes/index.json", "{\n 'Start': 'scenes/Good.json',\n 'Lost': 'scenes/Missing.json' }")
            .Write("scenes/Good.json", "{ 'objects': [ { 'template': 'Wall' } ] }")
            .Write("scenes/Bad.json", "{ 'objects': [ { 'components': [ { 'type': 'Nope' } ] } ] }")
            .Write("scenes/AlsoUsesRusty.json", "{ 'objects': [ { 'template': 'Rusty' } ] }")
            .Write("templates/Wall.json", "{ 'name': 'Wall' }")
            .Write("templates/Rusty.json", "{ 'components': [ { 'type': 'Gate', 'speed': true } ] }")
            .Write("templates/more/Wall.json", "{ 'name': 'Another wall' }");

        var report = folder.Library().CheckAll();

        // Only three scene files exist beside the index, so the count of four shows that it is not
        // simply the number of files on disk.
        Assert.Equal(4, report.ScenesChecked);
        // Three template files make two templates, because both files called Wall claim the same
        // name.
        Assert.Equal(2, report.TemplatesChecked);
        var places = report.Errors.Select(e => $"{e.File}:{e.Line}").ToList();
        Assert.Equal(["scenes/index.json:3", "scenes/AlsoUsesRusty.json:1", "scenes/Bad.json:1", "templates/more/Wall.json:0", "templates/Rusty.json:1"], places);
        // Five errors with four shown leaves one, and the text has to say so instead of dropping
        // it silently.
        Assert.Contains("and 1 more", report.Describe("Content", shown: 4));
    }
}
