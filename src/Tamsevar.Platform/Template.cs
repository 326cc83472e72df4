namespace Tamsevar.Platform;

/// <summary>
/// A recipe for an object tree: scene code or content code that builds it under a given parent.
/// Copies are made with <see cref="GameObject.Instantiate(Template, Transform?)"/>; the components of a copy
/// are created after its whole tree is built, so that their authored fields are set by then.
/// </summary>
public sealed class Template(string name, Func<Transform?, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(Transform? parent) => build(parent);

    public override string ToString() => Name;
}

/// <summary>Templates found by path, such as "Cars/3/car".</summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Register(string path, Template template) => templates[path] = template;

    public void Register(string path, Func<Transform?, GameObject> build) => templates[path] = new Template(path, build);

    /// <summary>The template at that path, or null when there is none.</summary>
    public Template? Load(string path) => templates.GetValueOrDefault(path);

    public bool Contains(string path) => templates.ContainsKey(path);
}

/// <summary>The current host's resources, for game code.</summary>
public static class Resources
{
    public static Template? Load(string path) => Host.Current.Resources.Load(path);
}
