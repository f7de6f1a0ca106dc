using System.Numerics;

namespace Nightshift.Platform.Content;

internal sealed partial class UnitCompiler
{
    private static readonly string[] GridKeys = ["cell", "map", "legend", "floor"];

    /// <summary>
    /// A level drawn as text, one character per cell:
    /// <code>
    /// "grid": { "cell": 2, "map": ["#####", "#P.E#", "#####"],
    ///           "legend": { "#": "Wall", "P": { "name": "PlayerSpawn" }, "E": "Enemy", ".": null },
    ///           "floor": "Floor" }
    /// </code>
    /// Each character of the legend places an object (a template name, or a whole object written like
    /// any other) at the centre of its cell; null and space leave the cell empty. Column c of row r
    /// sits at x = c × cell, z = (rows − 1 − r) × cell in the grid object's space, so the map reads
    /// as seen from above with +z up the page. The floor, when given, is placed once under the whole
    /// map and stretched to cover it (its template is one unit across). Cells get ids
    /// "&lt;grid id&gt;/&lt;column&gt;,&lt;row&gt;" and the floor "&lt;grid id&gt;/floor" when the grid object has an id.
    /// </summary>
    private void CompileGrid(ContentNode grid, string file, string? gridId, List<NodePlan> into, Where where)
    {
        if (grid.Kind != ContentNodeKind.Object)
        {
            Wrong(where, grid, "a grid { \"cell\": 1, \"map\": [...], \"legend\": {...} }");
            return;
        }
        CheckKeys(grid, GridKeys, where);

        var cell = new Vector2(1, 1);
        if (grid.Get("cell") is { } cellNode)
        {
            if (cellNode.Kind == ContentNodeKind.Number) cell = new Vector2((float)cellNode.NumberValue);
            else if (ReadNumbers(cellNode, 2, where.With("cell"), "a cell size: a number or [x, z]") is { } size) cell = new Vector2(size[0], size[1]);
            else return;
            if (cell.X <= 0 || cell.Y <= 0)
            {
                errors.Add(where.With("cell").Error(cellNode.Line, "a cell size must be above zero"));
                return;
            }
        }

        if (grid.Get("map") is not { Kind: ContentNodeKind.Array } map)
        {
            errors.Add(where.With("map").Error(grid.Line, "a grid needs a \"map\": an array of rows of text"));
            return;
        }
        var legend = new Dictionary<char, ContentNode?>();
        if (grid.Get("legend") is { } legendNode)
        {
            if (legendNode.Kind != ContentNodeKind.Object)
            {
                Wrong(where.With("legend"), legendNode, "an object from characters to objects");
                return;
            }
            foreach (var p in legendNode.Properties)
            {
                if (p.Key.Length != 1 || p.Key[0] == ' ')
                {
                    errors.Add(where.With("legend").Error(p.Line, $"legend keys are single characters other than space, not \"{p.Key}\""));
                    continue;
                }
                legend[p.Key[0]] = p.Value.IsNull ? null : AsObjectEntry(p.Value);
            }
        }

        int rows = map.Items.Count;
        int columns = 0;
        foreach (var row in map.Items)
        {
            if (row.Kind != ContentNodeKind.String)
            {
                Wrong(where.With("map"), row, "a row of text");
                return;
            }
            columns = Math.Max(columns, row.StringValue!.Length);
        }

        if (grid.Get("floor") is { } floorNode && !floorNode.IsNull)
        {
            var centre = new Vector3((columns - 1) * cell.X / 2, 0, (rows - 1) * cell.Y / 2);
            var cover = new Vector3(columns * cell.X, 1, rows * cell.Y);
            CompileNode(AsObjectEntry(floorNode), file, into, new CellContext(gridId == null ? null : gridId + "/floor", centre, "Floor", cover));
        }

        var broken = new HashSet<char>();
        for (int r = 0; r < rows; r++)
        {
            var row = map.Items[r];
            var text = row.StringValue!;
            for (int c = 0; c < text.Length; c++)
            {
                char ch = text[c];
                if (ch == ' ' || broken.Contains(ch)) continue;
                if (!legend.TryGetValue(ch, out var entry))
                {
                    errors.Add(where.With("map").Error(row.Line, $"'{ch}' at column {c + 1} of row {r + 1} is not in the legend"));
                    broken.Add(ch);
                    continue;
                }
                if (entry == null) continue;
                int before = errors.Count;
                var position = new Vector3(c * cell.X, 0, (rows - 1 - r) * cell.Y);
                CompileNode(entry, file, into, new CellContext(gridId == null ? null : $"{gridId}/{c},{r}", position, "Cell", null));
                // A broken legend entry would repeat its errors in every cell of its character.
                if (errors.Count > before) broken.Add(ch);
            }
        }
    }

    /// <summary>A legend value: a template name is short for { "template": name }.</summary>
    private static ContentNode AsObjectEntry(ContentNode value) =>
        value.Kind == ContentNodeKind.String
            ? ContentNode.Object([new ContentProperty("template", value, value.Line)], value.Line)
            : value;
}
