/*
 * Checks an uploaded player document in a single pass over its JSON fields and builds a
 * PlayerDocument once every field has passed. TryParse maps each name to a bit, which both catches
 * repeats and picks the check for the value; the two text fields share TryText, and the country
 * goes on to IsLetters. The first problem in body order ends the pass and becomes the error text.
 * Nothing is kept between calls, so requests can be parsed side by side.
 */
using System.Text.Json;
using CapyCloud.Storage;

namespace CapyCloud.Api;

/// <summary>Turns a request body into a player document, or says in one line why it is refused.
/// The document is a JSON object holding any of the five leaderboard fields and nothing else.</summary>
internal static class DocumentParser
{
    public const int MaxDisplayNameLength = 64;
    public const int MaxCountryLength = 16;

    /// <summary>
    /// Each constant needs a bit of its own, since they are combined in one mask.
    /// </summary>
    const int Uid = 1, DisplayName = 2, AvatarId = 4, Score = 8, Country = 16;

    /// <summary>
    /// Nesting past four levels fails inside the parser, so it is reported as invalid JSON and not
    /// as a bad field.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 4, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>
    /// On false the document is null and the error says why; on true the error is empty. The limit
    /// maxScore is itself an allowed score.
    /// </summary>
    public static bool TryParse(byte[] body, string uid, int maxScore, out PlayerDocument? document, out string error)
    {
        document = null;
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(body, Options);
        }
        catch (JsonException)
        {
            error = "The body is not valid JSON.";
            return false;
        }
        // The parsed JSON reads from the body array and is usable only until disposed; the strings
        // taken from it are copies, so the document outlives it.
        using (json)
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "The document must be a JSON object.";
                return false;
            }
            // A bit a known field: an unknown one is refused when first met, so only these can repeat.
            var seen = 0;
            bool hasUid = false;
            string? displayName = null, country = null;
            int? avatarId = null, score = null;
            foreach (var field in json.RootElement.EnumerateObject())
            {
                // Compared as UTF-8, so that a known name costs no string.
                var bit = field.NameEquals("uid"u8) ? Uid
                    : field.NameEquals("displayName"u8) ? DisplayName
                    : field.NameEquals("avatarId"u8) ? AvatarId
                    : field.NameEquals("score"u8) ? Score
                    : field.NameEquals("country"u8) ? Country
                    : 0;
                // After uid and score the mask is 1 + 8 = 9, so a second score gives 9 & 8 = 8 and
                // is refused. An unknown name has bit 0, passes here and ends in the default case.
                if ((seen & bit) != 0)
                {
                    error = $"The field \"{field.Name}\" appears twice.";
                    return false;
                }
                seen |= bit;
                var value = field.Value;
                switch (bit)
                {
                    case Uid:
                        // The kind is tested first because ValueEquals throws on a number or an
                        // object.
                        if (value.ValueKind != JsonValueKind.String || !value.ValueEquals(uid))
                        {
                            error = "\"uid\" must be the text of the document's user id.";
                            return false;
                        }
                        hasUid = true;
                        break;
                    case DisplayName:
                        if (!TryText(value, MaxDisplayNameLength, out displayName))
                        {
                            error = $"\"displayName\" must be a text of at most {MaxDisplayNameLength} UTF-16 units without control characters.";
                            return false;
                        }
                        break;
                    case AvatarId:
                        // TryGetInt32 also throws on other kinds, and returns false for 7.5 or a
                        // number out of range. Negative ids pass.
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var avatar))
                        {
                            error = "\"avatarId\" must be a 32-bit integer.";
                            return false;
                        }
                        avatarId = avatar;
                        break;
                    case Score:
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var points) || points < 0 || points > maxScore)
                        {
                            error = $"\"score\" must be an integer from 0 to {maxScore}.";
                            return false;
                        }
                        score = points;
                        break;
                    case Country:
                        // An empty text passes, as IsLetters finds nothing to object to.
                        if (!TryText(value, MaxCountryLength, out country) || !IsLetters(country!))
                        {
                            error = $"\"country\" must be a text of at most {MaxCountryLength} letters.";
                            return false;
                        }
                        break;
                    default:
                        error = $"Unknown field \"{Truncate(field.Name)}\"; a document holds only uid, displayName, avatarId, score and country.";
                        return false;
                }
            }
            // The uid comes from the caller, and hasUid records whether the body named it too.
            // Fields left out stay null, so {} is a valid document; an explicit JSON null is
            // refused above.
            document = new PlayerDocument(uid, hasUid, displayName, avatarId, score, country);
            error = "";
            return true;
        }
    }

    /// <summary>A JSON text of at most <paramref name="maxLength"/> UTF-16 units, well-formed, without control characters.</summary>
    static bool TryText(JsonElement value, int maxLength, out string? text)
    {
        text = null;
        if (value.ValueKind != JsonValueKind.String) return false;
        string candidate;
        try
        {
            candidate = value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return false; // escaped lone surrogates
        }
        if (candidate.Length > maxLength) return false;
        for (var i = 0; i < candidate.Length; i++)
        {
            var c = candidate[i];
            if (char.IsControl(c)) return false;
            // The increment steps over the low half of a valid pair, so the next line meets only
            // low halves that have no high one before them.
            if (char.IsHighSurrogate(c) && (i + 1 >= candidate.Length || !char.IsLowSurrogate(candidate[++i]))) return false;
            if (char.IsLowSurrogate(c)) return false;
        }
        text = candidate;
        return true;
    }

    static bool IsLetters(string text)
    {
        foreach (var c in text)
            if (!char.IsLetter(c)) return false;
        return true;
    }

    internal static string Truncate(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
