/*
 * Checks the sign-in at start-up with a FakeBackend whose answer is set in advance. A remembered
 * user is taken over without a request; otherwise one anonymous request is made, and its result
 * decides uid, authed and the log line. The log capture is created before the stage so that no
 * start-up line is missed.
 */
using CapyBags.Game.Platform.Cloud;

namespace CapyBags.Game.Tests.Cloud;

public sealed class SignInTests
{
    [Fact]
    public void A_user_remembered_from_an_earlier_run_is_signed_in_at_once_without_a_request()
    {
        using var log = new LogCapture();
        var backend = new FakeBackend { rememberedUser = "remembered-1" };
        using var stage = new CloudStage(backend);

        // One frame is all it gets, which shows that no answer is awaited.
        stage.host.Step();

        Assert.True(stage.cloud.authed);
        Assert.Equal("remembered-1", stage.cloud.uid);
        Assert.Equal(0, backend.signInCalls);
        Assert.Contains("Last Authen User ID: remembered-1", log.all);
    }

    [Fact]
    public void A_new_player_signs_in_anonymously_once()
    {
        using var log = new LogCapture();
        var backend = new FakeBackend { signInAnswer = new CloudSignIn(CloudSignInStatus.SignedIn, "new-user", null) };
        using var stage = new CloudStage(backend);

        stage.RunUntil(() => stage.cloud.authed, "signed in");

        Assert.Equal("new-user", stage.cloud.uid);
        Assert.Equal(1, backend.signInCalls);
        Assert.Contains("Authen User ID: new-user", log.all);
    }

    [Theory]
    [InlineData(CloudSignInStatus.Faulted, "SignInAnonymouslyAsync encountered an error: no route")]
    [InlineData(CloudSignInStatus.Cancelled, "SignInAnonymouslyAsync was canceled.")]
    public void A_failed_sign_in_is_logged_and_never_tried_again(CloudSignInStatus status, string line)
    {
        // Both cases carry the "no route" message, but only the faulted line includes it.
        using var log = new LogCapture();
        var backend = new FakeBackend { signInAnswer = new CloudSignIn(status, null, "no route") };
        using var stage = new CloudStage(backend);

        stage.RunUntil(() => log.errors.Contains(line), "the failure is logged");
        // Further frames give a retry the chance to happen before the calls are counted.
        stage.RunFor(0.3);

        Assert.False(stage.cloud.authed);
        Assert.Null(stage.cloud.uid);
        Assert.Equal(1, backend.signInCalls);
    }
}
