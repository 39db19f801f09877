namespace CapyBags.Game.Tests.Data;

/// <summary>The stored form of a new player's record, written out by hand from the record's fields.</summary>
public static class RecordTexts
{
    public const string FirstOpen =
        "{\"firstOpen\":true,\"highestScore\":0,\"currentSkinSet\":1,\"currentBag\":1,\"profileName\":\"Capybara\"," +
        "\"profileAvatarId\":1,\"bgm\":true,\"sfx\":true,\"vibration\":true,\"coins\":0,\"skinCollection\":[1]," +
        "\"bagCollection\":[1],\"chosenAge\":false,\"ranking\":{\"uid\":null,\"displayName\":null,\"avatarId\":0," +
        "\"score\":0,\"rank\":0,\"country\":null},\"rated\":false}";
}
