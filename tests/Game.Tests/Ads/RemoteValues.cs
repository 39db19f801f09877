using System.Reflection;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

/// <summary>Puts remote values into the cloud facade as if they had been fetched and activated.</summary>
internal static class RemoteValues
{
    public static void Set(CloudController cloud, IReadOnlyDictionary<string, string> values)
    {
        var field = typeof(CloudController).GetField("_activeValues", BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.True(field?.GetValue(cloud) is Dictionary<string, string>, "the cloud facade keeps its active values elsewhere now");
        var active = (Dictionary<string, string>)field!.GetValue(cloud)!;
        foreach (var (key, value) in values) active[key] = value;
    }
}
