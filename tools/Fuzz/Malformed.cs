/*
 * Generates the input of each case kind: stored files, remote values, scripts and server replies.
 * Every draw comes from the Random passed in, so the same seed gives the same input, and adding,
 * removing or reordering a draw changes what existing seeds produce. Several generators start from
 * a well-formed text and damage part of it, by swapping in a Value of any kind or by cutting the
 * text short. RemoteValues serves both the fuzz backend and the config replies of NearValid.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CapyBags.Tools.Fuzz;

/// <summary>Malformed input of every kind the game reads, drawn from a seeded random source.</summary>
public static class Malformed
{
    /// <summary>
    /// Used both to pick a field to spoil in StoredFiles and as the keys of random objects in
    /// Value. Record writes each of them as a quoted name followed directly by a colon, which the
    /// search in StoredFiles relies on.
    /// </summary>
    private static readonly string[] RecordFields =
    [
        "firstOpen", "highestScore", "currentSkinSet", "currentBag", "profileName", "profileAvatarId", "bgm", "sfx",
        "vibration", "coins", "skinCollection", "bagCollection", "chosenAge", "ranking", "rated",
    ];

    /// <summary>
    /// Record takes its profile name from entries 6 and 7, the two ordinary names, so an entry
    /// inserted before them would change what a sound record holds. The lone surrogates are strings
    /// that UTF-8 cannot encode.
    /// </summary>
    private static readonly string[] Texts =
    [
        "", " ", "😀", "\uD83D", "\uDE00x", "Capy\u0000bara", "Mochi", "カピバラ 🐾", "\u202Eevil", "a\nb\r\nc", "\"quoted\"",
        "\\", "null", "[", "{", "%s%n", "../../etc/passwd", "\uFFFF", new string('x', 300), "\u0007\u001b[31m",
    ];

    /// <summary>A JSON value of any kind, sometimes nonsense for where it lands.</summary>
    public static string Value(Random r, int depth = 0) => r.Next(depth > 2 ? 14 : 18) switch
    {
        0 => "null",
        1 => "true",
        2 => "false",
        3 => r.Next(-5, 1000).ToString(CultureInfo.InvariantCulture),
        4 => "-1",
        5 => "2147483647",
        6 => "99999999999999999999999",
        7 => "1e400",
        8 => "-0.5",
        9 => "3.7",
        10 => JsonSerializer.Serialize(Texts[r.Next(Texts.Length)]).Replace("\\uFFFD", "\\uD83D"),
        11 => "\"" + Texts[r.Next(Texts.Length)].Replace("\"", "") + "\"",
        12 => "\"\\ud83d\"",
        13 => "\"12\"",
        14 => "[" + string.Join(",", Enumerable.Range(0, r.Next(5)).Select(_ => Value(r, depth + 1))) + "]",
        15 => "{" + string.Join(",", Enumerable.Range(0, r.Next(4)).Select(_ => $"\"{RecordFields[r.Next(RecordFields.Length)]}\":{Value(r, depth + 1)}")) + "}",
        16 => new string('[', r.Next(10, 3000)),
        _ => "[" + string.Join(",", Enumerable.Range(0, r.Next(1, 20)).Select(_ => r.Next(-3, 50).ToString(CultureInfo.InvariantCulture))) + "]",
    };

    /// <summary>A record as the game stores it, with a player's ordinary progress.</summary>
    public static string Record(Random r) =>
        "{\"firstOpen\":false,\"highestScore\":" + r.Next(0, 300) + ",\"currentSkinSet\":" + r.Next(1, 5) + ",\"currentBag\":" + r.Next(1, 7) +
        ",\"profileName\":" + JsonSerializer.Serialize(Texts[r.Next(6, 8)]) + ",\"profileAvatarId\":" + r.Next(1, 41) +
        ",\"bgm\":true,\"sfx\":false,\"vibration\":true,\"coins\":" + (r.Next(10) == 0 ? 2147483600 : r.Next(0, 5000)) +
        ",\"skinCollection\":[1," + r.Next(2, 5) + "],\"bagCollection\":[1," + r.Next(2, 7) + "],\"chosenAge\":true," +
        "\"ranking\":{\"uid\":null,\"displayName\":null,\"avatarId\":0,\"score\":0,\"rank\":0,\"country\":null},\"rated\":false}";

    /// <summary>
    /// Puts a prefs.json into files and sometimes a consent file beside it. Of twelve equal draws,
    /// seven work on the record and leave the file around it valid JSON, and five work on the
    /// file's own bytes. The switch sets exactly one of text and bytes. The number drawn goes into
    /// the description, so a report tells which way was used.
    /// </summary>
    public static void StoredFiles(Random r, Dictionary<string, byte[]> files, out string description)
    {
        var record = Record(r);
        var how = r.Next(12);
        string? text = null;
        byte[]? bytes = null;
        switch (how)
        {
            case 0:
            case 1:
            case 2:
            {
                // One or more fields given values of the wrong kind.
                text = record;
                for (var n = r.Next(1, 4); n > 0; n--)
                {
                    var field = RecordFields[r.Next(RecordFields.Length)];
                    // Takes the first match, which may lie inside an object put in by an earlier
                    // pass. There may be no match, when an earlier pass replaced an unclosed value
                    // up to the end of the text and so dropped the later fields.
                    var start = text.IndexOf("\"" + field + "\":", StringComparison.Ordinal);
                    if (start < 0) continue;
                    // Skips the name, its two quotes and the colon: for coins that is 5 + 3 = 8
                    // characters.
                    var valueStart = start + field.Length + 3;
                    var valueEnd = ValueEnd(text, valueStart);
                    text = text[..valueStart] + Value(r) + text[valueEnd..];
                }
                break;
            }
            // The length drawn is below the full length, so at least the closing brace is lost; a
            // draw of 0 gives an empty record.
            case 3:
                // The record's text cut anywhere.
                text = record[..r.Next(record.Length)];
                break;
            case 4:
            {
                // Characters of the record's text replaced or inserted.
                var chars = new StringBuilder(record);
                // One to five edits. Each removes at most one character and then inserts a piece,
                // so the text never runs empty and the position stays valid for the insert.
                for (var n = r.Next(1, 6); n > 0; n--)
                {
                    var at = r.Next(chars.Length);
                    string[] pieces = ["😀", "\uD83D", "\uDE00", "{", "}", "[", "]", "\"", ",", ":", "\\", "0", "x", "\u0000"];
                    var what = pieces[r.Next(pieces.Length)];
                    if (r.Next(2) == 0) chars.Remove(at, 1);
                    chars.Insert(at, what);
                }
                text = chars.ToString();
                break;
            }
            case 5:
                text = Value(r);
                break;
            // A whole record followed by the start of another. When the draw is 0 nothing is added
            // and the record stays intact.
            case 6:
                text = record + record[..r.Next(record.Length)];
                break;
            default:
            {
                // The preference file itself broken, below the record.
                var whole = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = record }));
                // In turn: a cut file, changed bytes, a UTF-8 byte order mark in front, UTF-16
                // text, a record that need not be a JSON string, noise that may run to megabytes,
                // and bytes in the middle that are not valid UTF-8. Some results can still read
                // whole, so CaseRunner.KeptWhole reads the bytes itself before it asks for a kept
                // copy.
                bytes = r.Next(7) switch
                {
                    0 => whole[..r.Next(whole.Length)],
                    1 => Flip(r, whole),
                    2 => [0xEF, 0xBB, 0xBF, .. whole],
                    3 => Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(whole)),
                    4 => Encoding.UTF8.GetBytes("{\"PlayerData\":" + Value(r) + "}"),
                    5 => RandomBytes(r, r.Next(2) == 0 ? r.Next(0, 64) : r.Next(100_000, 3_000_000)),
                    _ => [.. whole[..(whole.Length / 2)], 0xFF, 0xC3, 0x28, .. whole[(whole.Length / 2)..]],
                };
                break;
            }
        }
        // The record is a JSON string inside the JSON file, so its quotes are escaped and damage
        // to it does not break the file around it.
        bytes ??= Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = text! }));
        files["prefs.json"] = bytes;
        description = $"prefs.json by way {how}, {bytes.Length} bytes";
        // One case in five on average. CaseRunner.KeptWhole asks for copies of prefs.json and its
        // record, not of this file.
        if (r.Next(5) == 0)
        {
            files["ads-consent.json"] = r.Next(2) == 0 ? RandomBytes(r, r.Next(40)) : Encoding.UTF8.GetBytes("{\"status\":" + Value(r) + "}");
            description += ", and a broken ads-consent.json";
        }
    }

    /// <summary>
    /// Each value is drawn separately and may be missing, and FuzzBackend then answers with the
    /// default. All four are missing with a chance of 1/3 × 1/3 × 1/2 × 1/2, one case in 36,
    /// described as defaults only. NearValid calls this too and drops the description.
    /// </summary>
    public static void RemoteValues(Random r, Dictionary<string, string> remote, out string description)
    {
        var parts = new List<string>();
        if (r.Next(3) > 0)
        {
            remote["AdsConfig"] = Record(r, ["time", "appOpenTime", "bannerReload", "fakeCollapse"]);
            parts.Add("AdsConfig " + Short(remote["AdsConfig"]));
        }
        if (r.Next(3) > 0)
        {
            remote["PoolAdConfig"] = Record(r, ["appOpen", "inter", "rewarded", "native"]);
            parts.Add("PoolAdConfig " + Short(remote["PoolAdConfig"]));
        }
        if (r.Next(2) == 0)
        {
            remote["ShowFakeCollapsible"] = Value(r);
            parts.Add("ShowFakeCollapsible " + Short(remote["ShowFakeCollapsible"]));
        }
        if (r.Next(2) == 0)
        {
            remote["RankingData"] = Rows(r);
            // Reports the length alone, as the list can run to thousands of rows.
            parts.Add($"RankingData of {remote["RankingData"].Length} characters");
        }
        description = parts.Count == 0 ? "defaults only" : string.Join("; ", parts);
    }

    /// <summary>A record of integer fields with values of any size or kind, or no record at all.</summary>
    private static string Record(Random r, string[] fields)
    {
        if (r.Next(6) == 0) return Value(r);
        // The query is lazy: its draws happen inside string.Join, field by field, and enumerating
        // it a second time would draw other values. Each field has two chances in three of being
        // present.
        var members = fields.Where(_ => r.Next(3) > 0).Select(f => $"\"{f}\":{(r.Next(3) == 0 ? Value(r) : Number(r))}");
        var text = "{" + string.Join(",", members) + "}";
        return r.Next(8) == 0 ? text[..r.Next(text.Length)] : text;
    }

    /// <summary>
    /// Leans to the edges: both ends of int, and 1e10, which lies beyond int and is written with an
    /// exponent. Two of the eight draws give ordinary small numbers.
    /// </summary>
    private static string Number(Random r) => r.Next(8) switch
    {
        0 => "0",
        1 => "-1",
        2 => "10000000",
        3 => "2147483647",
        4 => "-2147483648",
        5 => r.Next(0, 100).ToString(CultureInfo.InvariantCulture),
        6 => "1e10",
        _ => r.Next(1, 6).ToString(CultureInfo.InvariantCulture),
    };

    private static string Rows(Random r)
    {
        if (r.Next(5) == 0) return Value(r);
        var rows = new StringBuilder("[");
        // One list in six has 1000 to 4999 rows, the others fewer than 60 and possibly none.
        var count = r.Next(6) == 0 ? r.Next(1000, 5000) : r.Next(0, 60);
        for (var i = 0; i < count; i++)
        {
            if (i > 0) rows.Append(',');
            if (r.Next(15) == 0) { rows.Append(Value(r)); continue; }
            // Each field is spoiled by its own draw, so one row can mix sound and broken fields.
            // The sound uid holds the row number, which keeps it unique within the list.
            rows.Append("{\"uid\":").Append(r.Next(8) == 0 ? Value(r) : $"\"u{i}\"")
                .Append(",\"displayName\":").Append(r.Next(4) == 0 ? Value(r) : JsonSerializer.Serialize(Texts[r.Next(Texts.Length)]))
                .Append(",\"avatarId\":").Append(r.Next(4) == 0 ? Number(r) : r.Next(1, 41).ToString(CultureInfo.InvariantCulture))
                .Append(",\"score\":").Append(r.Next(4) == 0 ? Value(r) : r.Next(0, 500).ToString(CultureInfo.InvariantCulture))
                .Append(",\"country\":").Append(r.Next(3) == 0 ? Value(r) : "\"" + new[] { "vn", "pl", "zz", "", "unknow", "../x", "VN", "xx-yy" }[r.Next(8)] + "\"")
                .Append('}');
        }
        var text = rows.Append(']').ToString();
        return r.Next(10) == 0 ? text[..r.Next(text.Length)] : text;
    }

    /// <summary>
    /// Targets for the tap, type, dump, reach and shot commands. Paths into the game's panels come
    /// first; the last group holds empty, odd and very long ones.
    /// </summary>
    private static readonly string[] Paths =
    [
        "MainPanel/startButton", "MainPanel/settingsButton", "MainPanel/profileButton", "MainPanel/rankingButton",
        "ChooseAgePanel/card/confirmButton", "ChooseAgePanel/card/increaseButton", "TutorialPopup/panel/startButton",
        "BlindBagPopup/panel/option1/option1Btn", "BlindBagPopup/panel/option2/option2Coin", "BlindBagPopup/panel/option2/option2Ads",
        "BlindBagPopup/panel/changeBagButton", "WishPopup/panel/wishButtons/3", "WishPopup/panel/startButton", "WishPopup/panel/changeSetButton",
        "GameplayPanel/unboxEverythingButton", "GameplayPanel/automatic", "EndTurnPopup/panel/nextRoundButton",
        "MoreBagsPanel/panel/skipButton", "MoreBagsPanel/panel/moreBagButton", "ResultPanel/panel/normalReward", "ResultPanel/panel/doubleReward",
        "ChooseBagPanel/panel/bagList/scroll/content/2", "ChooseBagPanel/panel/functionButton", "ChooseBagPanel/panel/closeButton",
        "ChooseSetPanel/panel/setList/content/3", "ChooseSetPanel/panel/functionButton", "SettingsPanel/panel/holder/bgmToggle",
        "SettingsPanel/panel/holder/newGameButton", "ProfilePopup/panel/nameInput", "ProfilePopup/panel/okButton", "AdScreen/closeButton",
        "", "/", "//", "MainPanel/../MainPanel", "Nowhere/at/all", new string('a', 5000), "😀", "\uD83D",
    ];

    private static readonly string[] Keys = ["Escape", "back", "Tab", "Shift+Tab", "Enter", "Space", "Up", "Down", "Left", "Right", "F11", "Hyper", "", "😀"];

    /// <summary>
    /// Two scripts in three answer the ads consent first, and 5 to 39 random commands follow, so a
    /// script has 5 to 40 lines.
    /// </summary>
    public static string[] Script(Random r, out string description)
    {
        var lines = new List<string>();
        if (r.Next(3) > 0) lines.Add("ads consent " + (r.Next(2) == 0 ? "decline" : "agree"));
        for (var n = r.Next(5, 40); n > 0; n--) lines.Add(Command(r));
        description = lines.Count + " lines: " + Short(string.Join(" | ", lines), 160);
        return lines.ToArray();
    }

    /// <summary>
    /// The repeated numbers set the weights: four of the sixteen give a tap and two an ordinary
    /// wait. Numbers 13 and 14 give odd lines and odd waiting times.
    /// </summary>
    private static string Command(Random r) => r.Next(16) switch
    {
        0 or 1 or 2 => "tap " + Paths[r.Next(Paths.Length)],
        3 or 4 => "wait " + Wait(r),
        5 => "key " + Keys[r.Next(Keys.Length)],
        6 => "type " + Paths[r.Next(Paths.Length)] + " " + Texts[r.Next(Texts.Length)],
        7 => "dump" + (r.Next(2) == 0 ? "" : " " + Paths[r.Next(Paths.Length)]),
        8 => "reach " + Paths[r.Next(Paths.Length)],
        9 => "start " + Number(r) + " " + Number(r),
        10 => "start 10 " + r.Next(0, 10),
        11 => "ads " + new[] { "fill", "latency", "reward", "seed", "consent", "nonsense" }[r.Next(6)] + " " + Number(r),
        12 => "shot " + Paths[r.Next(Paths.Length)] + ".png",
        13 => new[] { "", "#", "# a comment", "quit now", "jump", "tap", "wait", "start", "\uD83D", "\t\t", "DUMP" }[r.Next(11)],
        14 => "wait " + new[] { "1e9", "Infinity", "-Infinity", "NaN", "3600.01", "-1", "0x10", "1,5", "soon", "1e-300", "" }[r.Next(11)],
        _ => "tap " + Paths[r.Next(Paths.Length)],
    };

    /// <summary>
    /// Three waits in four stay under 1.5 seconds, the rest under 6. Even 39 of the longest come to
    /// less than 234 seconds, or 14,040 frames at 60 a second, within the 18,000 that CaseRunner
    /// allows a script. The invariant culture keeps the decimal sign a point.
    /// </summary>
    private static string Wait(Random r) => (r.Next(4) == 0 ? r.NextDouble() * 6 : r.NextDouble() * 1.5).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A reply to any request of the game: a status, its body, and how long it takes (null: it never comes).</summary>
    public static (int status, byte[] body, TimeSpan? delay) Reply(Random r, string path)
    {
        // The repeats make 200 the likeliest status, five places of sixteen. Status and body are
        // drawn apart, so a 404 may carry a proper body and a 200 an empty one.
        int[] statuses = [200, 200, 200, 200, 200, 201, 204, 301, 400, 401, 403, 404, 413, 429, 500, 503];
        var status = statuses[r.Next(statuses.Length)];
        // One reply in forty never comes and two are slow. The slowest takes 899 ms, which is
        // shorter than the 1.5 seconds that CaseRunner plays a server-reply case.
        TimeSpan? delay = r.Next(40) switch
        {
            0 => null,
            1 or 2 => TimeSpan.FromMilliseconds(r.Next(200, 900)),
            _ => TimeSpan.Zero,
        };
        // Half of the bodies are near valid; the others are empty, noise of up to megabytes, a
        // stray JSON value or a web page in place of JSON.
        var body = r.Next(10) switch
        {
            0 => [],
            1 => RandomBytes(r, r.Next(1, 200)),
            2 => RandomBytes(r, r.Next(1_000_000, 5_000_000)),
            3 => Encoding.UTF8.GetBytes(Value(r)),
            4 => Encoding.UTF8.GetBytes("<html><body>captive portal</body></html>"),
            _ => Encoding.UTF8.GetBytes(NearValid(r, path)),
        };
        return (status, body, delay);
    }

    /// <summary>A reply shaped like the one the path expects, with a part of it wrong.</summary>
    private static string NearValid(Random r, string path)
    {
        // Keeps the good JSON two times in three. The argument is evaluated before the call, so
        // the token's number is drawn even when the value is then replaced.
        string V(string good) => r.Next(3) == 0 ? Value(r) : good;
        string text;
        // The first match decides, so a path holding both auth and config gets the auth reply; a
        // path that matches nothing gets a random Value.
        if (path.Contains("auth")) text = $"{{\"uid\":{V("\"fuzzUser00000000000000\"")},\"refreshToken\":{V("\"tok-" + r.Next() + "\"")}}}";
        else if (path.Contains("config"))
        {
            var values = new Dictionary<string, string>();
            RemoteValues(r, values, out _);
            text = "{\"values\":" + (r.Next(4) == 0 ? Value(r) : JsonSerializer.Serialize(values)) + "}";
        }
        else if (path.Contains("json.gp")) text = $"{{\"geoplugin_status\":{V("200")},\"geoplugin_countryCode\":{V("\"VN\"")}}}";
        else text = Value(r);
        return r.Next(8) == 0 ? text[..r.Next(text.Length)] : text;
    }

    /// <summary>
    /// Overwrites one to seven bytes in a copy, leaving the caller's array as it was. A new byte
    /// can equal the old one, so the result may be unchanged. The length test is needed because an
    /// empty array has no index to write to.
    /// </summary>
    private static byte[] Flip(Random r, byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        for (var n = r.Next(1, 8); n > 0 && copy.Length > 0; n--) copy[r.Next(copy.Length)] = (byte)r.Next(256);
        return copy;
    }

    private static byte[] RandomBytes(Random r, int count)
    {
        var bytes = new byte[count];
        r.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Where the JSON value starting at <paramref name="start"/> ends, for the simple values of a stored record.</summary>
    private static int ValueEnd(string text, int start)
    {
        // Depth counts the brackets opened since start. In [1,3],"bagCollection" the comma after 1
        // is at depth 1 and is passed over, and the one after the bracket is at depth 0 and ends
        // the value. Commas and brackets inside strings do not count.
        var depth = 0;
        var inString = false;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                // Steps over the escaped character, so an escaped quote does not end the string.
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            else if (c is '[' or '{') depth++;
            else if (c is ']' or '}')
            {
                // A closing bracket at depth 0 belongs to the object around the value, which is
                // how the last field ends.
                if (depth == 0) return i;
                depth--;
            }
            else if (c == ',' && depth == 0) return i;
        }
        // A value that never closes, such as a run of opening brackets from an earlier pass,
        // reaches to the end of the text.
        return text.Length;
    }

    private static string Short(string text, int max = 60) => text.Length <= max ? text : text[..max] + "…";
}
