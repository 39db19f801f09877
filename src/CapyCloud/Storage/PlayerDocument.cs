namespace CapyCloud.Storage;

/// <summary>One document of the collection "data": the leaderboard fields, each absent (null) unless written.
/// <see cref="HasUidField"/> tells whether the document holds the field "uid" (whose value is always <see cref="Uid"/>).
/// <see cref="House"/> marks the starter players the service seeds itself; they rank like anyone else.</summary>
internal sealed record PlayerDocument(
    string Uid,
    bool HasUidField,
    string? DisplayName,
    int? AvatarId,
    int? Score,
    string? Country,
    bool House = false);
