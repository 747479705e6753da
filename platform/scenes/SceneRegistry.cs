/*
 * Keeps one factory per exact, case-sensitive scene name and runs it on each create call, so
 * registering builds no scene.
 */
namespace Nimbrel.Platform.Scenes;

/// <summary>The scenes the app has, by name; filled by the composition root.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Func<Scene>> factories = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => factories.Keys;

    public SceneRegistry Register(string name, Func<Scene> factory)
    {
        // Registering a name again replaces its factory instead of throwing.
        factories[name] = factory;
        return this;
    }

    public bool IsRegistered(string name) => factories.ContainsKey(name);

    public Scene Create(string name)
    {
        if (!factories.TryGetValue(name, out var factory))
            throw new ArgumentException($"No scene is registered under the name \"{name}\".", nameof(name));
        var scene = factory();
        // Assigned once the factory returns, so a scene's constructor cannot read it yet.
        scene.Name = name;
        return scene;
    }
}
