namespace CapyBags.Game.Scripts;

/// <summary>
/// Hands the back key (Escape) to the topmost shown panel, and only to it: a panel under a popup or the
/// transition cover never closes from a key it cannot be seen to take.
/// </summary>
public class BackKeyHandler : Component
{
    protected override void OnUpdate()
    {
        if (!Keyboard.GetKeyDown(Key.Escape)) return;
        TopmostBackTarget()?.OnBackKey();
    }

    /// <summary>What back answers: the topmost shown panel, or a dialog drawn over it that takes back too.</summary>
    public IBackKeyTarget? TopmostBackTarget()
    {
        var panel = TopmostShownPanel();
        IBackKeyTarget? top = panel as IBackKeyTarget;
        var topOrder = panel?.gameObject.sortingOrder ?? int.MinValue;
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy || root.GetComponent<BasePanel>() != null || root.sortingOrder < topOrder) continue;
            if (root.GetComponent<IBackKeyTarget>() is not { } dialog) continue;
            top = dialog;
            topOrder = root.sortingOrder;
        }
        return top;
    }

    /// <summary>Roots draw by sorting order, later roots over earlier ones of the same order.</summary>
    public BasePanel? TopmostShownPanel()
    {
        BasePanel? top = null;
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy) continue;
            var panel = root.GetComponent<BasePanel>();
            if (panel == null || !panel.isShowing) continue;
            if (top == null || root.sortingOrder >= top.gameObject.sortingOrder) top = panel;
        }
        return top;
    }
}
