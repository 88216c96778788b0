using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tessaplex.Engine;

namespace Utilities;

/// <summary>
/// The game's key/value store: a process-wide table of typed values kept in one text file in the
/// persistent data directory, loaded at first use and written back whole by <see cref="Flush"/>.
/// Main thread only.
/// </summary>
public static class PlayerPrefs
{
    public const string PARAMETERS_SEPERATOR = ";";
    public const string KEY_VALUE_SEPERATOR = ":";

    private const string EntrySeparator = " " + PARAMETERS_SEPERATOR + " ";
    private const string FieldSeparator = " " + KEY_VALUE_SEPERATOR + " ";
    private const string DefaultKeyConstant = "Tx9p";
    private const int MaxEntryProblemsLogged = 20;

    private static readonly string[] seperators = [PARAMETERS_SEPERATOR, KEY_VALUE_SEPERATOR];
    private static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string keyConstant = DefaultKeyConstant;
    private static string? dataDirectory;
    private static string deviceId = "";
    private static bool isLoaded;
    private static int entryProblems;

    private static Dictionary<string, object> playerPrefsHashtable = new(StringComparer.Ordinal);
    private static bool hashTableChanged;
    private static string fileName = "";
    private static string secureFileName = "";
    private static byte[] bytes = [];
    private static bool wasEncrypted;
    private static bool securityModeEnabled;

    // The worker's queue of file writes, one after another.
    private static Task writing = Task.CompletedTask;

    // Files whose content the load could not take whole: a dated copy is kept before a write replaces or removes them.
    private static readonly HashSet<string> filesToKeep = new(StringComparer.Ordinal);

    // A store file this user may not read: the process plays on without writing the store (said once, at load).
    private static string? unsavedFile;

    /// <summary>
    /// The fixed first half of the encrypted file's key (4 printable ASCII characters), read at load.
    /// An encrypted file reads back only with the constant and the device it was written with.
    /// </summary>
    public static string KeyConstant
    {
        get => keyConstant;
        set
        {
            if (value is null || value.Length != 4 || !IsPrintableAscii(value))
            {
                throw new ArgumentException("The store key constant must be 4 printable ASCII characters.", nameof(value));
            }

            keyConstant = value;
        }
    }

    /// <summary>
    /// Points the store at a data directory and device; the next operation loads from there.
    /// The device identifier's first 4 characters (printable ASCII) complete the key of the encrypted file.
    /// </summary>
    public static void Configure(string persistentDataPath, string deviceUniqueIdentifier)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        if (deviceUniqueIdentifier is null || deviceUniqueIdentifier.Length < 4 || !IsPrintableAscii(deviceUniqueIdentifier.AsSpan(0, 4)))
        {
            throw new ArgumentException("The device identifier must begin with 4 printable ASCII characters.", nameof(deviceUniqueIdentifier));
        }

