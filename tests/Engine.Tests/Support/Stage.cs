using System.Numerics;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Support;

/// <summary>A headless game with an empty scene and helpers to put views on it.</summary>
public sealed class Stage
{
    public readonly HeadlessHost host = new();

    public Stage(Action<Scene>? build = null) => host.Load(build ?? (_ => { }));

    public Scene scene => host.scene;

    /// <summary>An object of the given size whose centre sits at a canvas point.</summary>
    public SceneObject Box(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.transform.sizeDelta = size;
        o.transform.position = centre;
        return o;
    }

    /// <summary>A tappable image with a button that counts its clicks.</summary>
    public (Button button, Func<int> clicks) Button(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var o = Box(name, centre, size, parent);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var count = 0;
        button.onClick.AddListener(() => count++);
        return (button, () => count);
    }

    /// <summary>Draws a frame first, as a press reaches only what the last frame drew.</summary>
    public void Press(Vector2 point)
    {
        host.Step();
        host.PointerAt(point, down: true);
        host.Step();
    }

    public void Release(Vector2 point)
    {
        host.PointerAt(point, down: false);
        host.Step();
    }

    /// <summary>Moves the held pointer over several frames, as a finger does.</summary>
    public void DragTo(Vector2 from, Vector2 to, int frames = 5)
    {
        for (var i = 1; i <= frames; i++)
        {
            host.loop.input.pointer = Vector2.Lerp(from, to, i / (float)frames);
            host.Step();
        }
    }

    public void Click(Vector2 point)
    {
        Press(point);
        Release(point);
    }
}
