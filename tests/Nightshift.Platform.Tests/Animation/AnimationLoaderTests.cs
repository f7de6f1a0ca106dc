/*
 * Checks that broken animation files are rejected with an AnimationLoadException whose errors give
 * the file, the line and the field path of the mistake. The clip cases go straight to the parser,
 * the controller cases are completed from a shared opening and parsed against one empty clip, and
 * the folder test writes real files to a temporary directory. Expected line numbers count from 1
 * inside the JSON text, so adding or removing a line break in a case shifts them.
 */
using Nightshift.Platform.Animation;
using static Nightshift.Platform.Tests.Animation.AnimationTestKit;

namespace Nightshift.Platform.Tests.Animation;

public class AnimationLoaderTests
{
    // Each case is a whole file; the expected line is where the mistake is written.
    [Theory]
    [InlineData("{\n  \"name\": \"a\",\n  \"lenght\": 1,\n  \"keys\": [ { \"time\": 0 }, { \"time\": 1 } ]\n}", 3, "lenght", "unknown field")]
    [InlineData("{\n  \"name\": \"a\",\n  \"keys\": [\n    { \"time\": 0.5 },\n    { \"time\": 0.2 }\n  ]\n}", 5, "keys[1].time", "must increase")]
    [InlineData("{\n  \"name\": \"a\",\n  \"keys\": [\n    { \"time\": 1, \"rotation\": {\n      \"Hips\": [10, 0] } }\n  ]\n}", 5, "keys[0].rotation.Hips", "three numbers")]
    [InlineData("{\n  \"name\": \"a\",\n  \"keys\": [ { \"time\": 1, \"alpha\": { \".\": 2 } } ]\n}", 3, "keys[0].alpha..", "outside 0 to 1")]
    [InlineData("{\n  \"name\": \"a\",\n  \"keys\": [ { \"time\": 1, \"scale\": { \"Hips\": [1, 1, 1] } } ]\n}", 3, "keys[0].scale", "unknown field")]
    [InlineData("{\n  \"name\": \"a\", \"length\": 1,\n  \"keys\": [ { \"time\": 0 } ],\n  \"events\": [\n    { \"time\": 1.5, \"method\": \"Hit\" } ]\n}", 5, "events[0].time", "after the end of the clip")]
    [InlineData("{\n  \"name\": \"a\", \"length\": 1,\n  \"keys\": [ { \"time\": 0 } ],\n  \"events\": [\n    { \"time\": 0.5, \"method\": \"Hit\", \"int\": 1, \"string\": \"x\" } ]\n}", 5, "events[0]", "at most one argument")]
    [InlineData("{\n  \"name\": \"a\", \"length\": 1,\n  \"keys\": [ { \"time\": 0 } ],\n  \"events\": [ { \"time\": 0.5, \"method\": \"Hit me\" } ]\n}", 4, "events[0].method", "not a method name")]
    [InlineData("{\n  \"name\": \"a\"\n  \"keys\": []\n}", 3, "", "bad JSON")]
    [InlineData("{\n  \"name\": \"a\",\n  \"keys\": [ { \"time\": 0 } ]\n}", 1, "length", "needs a \"length\"")]
    public void MalformedClipNamesTheLineAndTheField(string json, int line, string field, string message)
    {
        // The file name passed here is only a label for the errors; the text comes from the
        // string, and nothing is read from disk.
        var e = Assert.Throws<AnimationLoadException>(() => AnimationLoader.ParseClip(json, "bad.clip.json"));

        // One mistake must give exactly one error, so a follow-on complaint caused by the first
        // would fail the case too.
        var error = Assert.Single(e.Errors);
        Assert.Equal("bad.clip.json", error.File);
        Assert.Equal(line, error.Line);
        // A syntax error belongs to no field, so the bad JSON case expects an empty string and a
        // null field is folded into it.
        Assert.Equal(field, error.Field ?? "");
        Assert.Contains(message, error.Message);
        // The exception's own message has to lead with the file and line as well, not just the
        // error object inside it.
        Assert.StartsWith($"bad.clip.json:{line}:", e.Message);
    }

    private const string ControllerHead = "{\n  \"name\": \"c\",\n  \"parameters\": { \"Speed\": \"float\", \"Hit\": \"trigger\", \"Armed\": \"bool\" },\n  \"layers\": [ { \"name\": \"Base\",\n";

