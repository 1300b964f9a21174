/*
 * Keeps string preferences in a JSON file, on top of the in-memory base store that does the reads,
 * writes and change tracking. The constructor fixes the path, prepares the folder and loads the
 * file into Values. After that, the base Save calls Persist under Gate when Dirty is set, and
 * Persist writes the whole of Values, not just what changed. Unreadable content goes to MoveAside
 * instead of failing construction.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.IO;
using Platform.Logging;

namespace Platform.Prefs;

/// <summary>
/// Preferences in a JSON object of strings in a file only its owner can read. The file is read once
/// when the store opens; <see cref="Save"/> replaces it atomically. A file that cannot be read or
/// parsed is moved aside as "name.corrupt-&lt;UTC timestamp&gt;" and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "preferences.json";

    public string FilePath { get; }

    public FilePreferenceStore(string path)
    {
        // Made absolute once, so a later change of the working directory cannot send saves
        // elsewhere.
        FilePath = Path.GetFullPath(path);
        PrivateFiles.EnsureDirectory(Path.GetDirectoryName(FilePath)!);
        Load();
    }

    /// <summary>The store in the user data folder.</summary>
    public static FilePreferenceStore OpenDefault() => new(Path.Combine(AppPaths.DataDir, DefaultFileName));

    /// <summary>
    /// Fills Values without setting Dirty, so a Save with no change since loading does not rewrite
    /// the file.
    /// </summary>
    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            foreach (var (key, value) in ParseObjectOfStrings(text)) Values[key] = value;
            PrivateFiles.RestrictToOwner(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            // RestrictToOwner can fail after Values is filled, so the entries are dropped to match
            // the empty start that MoveAside logs.
            Values.Clear();
            MoveAside(e);
        }
    }

    private static IEnumerable<KeyValuePair<string, string>> ParseObjectOfStrings(string text)
    {
        // With Json.NET's default date handling, a string that looks like an ISO date-time would
        // become a Date token and fail the string check below.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Decimal };
        var token = JToken.ReadFrom(reader);
        if (reader.Read()) throw new FormatException("text after the preferences object");
        if (token is not JObject obj) throw new FormatException("preferences file does not hold an object");
        var result = new List<KeyValuePair<string, string>>();
        foreach (var property in obj.Properties())
        {
            // One bad value rejects the whole file: {"a":"1","b":2} throws at b, and since the
            // list is returned only when complete, a never reaches Values.
            if (property.Value is not JValue { Type: JTokenType.String } value)
                throw new FormatException($"preference value of type {property.Value.Type}");
            result.Add(new(property.Name, (string)value.Value!));
        }
        return result;
    }

    private void MoveAside(Exception cause)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        try
        {
            // An existing target makes the move throw, which leaves the bad file in place until a
            // successful save replaces it.
            File.Move(FilePath, aside, overwrite: false);
            Log.Error($"Preferences file could not be read ({cause.Message}); moved to {Path.GetFileName(aside)} and starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file could not be read ({cause.Message}) nor moved aside ({e.Message}); starting empty.");
        }
    }

    protected override bool Persist()
    {
        var builder = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(builder)) { Formatting = Formatting.Indented })
        {
            writer.WriteStartObject();
            foreach (var (key, value) in Values)
            {
                writer.WritePropertyName(key);
                writer.WriteValue(value);
            }
            writer.WriteEndObject();
        }
        try
        {
            PrivateFiles.WriteAtomic(FilePath, Encoding.UTF8.GetBytes(builder.ToString()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next save writes them all.
            Log.Error($"Preferences could not be saved: {e.Message}");
            return false;
        }
    }
}
