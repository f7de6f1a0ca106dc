namespace Nightshift.Platform.Core;

/// <summary>
/// A prepared object from which new ones are made: the recipe fills a fresh, not yet awake root
/// (components, fields, children). The content loader makes these from template files; code and
/// tests can write the recipe directly.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => build(root);

    /// <summary>This template with a change made to every copy after it is filled (a test's faster bullet, say).</summary>
    public ObjectTemplate Then(Action<SceneObject> change) => new(Name, root =>
    {
        build(root);
        change(root);
    });

    public override string ToString() => Name;
}
