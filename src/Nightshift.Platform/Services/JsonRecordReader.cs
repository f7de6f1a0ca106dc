using System.Text.Json;

namespace Nightshift.Platform.Services;

/// <summary>
/// Fills a record from JSON by member names (public fields and properties, names matched exactly,
/// then ignoring case). A malformed answer gives an error text instead of an exception.
/// </summary>
public static class JsonRecordReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    public static bool TryRead<T>(string json, out T? record, out string? error) where T : class
    {
        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
            if (record == null)
            {
                error = "the answer was empty (null)";
                return false;
            }
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            record = null;
            error = $"the answer is not valid JSON for {typeof(T).Name}: {e.Message}";
            return false;
        }
        catch (NotSupportedException e)
        {
            record = null;
            error = $"{typeof(T).Name} cannot be read from JSON: {e.Message}";
            return false;
        }
    }
}
