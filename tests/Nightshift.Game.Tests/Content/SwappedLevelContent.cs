using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Content;

namespace Nightshift.Game.Tests.Content;

/// <summary>
/// The shipped content with its first level's file replaced by a small level written for a test,
/// copied to a folder of its own: everything else (the scene, the player, the templates) is the game's.
/// </summary>
public abstract class SwappedLevelContent : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nightshift-level-" + Guid.NewGuid().ToString("N"));

    protected SwappedLevelContent(string levelOne)
    {
        ContentFolders.Copy(ShippedContent.Folder, folder);
        File.WriteAllText(Path.Combine(folder, "levels", "level01.json"), levelOne);
        Library = GameContent.Open(folder);
    }

    public ContentLibrary Library { get; }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>An open yard with the gun: two intruders placed north of the player, one 6 m off and one 14 m off to the side.</summary>
public sealed class TwoIntrudersYard : SwappedLevelContent
{
    public TwoIntrudersYard() : base("""
        {
          "objects": [
            { "id": "level01", "name": "Level 1", "active": false,
              "components": [
                { "type": "Level", "title": "Yard", "levelDescription": "Two intruders in the yard.",
                  "LevelTime": 120, "PlayerTotalHealth": 10, "PlayerHitDamage": 1, "HasShooting": true, "LevelReward": 200,
                  "playerSpawn": { "ref": "yard/5,9" },
                  "InitEvents": [
                    { "target": "enemyCounter", "component": "EnemyCounterTotal", "method": "SetTotalEnemies", "arg": 2 },
                    { "target": "hud", "component": "UImanager", "method": "OnLevelDetail" },
                  ] },
              ],
              "children": [
                { "id": "yard", "name": "Yard", "position": [-10, 0, -11],
                  "grid": { "cell": 2, "floor": "Floor",
                    "legend": { "#": "Wall", "P": { "name": "Player Spawn" }, "G": { "template": "Enemy", "name": "Intruder", "rotation": [0, 180, 0] }, ".": null },
                    "map": [
                      "###########",
                      "#.........#",
                      "#.........#",
                      "#..G......#",
                      "#.........#",
                      "#.........#",
                      "#.....G...#",
                      "#.........#",
                      "#.........#",
                      "#....P....#",
                      "#.........#",
                      "###########",
                    ] } },
              ] },
          ],
        }
        """) { }
}
