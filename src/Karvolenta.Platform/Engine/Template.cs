namespace Karvolenta.Platform.Engine;

/// <summary>A named factory that builds an object tree in code. The root bears the template's name.</summary>
public sealed class Template
{
    public string Name { get; }
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>Fills an already created root object (named after the template).</summary>
    public void Build(SceneObject root) => build(root);

    public override string ToString() => $"Template({Name})";
}
