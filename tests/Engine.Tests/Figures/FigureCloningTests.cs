/*
 * Clones a view whose template wears skin "1", changes the copy's skin and animation, and checks
 * that neither change reaches the template.
 */
using CapyBags.Engine.Figures;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Tests.Figures;

public sealed class FigureCloningTests
{
    [Fact]
    public void A_copied_view_poses_and_dresses_itself_apart_from_its_template()
    {
        using var stage = new FigureStage(configure: v => v.initialSkinName = "1");
        var copy = Cloning.Instantiate(stage.view.gameObject, null).GetComponent<FigureView>()!;
        stage.host.Step();

        copy.skeleton.SetSkin("2");
        copy.animationState.SetAnimation(0, "nod", false);
        // "nod" lasts 0.5 seconds, so 0.6 takes the copy past its end.
        stage.host.RunSeconds(0.6f);

        Assert.Equal("1", stage.skeleton.skinName);
        Assert.Null(stage.state.GetCurrent(0));
        Assert.Equal(stage.skeleton.data.parts[1].setup, stage.Pose("head"));
        Assert.Equal("2", copy.skeleton.skinName);
        Assert.True(copy.animationState.GetCurrent(0)!.isComplete);
    }
}
