using Newtonsoft.Json.Linq;

namespace CapyBags.Game.Scripts;

/// <summary>A JSON number of any size as a double; NaN for anything else.</summary>
public static class JsonNumber
{
    public static double Of(JToken token) => token is JValue { Value: var value } ? value switch
    {
        long whole => whole,
        System.Numerics.BigInteger huge => (double)huge,
        double real => real,
        decimal exact => (double)exact,
        _ => double.NaN,
    } : double.NaN;
}
