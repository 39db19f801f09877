namespace CapyCloud.Storage;

/// <summary>An analytics event; without a parameter, <see cref="ParameterName"/> is "" and the value 0.</summary>
internal readonly record struct AnalyticsEvent(string Name, string ParameterName, int ParameterValue);

internal readonly record struct EventCount(AnalyticsEvent Event, long Count);
