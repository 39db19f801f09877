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
        if (TopmostShownPanel() is IBackKeyTarget target) target.OnBackKey();
    }

    /// <summary>Roots draw by sorting order, later roots over earlier ones of the same order.</summary>
    public BasePanel? TopmostShownPanel()
    {
        BasePanel? top = null;
        var roots = gameObject.Scene!.roots;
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
