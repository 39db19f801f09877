namespace CapyBags.Game.SceneSetup;

/// <summary>Keeps a backing picture with its text: same place, and faded as far as the text is.</summary>
public class FadeFollower : Component
{
    public Graphic source = null!;
    public Image backing = null!;
    public float fullAlpha = 1;

    protected override void OnUpdate()
    {
        if (source == null || backing == null) return;
        backing.alpha = source.alpha * fullAlpha;
        backing.transform.anchoredPosition = source.transform.anchoredPosition;
    }
}
