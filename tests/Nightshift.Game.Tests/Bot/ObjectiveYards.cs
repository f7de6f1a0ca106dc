/*
 * Builds small level documents as text, one for each named yard, and serves them as the game's
 * first level so that a bot can play them at level index 0. A yard's name picks its text from a
 * table, the constructor hands that text to the base class, and the test opens a PlayBot on the
 * resulting content library. Each text comes from one shared template, filled with a title, weapon
 * flags, an intruder count, a map and the objects particular to that yard. The table is built once
 * and only read afterwards, so test cases can share it.
 */
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The shipped game with its first level swapped for an open walled yard (22 m by 24 m, the player
/// spawning at its south end facing north) that asks one objective of the player. Map cells are 2 m:
/// column c of row r stands at x = 2c - 10, z = 11 - 2r.
/// </summary>
public sealed class ObjectiveYard : SwappedLevelContent
{
    /// <summary>
    /// The name must be a key of the table, matched with exact case; any other throws
    /// KeyNotFoundException here, before the base class has been given a level.
    /// </summary>
    public ObjectiveYard(string name) : base(Levels[name]) { }

    /// <summary>
    /// Feeds the theory in ObjectiveBotTests, so a new table entry becomes a test case without
    /// further wiring. That test expects exactly one objective in the level and checks that it is
    /// met, so an entry with none or two would fail there.
    /// </summary>
    public static IEnumerable<string> Names => Levels.Keys;

    /// <summary>
    /// Fills the shared level text, where doubled braces mark the holes and single ones are plain
    /// JSON. Nothing is escaped, so a quote in the title would break the text. The weapons go in
    /// without a closing comma because the template adds one, while children must end with a comma
    /// because the yard object follows. The player spawn is fixed at yard/5,10, so each map needs
    /// its P in column 5 of row 10, at x = 0, z = -9. LevelTime, at 150 s, outlasts the test's 120
    /// s frame budget, so a stalled bot fails with its own message first.
    /// </summary>
    private static string Yard(string title, string weapons, int counted, string[] map, string children, int health = 12) =>
        $$"""
        {
          "objects": [
            { "id": "level01", "name": "Level 1", "active": false,
              "components": [
                { "type": "LevelAlarm", "delay": 2 },
                { "type": "Level", "title": "{{title}}", "levelDescription": "A yard and a job in it.",
                  "LevelTime": 150, "PlayerTotalHealth": {{health}}, "PlayerHitDamage": 1, {{weapons}}, "LevelReward": 200,
                  "playerSpawn": { "ref": "yard/5,10" },
                  "InitEvents": [
                    { "target": "enemyCounter", "component": "EnemyCounterTotal", "method": "SetTotalEnemies", "arg": {{counted}} },
                    { "target": "hud", "component": "UImanager", "method": "OnLevelDetail" },
                    { "target": "level01", "component": "LevelAlarm", "method": "RaiseAlarm" },
                    { "target": "tapAim", "component": "AimEnemy2", "method": "Enabled", "arg": true },
                  ] },
              ],
              "children": [
        {{children}}
                { "id": "yard", "name": "Yard", "position": [-10, 0, -11],
                  "grid": { "cell": 2, "floor": "Floor",
                    "legend": { "#": "Wall", "c": "Crate", "P": { "name": "Player Spawn" }, "E": { "name": "Spawn", "rotation": [0, 180, 0] },
                                "G": { "template": "Enemy", "name": "Intruder", "rotation": [0, 180, 0] }, ".": null },
                    "map": [{{string.Join(", ", map.Select(row => $"\"{row}\""))}}] } },
              ] },
          ],
        }
        """;

    /// <summary>
    /// Level properties pasted into the template as they stand. The gun is the one weapon flag set
    /// here, so the bot clears these yards by tapping intruders on screen.
    /// </summary>
    private const string Gun = "\"HasShooting\": true";
    /// <summary>
    /// Two flags in one fragment, hence the comma between them but none at the end. With both
    /// buttons on offer, the bot's TryStrike takes them in turn.
    /// </summary>
    private const string Fists = "\"HasPunching\": true, \"HasKicking\": true";

    /// <summary>
    /// The count passed to Yard covers intruders standing at the start, not those a WaveSpawner
    /// sends: "hold" passes 0 although 3 waves of 2 arrive, and "boss" passes 1 for the boss placed
    /// among its children. References such as yard/9,1 name a cell as column, then row, here x = 8,
    /// z = 9, so moving an E or G in a map means changing the references to it too. The test also
    /// leans on these numbers: "hold" must last long enough for all 3 waves to be sent, and "boss"
    /// must live through at least 2 slams.
    /// </summary>
    private static readonly Dictionary<string, string> Levels = new()
    {
        // The way out at the north wall, counting only once both intruders by the crates are down.
        ["reach"] = Yard("Reach Yard", Gun, 2,
            ["###########",
             "#.........#",
             "#.........#",
             "#..G...c..#",
             "#......c..#",
             "#.........#",
             "#...c..G..#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#....P....#",
             "###########"],
            """
                { "id": "exit", "name": "Way Out", "position": [0, 0, 9],
                  "components": [ { "type": "ReachObjective", "briefing": "Get out the north gate", "radius": 2, "clearFirst": true } ] },
            """),

        // A colleague to walk to the van in the north-east corner past two intruders who wait there.
        ["escort"] = Yard("Escort Yard", Gun, 2,
            ["###########",
             "#.........#",
             "#......G..#",
             "#.........#",
             "#..cc.....#",
             "#.........#",
             "#.....G...#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#....P....#",
             "###########"],
            """
                { "template": "Civilian", "id": "colleague", "name": "Colleague", "position": [-2, 0, -9] },
                { "id": "van", "name": "Van", "position": [6, 0, 8] },
                { "id": "walk", "name": "Escort",
                  "components": [ { "type": "ProtectObjective", "briefing": "Walk her to the van", "protectedOne": { "ref": "colleague" },
                                    "escortTo": { "ref": "van" }, "radius": 2 } ] },
            """),

        // Hold the middle of the yard, fists only, while three waves of two come from the corners.
        ["hold"] = Yard("Hold Yard", Fists, 0,
            ["###########",
             "#E.......E#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#E...P...E#",
             "###########"],
            """
                { "id": "waves", "name": "Waves",
                  "components": [ { "type": "WaveSpawner", "template": "Enemy", "spawns": [{ "ref": "yard/1,1" }, { "ref": "yard/9,1" }, { "ref": "yard/9,10" }, { "ref": "yard/1,10" }],
                                    "interval": 5, "perWave": 2, "waves": 3 } ] },
                { "id": "hold", "name": "Hold Point", "position": [0, 0, 1],
                  "components": [ { "type": "HoldObjective", "briefing": "Hold the middle", "radius": 3, "holdTime": 20, "graceTime": 4, "waves": { "ref": "waves" } } ] },
            """, health: 20),

        // Three switches against the clock, two intruders about.
        ["points"] = Yard("Switch Yard", Gun, 2,
            ["###########",
             "#.........#",
             "#.........#",
             "#.....G...#",
             "#..c......#",
             "#..c......#",
             "#.........#",
             "#.....c.G.#",
             "#.........#",
             "#.........#",
             "#....P....#",
             "###########"],
            """
                { "id": "switchA", "name": "Switch A", "position": [-6, 0, 7] },
                { "id": "switchB", "name": "Switch B", "position": [6, 0, 7] },
                { "id": "switchC", "name": "Switch C", "position": [-6, 0, -3] },
                { "id": "switches", "name": "Switches",
                  "components": [ { "type": "UsePointsObjective", "briefing": "Throw the switches",
                                    "points": [{ "ref": "switchA" }, { "ref": "switchB" }, { "ref": "switchC" }], "useRadius": 1.5, "useTime": 1.5, "timeLimit": 60 } ] },
            """),

        // A boss with fists, who slams the ground and calls one helper at each phase.
        ["boss"] = Yard("Boss Yard", Fists, 1,
            ["###########",
             "#.........#",
             "#E.......E#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#....P....#",
             "###########"],
            """
                { "template": "Enemy", "id": "boss", "name": "Boss", "position": [0, 0, 5], "rotation": [0, 180, 0],
                  "components": [ { "type": "EnemyHealth", "TotalHealth": 12, "CurrentHealth": 12 } ] },
                { "id": "helpers", "name": "Helpers",
                  "components": [ { "type": "WaveSpawner", "template": "Enemy", "spawns": [{ "ref": "yard/1,2" }, { "ref": "yard/9,2" }], "perWave": 1 } ] },
                { "id": "fight", "name": "Boss Fight",
                  "components": [ { "type": "BossObjective", "briefing": "Down the boss", "boss": { "ref": "boss" }, "bossName": "BOSS",
                                    "reinforcements": { "ref": "helpers" }, "slamEvery": 4, "slamWindUp": 1, "slamRadius": 3, "slamDamage": 4 } ] },
            """, health: 24),

        // A cook at the west wall, and the two intruders at the far end sent after him, not the player.
        ["hunted"] = Yard("Hunted Yard", Gun, 2,
            ["###########",
             "#.........#",
             "#..G...G..#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#.........#",
             "#....P....#",
             "###########"],
            """
                { "template": "Civilian", "id": "cook", "name": "Cook", "position": [-7, 0, -1] },
                { "id": "guard", "name": "Guard The Cook",
                  "components": [ { "type": "ProtectObjective", "briefing": "Keep the cook alive", "protectedOne": { "ref": "cook" },
                                    "huntedBy": [{ "ref": "yard/3,2" }, { "ref": "yard/7,2" }] } ] },
            """),
    };
}
