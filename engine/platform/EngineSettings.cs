using System.Text.Json;

namespace Tessaplex.Engine;

/// <summary>
/// The engine's own persistent settings ("engine-settings.json" in the data directory), apart from the game's store.
/// Values reach the file on <see cref="Save"/>, which writes a temporary file and swaps it in.
/// </summary>
public sealed class EngineSettings
{
    public const string FileName = "engine-settings.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly string file;
    private bool changed;

    public EngineSettings(string directory)
    {
        file = Path.Combine(directory, FileName);
        Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        changed |= !values.TryGetValue(key, out string? old) || old != value;
        values[key] = value;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out string? v) && int.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key) => changed |= values.Remove(key);

    /// <summary>Saves when a value changed since the last save.</summary>
    public void SaveIfChanged()
    {
        if (changed)
        {
            Save();
        }
    }

    public void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            string tmp = file + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(values, Indented));
            File.Move(tmp, file, overwrite: true);
            changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("engine settings not saved: " + e.Message);
        }
    }

    private void Load()
    {
        if (!File.Exists(file))
        {
            return;
        }

        try
        {
            Dictionary<string, string>? read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file));
            foreach ((string k, string v) in read ?? new())
            {
                values[k] = v;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("engine settings unreadable, starting empty: " + e.Message);
        }
    }
}
