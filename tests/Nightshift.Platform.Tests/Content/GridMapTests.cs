/*
 * Builds scenes from character grids in JSON and checks where each cell lands, and which mistake a
 * broken grid reports. The first test writes a level into a temporary content folder, loads it
 * through a host and inspects the live objects, then pulls a lever to prove that references
 * between cells work. The second needs no host: it asks the library to check a scene and reads the
 * report. Both write JSON with single quotes, which the folder turns into double quotes on
 * writing.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using static Nightshift.Platform.Tests.Content.ContentFixtures;

namespace Nightshift.Platform.Tests.Content;

public class GridMapTests
{
    /// <summary>
    /// The legend mixes the forms a cell can take: a template name, an inline object, a template
    /// with overrides, and null for an empty cell. Guard and Trigger both refer to cell 3,1, the
    /// Door, counting columns and rows from zero.
    /// </summary>
    private static ContentFolder Level() => new ContentFolder()
        .Write("templates/Wall.json", "{ 'name': 'Wall', 'tag': 'Wall' }")
        .Write("templates/Floor.json", "{ 'name': 'Floor', 'scale': [1, 0.1, 1] }")
        .Write("templates/Guard.json", "{ 'name': 'Guard', 'components': [ { 'type': 'Guard' } ] }")
        .Write("scenes/Level.json", """
            { 'objects': [
                { 'id': 'map', 'name': 'Level 1', 'position': [100, 0, 0],
                  'grid': {
                    'cell': 2,
                    'floor': 'Floor',
                    'legend': {
                      '#': 'Wall',
                      'D': { 'name': 'Door', 'rotation': [0, 90, 0], 'components': [ { 'type': 'Gate' } ] },
                      'P': { 'name': 'PlayerSpawn', 'tag': 'Respawn' },
                      'E': { 'template': 'Guard', 'position': [0, 0.5, 0], 'components': [ { 'type': 'Guard', 'watches': { 'ref': 'map/3,1' } } ] },
                      'T': { 'name': 'Trigger', 'components': [ { 'type': 'Lever', 'onPull': [ { 'target': 'map/3,1', 'component': 'Gate', 'method': 'Open' } ] } ] },
                      '.': null,
                    },
                    'map': [
                      '#####',
                      '#P.D#',
                      '#.ET#',
                      '#####',
                    ],
                  } },
            ] }
            """);

    [Fact]
    public void GridMapPlacesWallsSpawnPointsAndTriggersOnTheirCells()
    {
        using var folder = Level();
        // Declared after the folder, so it is disposed first, while the content directory still
        // exists.
        using var host = folder.Host(folder.Library());

        Assert.Null(host.Scenes.LoadNow("Level"));

        var level = host.Scenes.Active.Get("Level 1");
        var cells = level.Transform.Children.Select(c => c.SceneObject).ToList();
        // Two full rows of 5 and two rows with a wall at either end: 5 + 5 + 2 + 2 = 14.
        Assert.Equal(14, cells.Count(c => c.Name == "Wall"));
        Assert.All(cells.Where(c => c.Name == "Wall"), w => Assert.Equal("Wall", w.Tag));

        // Four rows: row 0 is the top of the map, at the far end (+z); column c sits at x = 2c.
        Vector3 Local(string name) => cells.Single(c => c.Name == name).Transform.LocalPosition;
        // 'P' stands in column 1, row 1 of 4, so x = 1 * 2 and z = (4 - 1 - 1) * 2 = 4.
        Assert.Equal(new Vector3(2, 0, 4), Local("PlayerSpawn"));
        Assert.Equal(new Vector3(102, 0, 4), level.FindChild("PlayerSpawn")!.Transform.Position);
        Assert.Equal("Respawn", level.FindChild("PlayerSpawn")!.Tag);
        Assert.Equal(new Vector3(6, 0, 4), Local("Door"));
        Assert.Equal(90f, level.FindChild("Door")!.Transform.EulerAngles.Y, 3);
        // Column 2, row 2 gives (4, 0, 2); the entry's own position is added to that, which raises
        // y to 0.5.
        Assert.Equal(new Vector3(4, 0.5f, 2), Local("Guard"));
        Assert.Equal(new Vector3(6, 0, 2), Local("Trigger"));
        Assert.Contains(cells, c => c.Name == "Wall" && c.Transform.LocalPosition == new Vector3(8, 0, 0));

        // One floor under the whole map, stretched over its 5 x 4 cells of 2 units.
        var floor = level.FindChild("Floor")!;
        // Cell centres run from 0 to 8 in x and 0 to 6 in z, so the middle is (4, 0, 3). The
        // template's scale of 1 grows to 5 * 2 and 4 * 2, while its thickness of 0.1 stays.
        Assert.Equal(new Vector3(4, 0, 3), floor.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 0.1f, 8), floor.Transform.LocalScale);

        // Cells are addressable by "grid id/column,row".
        var door = level.FindChild("Door")!.GetComponent<Gate>()!;
        Assert.Same(door, level.FindChild("Guard")!.GetComponent<Guard>()!.Watches);
        level.FindChild("Trigger")!.GetComponent<Lever>()!.Pull();
        Assert.True(door.IsOpen);
    }

    /// <summary>
    /// Messages count columns and rows from one, object names from zero. A bad legend entry used by
    /// two cells must still give a single error, named after the first cell, map/0,0.
    /// </summary>
    [Theory]
    [InlineData("'legend': { '#': 'Wall' }, 'map': ['#X#']", "map", "'X' at column 2 of row 1 is not in the legend")]
    [InlineData("'legend': { 'ab': 'Wall' }, 'map': []", "map", "single characters")]
    [InlineData("'cell': -1, 'map': []", "map", "above zero")]
    [InlineData("'cell': [1, 'x'], 'map': []", "map", "expected a number in a cell size")]
    [InlineData("'legend': { 'W': { 'id': 'w' } }, 'map': ['WW']", "map/0,0", "cannot carry an id")]
    [InlineData("'legend': { 'W': 'Nope' }, 'map': ['WW']", "map/0,0", "there is no template 'Nope'")]
    [InlineData("'legend': { 'W': { 'components': [ { 'type': 'Gate', 'speed': 'fast' } ] } }, 'map': ['W', 'W']", "map/0,0", "expected a number, found a string")]
    public void BrokenGridsReportTheirMistakeOnce(string grid, string objectName, string message)
    {
        using var folder = new ContentFolder()
            .Write("templates/Wall.json", "{ 'name': 'Wall' }")
            .Write("scenes/Bad.json", "{ 'objects': [ { 'id': 'map', 'grid': { " + grid + " } } ] }");

        var report = folder.Library().CheckScene("Bad");

        var error = Assert.Single(report.Errors);
        Assert.Contains(message, error.Message);
        Assert.Equal(objectName, error.ObjectName);
        Assert.Equal("scenes/Bad.json", error.File);
        Assert.Equal(1, error.Line);
    }
}
