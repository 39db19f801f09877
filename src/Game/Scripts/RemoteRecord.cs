using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CapyBags.Game.Scripts;

/// <summary>An integer field of a remote record and the range a sane operator would give it.</summary>
public readonly record struct RemoteRange(string field, int min, int max);

/// <summary>
/// A remote JSON record read into <typeparamref name="T"/> field by field: a number outside its range stands at
/// the nearer end, anything else that is not a number keeps the field's default, members it does not know are
/// ignored. Each text is read once, so a bad value is reported in one line when a fetch brings it, not at every use.
/// </summary>
public sealed class RemoteRecord<T> where T : class, new()
{
    private readonly string _key;
    private readonly (RemoteRange range, FieldInfo field)[] _fields;
    private string? _text;
    private T _value = new();

    public RemoteRecord(string key, params RemoteRange[] ranges)
    {
        _key = key;
        _fields = new (RemoteRange, FieldInfo)[ranges.Length];
        for (var i = 0; i < ranges.Length; i++)
        {
            var field = typeof(T).GetField(ranges[i].field, BindingFlags.Public | BindingFlags.Instance);
            if (field?.FieldType != typeof(int)) throw new ArgumentException($"{typeof(T).Name} has no integer field '{ranges[i].field}'.");
            _fields[i] = (ranges[i], field);
        }
    }

    /// <summary>The record the text gives; the same instance while the text stays the same. Callers only read it.</summary>
    public T Read(string? text)
    {
        text ??= "";
        if (text == _text) return _value;
        _text = text;
        _value = Parse(text);
        return _value;
    }

    private T Parse(string text)
    {
        var record = new T();
        if (string.IsNullOrWhiteSpace(text)) return record;
        JToken root;
        try
        {
            root = JToken.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Error($"{_key} is not valid JSON ({e.Message}); using the defaults.");
            return record;
        }
        if (root is not JObject members)
        {
            Log.Error($"{_key} is not a JSON object; using the defaults.");
            return record;
        }
        foreach (var (range, field) in _fields)
        {
            if (!members.TryGetValue(range.field, StringComparison.OrdinalIgnoreCase, out var token)) continue;
            var fallback = (int)field.GetValue(record)!;
            var number = Math.Round(JsonNumber.Of(token));
            if (!double.IsFinite(number))
            {
                Log.Error($"{_key}.{range.field} is {Shown(token)}, not a number; using {fallback}.");
                continue;
            }
            var held = Math.Clamp(number, range.min, range.max);
            if (held != number)
                Log.Error($"{_key}.{range.field} is {Shown(token)}, outside {range.min} to {range.max}; using {held.ToString(CultureInfo.InvariantCulture)}.");
            field.SetValue(record, (int)held);
        }
        return record;
    }

    private static string Shown(JToken token)
    {
        var text = token.ToString(Formatting.None);
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
