/*
 * Checks how Singleton finds, creates and replaces the object behind its static Instance, with a
 * small Service component as the example. A test loads a scene that holds a Service or none, reads
 * Instance, and in some cases adds or destroys one before reading again.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Foundation;

public sealed class SingletonTests
{
    private readonly HeadlessHost _host = new();

    private sealed class Service : Singleton<Service>;

    [Fact]
    public void Without_one_in_the_scene_a_new_object_carries_the_instance()
    {
        _host.Load(_ => { });

        var first = Service.Instance;

        Assert.Equal(SceneObject.DefaultName, first.gameObject.name);
        Assert.Contains(first.gameObject, _host.scene.roots);
        // A second read must return the same object and not create another one.
        Assert.Same(first, Service.Instance);
    }

    [Fact]
    public void The_instance_placed_in_the_scene_is_found()
    {
        Service? placed = null;
        _host.Load(scene => placed = scene.Create("Services").AddComponent<Service>());

        Assert.Same(placed, Service.Instance);
    }

    [Fact]
    public void An_instance_on_an_inactive_object_is_not_searched()
    {
        Service? hidden = null;
        _host.Load(scene =>
        {
            var holder = scene.Create("Hidden");
            // The holder is switched off before the component is added, so the service is at no
            // time on an active object.
            holder.SetActive(false);
            hidden = holder.AddComponent<Service>();
        });

        Assert.NotSame(hidden, Service.Instance);
    }

    [Fact]
    public void A_second_instance_replaces_the_first()
    {
        _host.Load(scene => scene.Create("First").AddComponent<Service>());
        // Reading Instance here settles it on the first service, so the check below shows a
        // replacement and not a first lookup.
        Assert.Equal("First", Service.Instance.name);

        var second = _host.scene.Create("Second").AddComponent<Service>();

        Assert.Same(second, Service.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_looked_up_again()
    {
        _host.Load(scene => scene.Create("First").AddComponent<Service>());
        var first = Service.Instance;
        // The first service was already handed out, so the next read has to notice that it is
        // destroyed and not return it again.
        first.gameObject.Destroy();

        var next = Service.Instance;

        Assert.NotSame(first, next);
        Assert.False(next.IsDestroyed);
    }
}