        // The next load reads the file: what is still on its way to it goes first.
        WaitForWrites();
        dataDirectory = persistentDataPath;
        deviceId = deviceUniqueIdentifier;
        isLoaded = false;
    }

    public static bool HasKey(string key)
    {
        Load();
        return playerPrefsHashtable.ContainsKey(key);
    }

    public static void SetString(string key, string value) => Set(key, value);

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetBool(string key, bool value) => Set(key, value);

    public static void SetLong(string key, long value) => Set(key, value);

    public static void SetDouble(string key, double value) => Set(key, value);

    /// <summary>The stored value's text form, whatever its type; null when the key is absent.</summary>
    public static string? GetString(string key)
    {
        Load();
        return playerPrefsHashtable.TryGetValue(key, out object? value) ? TextForm(value) : null;
    }

    public static string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        Load();
        if (playerPrefsHashtable.TryGetValue(key, out object? value))
        {
            return TextForm(value);
        }

        Set(key, defaultValue);
        return defaultValue;
    }

    public static int GetInt(string key) => GetTyped(key, 0);

    public static int GetInt(string key, int defaultValue) => GetOrAdd(key, defaultValue);

    public static long GetLong(string key) => GetTyped(key, 0L);

    public static long GetLong(string key, long defaultValue) => GetOrAdd(key, defaultValue);

    public static float GetFloat(string key) => GetTyped(key, 0f);

    public static float GetFloat(string key, float defaultValue) => GetOrAdd(key, defaultValue);

    public static bool GetBool(string key) => GetTyped(key, false);

    public static bool GetBool(string key, bool defaultValue) => GetOrAdd(key, defaultValue);

    public static double GetDouble(string key) => GetTyped(key, 0d);

    public static double GetDouble(string key, double defaultValue) => GetOrAdd(key, defaultValue);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Load();
        playerPrefsHashtable.Remove(key);
        hashTableChanged = true;
    }

    public static void DeleteAll()
    {
        Load();
        playerPrefsHashtable.Clear();
        hashTableChanged = true;
    }

    /// <summary>
    /// Writes the whole file once anything has changed in this process (and every time after that).
    /// A failed write is logged and leaves everything as it was, so the next call tries again. Nothing is written
    /// while a store file may not be read.
    /// </summary>
    public static void Flush()
    {
        WaitForWrites();
        if (PrepareWrite() is FileWrite write)
        {
            WriteFile(write);
        }
    }

    /// <summary>
    /// <see cref="Flush"/> with the disk left to a worker thread: the game thread only builds the text, so a slow disk
    /// never holds a frame. Writes reach the file in the order they were asked for, and every later flush, load or
    /// <see cref="Configure"/> waits for them.
    /// </summary>
    public static void FlushInBackground()
    {
        if (PrepareWrite() is FileWrite write)
        {
            writing = writing.ContinueWith(_ => WriteFile(write), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Returns once the writes handed to the worker are on disk (or have failed, with a warning).</summary>
    public static void WaitForWrites() => writing.Wait();

    /// <summary>Takes effect at the next <see cref="Flush"/>.</summary>
    public static void EnableEncryption(bool enabled)
    {
        Load();
        securityModeEnabled = enabled;
    }

    public static bool WasReadPlayerPrefsFileEncrypted()
    {
        Load();
        return wasEncrypted;
    }

    // The file's bytes as they stand now, or null when nothing has changed.
    private static FileWrite? PrepareWrite()
    {
        Load();
        if (!hashTableChanged || unsavedFile != null)
        {
            return null;
        }

        string serializedOutput = Serialize();
        string output = securityModeEnabled ? Encrypt(serializedOutput) : serializedOutput;
        return securityModeEnabled
            ? new FileWrite(secureFileName, fileName, utf8NoBom.GetBytes(output))
            : new FileWrite(fileName, secureFileName, utf8NoBom.GetBytes(output));
    }

    // On the game thread or the worker, never both at once: the worker runs one write at a time, a flush on the game
    // thread first waits for it, and a load happens only with no write pending (Configure waits).
    private static void WriteFile(FileWrite write)
    {
        try
        {
            if (!DurableFile.TryReplace(write.target, write.content, filesToKeep.Contains(write.target), "PlayerPrefs"))
            {
                Log.Warning("PlayerPrefs::Flush() opening file for writing failed: " + write.target);
                return;
            }

            filesToKeep.Remove(write.target);
            if (DurableFile.TryRemove(write.other, filesToKeep.Contains(write.other), "PlayerPrefs"))
            {
                filesToKeep.Remove(write.other);
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            Log.Warning("PlayerPrefs::Flush() writing " + write.target + " failed: " + e.Message);
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Load();
        playerPrefsHashtable[key] = value;
        hashTableChanged = true;
    }

    // A value stored under another type reads as the fallback; the table is left alone.
    private static T GetTyped<T>(string key, T fallback)
        where T : struct
    {
        Load();
        return playerPrefsHashtable.TryGetValue(key, out object? value) && value is T typed ? typed : fallback;
    }

    private static T GetOrAdd<T>(string key, T defaultValue)
        where T : struct
    {
        Load();
        if (playerPrefsHashtable.TryGetValue(key, out object? value))
        {
            return value is T typed ? typed : defaultValue;
        }

        Set(key, defaultValue);
        return defaultValue;
    }

    private static void Load()
    {
        if (isLoaded)
        {
            return;
        }

        if (dataDirectory is null)
        {
            throw new InvalidOperationException("PlayerPrefs.Configure must be called before the store is used.");
        }

        isLoaded = true;
        playerPrefsHashtable = new Dictionary<string, object>(StringComparer.Ordinal);
        hashTableChanged = false;
        wasEncrypted = false;
        securityModeEnabled = false;
        filesToKeep.Clear();
        unsavedFile = null;
        fileName = dataDirectory + "/PlayerPrefs.txt";
        secureFileName = dataDirectory + "/AdvancedPlayerPrefs.txt";
        bytes = Encoding.ASCII.GetBytes(keyConstant + deviceId[..4]);

        byte[]? secureInput = ReadEncryptedFile();
        if (secureInput is not null && LoadEncrypted(secureInput))
        {
            wasEncrypted = true;
            return;
        }

        byte[]? serializedInput = ReadFile(fileName);
        if (serializedInput is not null && !Deserialize(serializedInput))
        {
            filesToKeep.Add(fileName);
        }
    }

    // An encrypted file that decrypts to nothing usable must not hide a plain file that holds the player's data:
    // empty text is a store only when no plain file lies beside it, other text only when an entry loads from it.
    private static bool LoadEncrypted(byte[] decrypted)
    {
        bool intact = true;
        bool isStore;
        if (decrypted.Length == 0)
        {
            isStore = !File.Exists(fileName);
        }
        else
        {
            intact = decrypted.AsSpan().IndexOf(" : "u8) >= 0 && Deserialize(decrypted);
            isStore = playerPrefsHashtable.Count > 0;
        }

        if (!isStore)
        {
            playerPrefsHashtable.Clear();
            Log.Warning("PlayerPrefs::Load() " + secureFileName + " holds no store; reading " + fileName + " instead");
        }

        if (!isStore || !intact)
        {
            filesToKeep.Add(secureFileName);
        }

        return isStore;
    }

    // Null when there is no encrypted file or it does not decrypt; the plain file is then the source.
    private static byte[]? ReadEncryptedFile()
    {
        byte[]? raw = ReadFile(secureFileName);
        if (raw is null)
        {
            return null;
        }

        try
        {
            return Decrypt(utf8NoBom.GetString(WithoutByteOrderMark(raw)));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Log.Warning("PlayerPrefs::Load() " + secureFileName + " does not decrypt with this device's key: " + e.Message);
            filesToKeep.Add(secureFileName);
            return null;
        }
    }

    private static byte[]? ReadFile(string path)
    {
        byte[]? content = RegularFile.Read(path, RegularFile.DefaultMaxBytes, out FileProblem problem, out string reason);
        switch (problem)
        {
            case FileProblem.None or FileProblem.Missing:
                break;
            case FileProblem.Denied:
                // Not damage: the file may hold every best score, so nothing may replace it while it cannot be read.
                unsavedFile ??= path;
                Log.Warning("PlayerPrefs::Load() " + path + " may not be read (" + reason + "); playing without saving the store");
                break;
            default:
                Log.Warning("PlayerPrefs::Load() " + path + " is damaged (" + reason + "); it is kept aside at the next save");
                filesToKeep.Add(path);
                break;
        }

        return content;
    }

    private static string Serialize()
    {
        var output = new StringBuilder();
        foreach ((string key, object value) in playerPrefsHashtable)
        {
            if (output.Length > 0)
            {
                output.Append(EntrySeparator);
            }

            output.Append(EscapeNonSeperators(key, seperators))
                .Append(FieldSeparator)
                .Append(EscapeNonSeperators(TextForm(value), seperators))
                .Append(FieldSeparator)
                .Append(TypeTag(value));
        }

        return output.ToString();
    }

    // Works on bytes so that one entry that is not UTF-8 costs only that entry. False when anything was dropped.
    private static bool Deserialize(ReadOnlySpan<byte> serializedInput)
    {
        ReadOnlySpan<byte> input = WithoutByteOrderMark(serializedInput);
        if (input.EndsWith("\n"u8))
        {
            input = input[..^1];
            if (input.EndsWith("\r"u8))
            {
                input = input[..^1];
            }
        }

        ReadOnlySpan<byte> separator = " ; "u8;
        entryProblems = 0;
        bool intact = true;
        int index = 0;
        while (!input.IsEmpty)
        {
            int at = input.IndexOf(separator);
            ReadOnlySpan<byte> piece = at < 0 ? input : input[..at];
            input = at < 0 ? [] : input[(at + separator.Length)..];
            if (!piece.IsEmpty)
            {
                intact &= AddEntry(piece, ++index);
            }
        }

        if (entryProblems > MaxEntryProblemsLogged)
        {
            Log.Warning("PlayerPrefs::Deserialize() " + (entryProblems - MaxEntryProblemsLogged) + " more damaged entries skipped");
        }

        return intact;
    }

    // A file of a million bad entries must not become a million log lines: the first few are told, the rest counted.
    private static void EntryProblem(bool isError, string message)
    {
        if (++entryProblems > MaxEntryProblemsLogged)
        {
            return;
        }

        if (isError)
        {
            Log.Error(message);
        }
        else
        {
            Log.Warning(message);
        }
    }

    private static bool AddEntry(ReadOnlySpan<byte> piece, int index)
    {
        string parameterContent;
        try
        {
            parameterContent = strictUtf8.GetString(piece);
        }
        catch (DecoderFallbackException)
        {
            EntryProblem(false, "PlayerPrefs::Deserialize() entry " + index + " is not UTF-8 text; entry skipped");
            return false;
        }

        string[] fields = parameterContent.Split(FieldSeparator);
        if (fields.Length < 3)
        {
            EntryProblem(false, "PlayerPrefs::Deserialize() parameterContent has " + fields.Length + " elements; entry " + index + " skipped");
            return false;
        }

        string key = DeEscapeNonSeperators(fields[0], seperators);
        string typeTag = fields[2];
        object? value = GetTypeValue(typeTag, DeEscapeNonSeperators(fields[1], seperators), out bool isSupported);
        if (!isSupported)
        {
            EntryProblem(true, "Unsupported type: " + typeTag);
            return false;
        }

        if (value is null)
        {
            EntryProblem(false, "PlayerPrefs::Deserialize() value of \"" + key + "\" is not a valid " + typeTag + "; entry skipped");
            return false;
        }

        if (!playerPrefsHashtable.TryAdd(key, value))
        {
            EntryProblem(false, "PlayerPrefs::Deserialize() key \"" + key + "\" occurs again; the later entry is skipped");
            return false;
        }

        if (fields.Length > 3)
        {
            EntryProblem(false, "PlayerPrefs::Deserialize() parameterContent has " + fields.Length + " elements");
            return false;
        }

        return true;
    }

    // Null with isSupported false for an unknown tag; null with isSupported true when the text does not parse.
    private static object? GetTypeValue(string typeTag, string valueText, out bool isSupported)
    {
        isSupported = true;
        CultureInfo invariant = CultureInfo.InvariantCulture;
        switch (typeTag)
        {
            case "System.String":
                return valueText;
            case "System.Int32":
                return int.TryParse(valueText, NumberStyles.Integer, invariant, out int i) ? i : null;
            case "System.Boolean":
                return bool.TryParse(valueText, out bool b) ? b : null;
            case "System.Single":
                return float.TryParse(valueText, NumberStyles.Float, invariant, out float f) ? f : null;
            case "System.Int64":
                return long.TryParse(valueText, NumberStyles.Integer, invariant, out long l) ? l : null;
            case "System.Double":
                return double.TryParse(valueText, NumberStyles.Float, invariant, out double d) ? d : null;
            default:
                isSupported = false;
                return null;
        }
    }

    // Floats are written in their shortest form that reads back to the same value.
    private static string TextForm(object value) => value switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        float f => f.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => throw new InvalidOperationException("PlayerPrefs holds a value of type " + value.GetType()),
    };

    private static string TypeTag(object value) => value switch
    {
        string => "System.String",
        int => "System.Int32",
        bool => "System.Boolean",
        float => "System.Single",
        long => "System.Int64",
        double => "System.Double",
        _ => throw new InvalidOperationException("PlayerPrefs holds a value of type " + value.GetType()),
    };

    private static string EscapeNonSeperators(string text, string[] separators)
    {
        string escaped = text.Replace("\\", "\\\\", StringComparison.Ordinal);
        foreach (string separator in separators)
        {
            escaped = escaped.Replace(separator, "\\" + separator, StringComparison.Ordinal);
        }

        return escaped;
    }

    private static string DeEscapeNonSeperators(string text, string[] separators)
    {
        string plain = text;
        foreach (string separator in separators)
        {
            plain = plain.Replace("\\" + separator, separator, StringComparison.Ordinal);
        }

        return plain.Replace("\\\\", "\\", StringComparison.Ordinal);
    }

    private static string Encrypt(string text)
    {
        if (text.Length == 0)
        {
            return "";
        }

        using DES des = DES.Create();
        des.Key = bytes;
        return Convert.ToBase64String(des.EncryptCbc(utf8NoBom.GetBytes(text), bytes, PaddingMode.PKCS7));
    }

    // Returns the plain file's bytes; their UTF-8 is checked entry by entry.
    private static byte[] Decrypt(string text)
    {
        if (text.Length == 0)
        {
            return [];
        }

        using DES des = DES.Create();
        des.Key = bytes;
        return des.DecryptCbc(Convert.FromBase64String(text), bytes, PaddingMode.PKCS7);
    }

    private static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> content) =>
        content.StartsWith("\uFEFF"u8) ? content[3..] : content;

    private static bool IsPrintableAscii(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c < ' ' || c > '~')
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct FileWrite(string target, string other, byte[] content);
}
