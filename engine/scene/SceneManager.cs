namespace Tessaplex.Engine;

/// <summary>
/// Scenes by name. A load happens at the end of the frame: objects that do not survive are destroyed,
/// the scene's builder runs, creation hooks run; start hooks run before the next update.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    internal string? pending;

    public string activeScene { get; internal set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? sceneLoaded;

    public void Register(string name, Action build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named '{name}'", nameof(name));
        }

        pending = name;
    }

    internal Action Builder(string name) => builders[name];

    internal void RaiseLoaded(string name) => sceneLoaded?.Invoke(name);
}