    /// <summary>
    /// Each case supplies the rest of the Base layer and closes every bracket the shared opening
    /// left open, so the JSON itself is well formed and the error comes from its content.
    /// </summary>
    [Theory]
    [InlineData("    \"states\": [ { \"name\": \"Idle\", \"clip\": \"Idle\" } ] } ] }", 5, "layers[0].states[0].clip", "no clip named 'Idle' (did you mean 'idle'?)")]
    [InlineData("    \"states\": [ { \"name\": \"Idle\", \"clip\": \"idle\" } ],\n    \"transitions\": [ { \"from\": \"Idle\", \"to\": \"Idle\", \"when\": \"Sped > 1\" } ] } ] }", 6, "layers[0].transitions[0].when", "no parameter named 'Sped'")]
    [InlineData("    \"states\": [ { \"name\": \"Idle\", \"clip\": \"idle\" } ],\n    \"transitions\": [ { \"from\": \"Idle\", \"to\": \"Idle\", \"when\": [\"Speed == 1\"] } ] } ] }", 6, "layers[0].transitions[0].when[0]", "only be compared with > or <")]
    [InlineData("    \"states\": [ { \"name\": \"Idle\", \"clip\": \"idle\" } ],\n    \"transitions\": [ { \"from\": \"Idle\", \"to\": \"Idle\", \"when\": \"!Hit\" } ] } ] }", 6, "layers[0].transitions[0].when", "can only be tested as set")]
    [InlineData("    \"states\": [ { \"name\": \"Idle\", \"clip\": \"idle\" } ],\n    \"transitions\": [ { \"from\": \"Idle\", \"to\": \"Idle\", \"when\": \"Armed > 0\" } ] } ] }", 6, "layers[0].transitions[0].when", "test it as \"Armed\" or \"!Armed\"")]
    [InlineData("    \"states\": [ { \"name\": \"Idle\", \"clip\": \"idle\" } ],\n    \"transitions\": [ { \"from\": \"Run\", \"to\": \"Idle\", \"when\": \"Hit\" } ] } ] }", 6, "layers[0].transitions[0].from", "no state named 'Run'")]
    [InlineData("    \"states\": [ { \"name\": \"Idle\", \"clip\": \"idle\" } ],\n    \"transitions\": [ { \"from\": \"Idle\", \"to\": \"Idle\" } ] } ] }", 6, "layers[0].transitions[0]", "fire every frame")]
    [InlineData("    \"states\": [ { \"name\": \"Idle\", \"clip\": \"idle\", \"speed\": -1 } ] } ] }", 5, "layers[0].states[0].speed", "below the smallest allowed value 0")]
    [InlineData("    \"states\": [ { \"name\": \"Dead\", \"clip\": \"idle\", \"final\": true } ],\n    \"transitions\": [ { \"from\": \"Dead\", \"to\": \"Dead\", \"when\": \"Hit\" } ] } ] }", 6, "layers[0].transitions", "is final")]
    public void MalformedControllerNamesTheLineAndTheField(string rest, int line, string field, string message)
    {
        // The only known clip is the lower-case "idle", which is what makes the reference to
        // "Idle" in the first case fail and yields the suggestion.
        var e = Assert.Throws<AnimationLoadException>(() => Controller(ControllerHead + rest, EmptyClip("idle")));

        var error = Assert.Single(e.Errors);
        Assert.Equal(line, error.Line);
        Assert.Equal(field, error.Field ?? "");
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void UnknownParameterTypeIsNamed()
    {
        // The state has no clip, which is allowed, so the parameter type is the only thing left to
        // report.
        var e = Assert.Throws<AnimationLoadException>(() => Controller("""
            { "name": "c", "parameters": { "Speed": "double" }, "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }
            """));
        Assert.Contains("unknown parameter type 'double'", Assert.Single(e.Errors).Message);
    }

    [Fact]
    public void LoadingAFolderReportsEveryBrokenFileAndLoadsNothing()
    {
        // A fresh directory for each run keeps leftover files from adding errors to the count.
        var folder = Directory.CreateTempSubdirectory("nightshift-anim-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "good.clip.json"), """{ "name": "good", "length": 1, "keys": [ { "time": 0 } ] }""");
            // The number stands where a list belongs, on the second line, which is the position
            // the first expected error names.
            File.WriteAllText(Path.Combine(folder.FullName, "bad.clip.json"), "{ \"name\": \"bad\",\n \"keys\": 3 }");
            // This controller is well formed, but it refers to the clip that fails to load, so it
            // earns an error of its own for the missing reference.
            File.WriteAllText(Path.Combine(folder.FullName, "main.controller.json"),
                "{ \"name\": \"main\",\n \"layers\": [ { \"name\": \"Base\",\n \"states\": [ { \"name\": \"A\", \"clip\": \"bad\" } ] } ] }");

            // The valid clip does not rescue the load: one exception carries the errors of all
            // files and no library is returned.
            var e = Assert.Throws<AnimationLoadException>(() => AnimationLoader.LoadFolder(folder.FullName));

            var folderName = folder.Name;
            // Requires exactly two errors in this order, the clip's before the controller's, with
            // nothing reported for the good file. File names carry the folder's name in front.
            Assert.Collection(e.Errors,
                bad => Assert.Equal(($"{folderName}/bad.clip.json", 2, "keys"), (bad.File, bad.Line, bad.Field)),
                controller => Assert.Equal(($"{folderName}/main.controller.json", 3, "layers[0].states[0].clip"), (controller.File, controller.Line, controller.Field)));
        }
        finally
        {
            // Runs even when an assertion above throws, so a failed test leaves no folder behind.
            folder.Delete(recursive: true);
        }
    }
}
