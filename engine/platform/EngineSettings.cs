using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessaplex.Engine;

/// <summary>
/// The engine's own persistent settings ("engine-settings.json" in the data directory), apart from the game's store:
/// one JSON object of text values. Values reach the file on <see cref="Save"/>, which writes a temporary file and swaps
/// it in. A damaged file costs only its damaged entries, and is kept as a dated copy when a save replaces it; a file
/// this user may not read is never replaced (the settings then last for this run only).
/// </summary>
public sealed class EngineSettings
{
    public const string FileName = "engine-settings.json";

    private const string Owner = "engine settings";

    private static readonly JsonReaderOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly string file;
    private bool keepOld;
    private bool unsaved;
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
        ArgumentNullException.ThrowIfNull(value);
        changed |= !values.TryGetValue(key, out string? old) || old != value;
        values[key] = value;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out string? v) && int.TryParse(v, CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void DeleteKey(string key) => changed |= values.Remove(key);

    /// <summary>Saves when a value changed since the last save.</summary>
    public void SaveIfChanged()
    {
        if (changed)
        {
            Save();
        }
    }

    /// <summary>Writes every value; a failure is logged and the old file stays whole for the next try.</summary>
    public void Save()
    {
        if (unsaved)
        {
            return;
        }

        byte[] content = Written(values);
        if (!DurableFile.TryReplace(file, content, keepOld, Owner))
        {
            Log.Warning("engine settings not saved: " + file);
            return;
        }

        keepOld = false;
        changed = false;
    }

    private void Load()
    {
        byte[]? raw = RegularFile.Read(file, RegularFile.DefaultMaxBytes, out FileProblem problem, out string reason);
        switch (problem)
        {
            case FileProblem.None:
                keepOld = !Read(raw!);
                break;
            case FileProblem.Missing:
                break;
            case FileProblem.Denied:
                // Not damage: what the file holds (the player's name) must outlive this run, so it is left as it is.
                unsaved = true;
                Log.Warning("engine settings: " + file + " may not be read (" + reason + "); playing without saving them");
                break;
            default:
                Log.Warning("engine settings unreadable, starting empty: " + file + " is " + reason);
                keepOld = true;
                break;
        }
    }

    // Reads entry by entry, so one bad value or a cut file loses only what is bad. False when anything was dropped.
    private bool Read(byte[] raw)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        var reader = new Utf8JsonReader(raw.AsSpan().StartsWith(bom) ? raw.AsSpan(3) : raw, Lenient);
        bool intact = true;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Warning("engine settings: " + file + " holds no JSON object; starting empty");
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                string? value = reader.TokenType switch
                {
                    JsonTokenType.String => reader.GetString(),
                    JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
                    _ => null,
                };

                if (value == null)
                {
                    Log.Warning("engine settings: \"" + key + "\" holds " + Describe(reader.TokenType) + ", not a text; entry skipped");
                    reader.Skip();
                    intact = false;
                }
                else if (!values.TryAdd(key, value))
                {
                    Log.Warning("engine settings: \"" + key + "\" occurs again; the later entry is skipped");
                    intact = false;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning("engine settings: " + file + " is damaged after " + values.Count + " entries: " + e.Message);
            return false;
        }

        return intact;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        _ => token.ToString(),
    };

    // Written by hand as the file is read: the serializer would reflect over the dictionary and emit code for it.
    private static byte[] Written(Dictionary<string, string> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach ((string key, string value) in values)
            {
                w.WriteString(key, value);
            }

            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
