/*
 * Reads an analytics event from a request body and refuses any that breaks its shape. TryParse
 * collects the members in one pass, checking only their JSON kinds, and judges names and the
 * parameter pair afterwards, once it is known which members were present. IsName applies the same
 * rule to the event's name and its parameter's name.
 */
using System.Text.Json;
using CapyCloud.Storage;

namespace CapyCloud.Api;

/// <summary>Body of POST /v1/events: {"name": …} or {"name": …, "parameterName": …, "parameterValue": int}.</summary>
internal static class EventParser
{
    public const int MaxNameLength = 40;

    /// <summary>
    /// On false, analyticsEvent is the default value and must not be used; error then says why.
    /// </summary>
    public static bool TryParse(byte[] body, out AnalyticsEvent analyticsEvent, out string error)
    {
        analyticsEvent = default;
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException)
        {
            error = "The body is not valid JSON.";
            return false;
        }
        using (json)
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "The event must be a JSON object.";
                return false;
            }
            string? name = null, parameterName = null;
            int? parameterValue = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in json.RootElement.EnumerateObject())
            {
                // Names are compared by exact case, so "Name" beside "name" is an unknown field,
                // not a repeat.
                if (!seen.Add(field.Name))
                {
                    error = $"The field \"{field.Name}\" appears twice.";
                    return false;
                }
                switch (field.Name)
                {
                    // The guarded cases take members of the right kind; a known name with a wrong
                    // value falls through to the unguarded cases below. For example, "name": 5
                    // fails this guard and ends at "must be a text".
                    case "name" when field.Value.ValueKind == JsonValueKind.String:
                        name = field.Value.GetString();
                        break;
                    case "parameterName" when field.Value.ValueKind == JsonValueKind.String:
                        parameterName = field.Value.GetString();
                        break;
                    case "parameterValue" when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var value):
                        parameterValue = value;
                        break;
                    case "name" or "parameterName":
                        error = $"\"{field.Name}\" must be a text.";
                        return false;
                    case "parameterValue":
                        error = "\"parameterValue\" must be a 32-bit integer.";
                        return false;
                    default:
                        error = $"Unknown field \"{DocumentParser.Truncate(field.Name)}\"; an event holds name, parameterName and parameterValue.";
                        return false;
                }
            }
            // A missing name is still null here and gets the same error as a malformed one.
            if (!IsName(name))
            {
                error = $"\"name\" must be 1 to {MaxNameLength} ASCII letters, digits or underscores, starting with a letter.";
                return false;
            }
            // Presence is what counts, not the value: an explicit parameterValue of 0 is not null
            // and still needs a parameterName.
            if ((parameterName is null) != (parameterValue is null))
            {
                error = "\"parameterName\" and \"parameterValue\" go together.";
                return false;
            }
            if (parameterName is not null && !IsName(parameterName))
            {
                error = $"\"parameterName\" must be 1 to {MaxNameLength} ASCII letters, digits or underscores, starting with a letter.";
                return false;
            }
            // An event without a parameter carries an empty name and 0. The empty name is
            // unambiguous, because a parameterName sent as "" has already failed IsName.
            analyticsEvent = new AnalyticsEvent(name!, parameterName ?? "", parameterValue ?? 0);
            error = "";
            return true;
        }
    }

    /// <summary>
    /// The length pattern also rejects null and empty text, which makes reading the first character
    /// possible. "level_2" passes; "2level" and "_level" do not.
    /// </summary>
    static bool IsName(string? text)
    {
        if (text is not { Length: > 0 and <= MaxNameLength } || !char.IsAsciiLetter(text[0])) return false;
        foreach (var c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
