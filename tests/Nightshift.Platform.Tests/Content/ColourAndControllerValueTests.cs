/*
 * Checks how colour text and controller names in content files become values on components, and
 * how bad ones are reported. Each test writes a small content folder, makes a library over it, and
 * then either loads the scene into a host and reads the components or calls CheckScene and reads
 * its errors. WithAnimation adds one clip and one controller called walker, which the scenes refer
 * to by name.
 */
using Nightshift.Platform.Animation;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.Content;

/// <summary>Colours as "#RRGGBB" text and animator controllers by name, as level and character files write them.</summary>
public class ColourAndControllerValueTests
{
    private static ContentFolder WithAnimation(ContentFolder folder) => folder
        .Write("animation/clips/stand.clip.json", "{ 'length': 1, 'loop': true, 'keys': [ { 'time': 0, 'rotation': { 'Head': [0, 0, 0] } } ] }")
        .Write("animation/walker.controller.json", "{ 'layers': [ { 'name': 'Base', 'states': [ { 'name': 'Stand', 'clip': 'stand' } ] } ] }");

    [Fact]
    public void ColoursAndControllersFromDataReachTheirComponents()
    {
        // The clip has a rotation key for Head, so the guard is given a child of that name. The
        // comma after the last object is deliberate enough to keep: the scene must load with it.
        using var folder = WithAnimation(new ContentFolder()).Write("scenes/Yard.json", """
            { 'objects': [
              { 'id': 'guard', 'components': [
                  { 'type': 'MeshRenderer', 'Material': { 'Color': '#C83C28' } },
                  { 'type': 'Animator', 'Controller': 'walker' } ],
                'children': [ { 'name': 'Head' } ] },
              { 'id': 'sign', 'components': [ { 'type': 'UiRect' }, { 'type': 'TextLabel', 'Color': '#10203080' } ] },
            ] }
            """);
        var library = folder.Library();
        using var host = folder.Host(library);

        // LoadNow returns null on success and the error text otherwise, so this also prints the
        // reason when the load fails.
        Assert.Null(host.Scenes.LoadNow("Yard"));
        host.Step();

        var guard = host.Scenes.Active.Find("guard")!;
        // Two hex digits make one channel: C8, 3C and 28 are 200, 60 and 40. The sign's colour
        // below has a fourth pair, 80, which becomes the last Rgba value, 128.
        Assert.Equal(new Rgba(0xC8, 0x3C, 0x28), guard.GetComponent<MeshRenderer>()!.Material.Color);
        var animator = guard.GetComponent<Animator>()!;
        Assert.Equal("walker", animator.Controller!.Name);
        // The layer names no default state, and the animator still ends up in Stand, the only
        // state there is.
        Assert.Equal("Stand", animator.GetCurrentStateName());
        Assert.Equal(new Rgba(0x10, 0x20, 0x30, 0x80), host.Scenes.Active.Find("sign")!.GetComponent<TextLabel>()!.Color);
    }

    [Fact]
    public void EveryAnimatorNamingAControllerSharesTheOneLoaded()
    {
        using var folder = WithAnimation(new ContentFolder())
            .Write("templates/Walker.json", "{ 'components': [ { 'type': 'Animator', 'Controller': 'walker' } ] }")
            .Write("scenes/Yard.json", "{ 'objects': [ { 'id': 'a', 'template': 'Walker' }, { 'id': 'b', 'template': 'Walker' } ] }");
        using var host = folder.Host(folder.Library());

        Assert.Null(host.Scenes.LoadNow("Yard"));

        var roots = host.Scenes.Active.Roots;
        // Two missing controllers would also count as the same, so the first is checked for null
        // before the two are compared.
        Assert.NotNull(roots[0].GetComponent<Animator>()!.Controller);
        Assert.Same(roots[0].GetComponent<Animator>()!.Controller, roots[1].GetComponent<Animator>()!.Controller);
    }

    // A missing or broken animation folder, an unknown controller and a bad colour are each named
    // at the field that asked for them.
    [Theory]
    [InlineData(true, "{ 'type': 'Animator', 'Controller': 'walkr' }", "Animator.Controller", "there is no animator controller 'walkr' (did you mean 'walker'?)")]
    [InlineData(false, "{ 'type': 'Animator', 'Controller': 'walker' }", "Animator.Controller", "there is no 'animation/' folder")]
    [InlineData(true, "{ 'type': 'Animator', 'Controller': 3 }", "Animator.Controller", "expected the name of an animator controller")]
    [InlineData(true, "{ 'type': 'MeshRenderer', 'Material': { 'Color': 'red' } }", "MeshRenderer.Material.Color", "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found a string (\"red\")")]
    [InlineData(true, "{ 'type': 'MeshRenderer', 'Material': { 'Color': '#12345' } }", "MeshRenderer.Material.Color", "expected a colour")]
    public void BadColourOrControllerNamesItsField(bool withAnimation, string component, string field, string message)
    {
        using var folder = new ContentFolder().Write("scenes/Yard.json", "{ 'objects': [ { 'id': 'guard', 'components': [\n" + component + " ] } ] }");
        // The returned folder can be ignored because WithAnimation writes into the one it is
        // given. Without it there is no animation folder at all, the case of the second row.
        if (withAnimation) WithAnimation(folder);

        var report = folder.Library().CheckScene("Yard");

        // Exactly one error may come back, so a bad value must not set off further errors about
        // the same component.
        var error = Assert.Single(report.Errors);
        Assert.Equal(("scenes/Yard.json", 2, "guard", field), (error.File, error.Line, error.ObjectName, error.Field));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void BrokenAnimationDataIsNamedWhereAControllerIsAskedFor()
    {
        // The controller file exists, but its only state asks for a clip that no file provides, so
        // the fault lies in the animation data and not in the scene.
        using var folder = new ContentFolder()
            .Write("animation/walker.controller.json", "{ 'layers': [ { 'name': 'Base', 'states': [ { 'name': 'Stand', 'clip': 'nope' } ] } ] }")
            .Write("scenes/Yard.json", "{ 'objects': [ { 'id': 'guard', 'components': [ { 'type': 'Animator', 'Controller': 'walker' } ] } ] }");

        var error = Assert.Single(folder.Library().CheckScene("Yard").Errors);

        // The error is placed at the scene field that asked for the controller, while the message
        // carries the file, line and field of the broken animation data.
        Assert.Equal("Animator.Controller", error.Field);
        Assert.Contains("the animation data does not load: animation/walker.controller.json:1: field 'layers[0].states[0].clip': no clip named 'nope'", error.Message);
    }
}
