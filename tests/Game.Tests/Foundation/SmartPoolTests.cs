/*
 * Checks SmartPool, which hands out instances of a template and parks returned ones under its
 * container for reuse. The constructor loads a scene with an inactive template and a tray that
 * serves as the parent. Tests call Spawn, Despawn, Preload or Init, then compare object identity,
 * parents, names and the pool's nextId. As nextId grows by one for an instance newly made but not
 * for a reused one, it tells the two apart.
 */
using System.Numerics;
using CapyBags.Engine.Content;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Foundation;

public sealed class SmartPoolTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _template;
    private readonly SceneObject _tray;

    public SmartPoolTests()
    {
        SceneObject? template = null, tray = null;
        _host.Load(scene =>
        {
            template = scene.Create("Capy");
            // With the template inactive, an active instance shows that Spawn switched it on
            // itself.
            template.SetActive(false);
            tray = scene.Create("Tray");
            // The offset makes a position under the tray differ from the same local position
            // elsewhere, so a world position lost on reparenting shows up.
            tray.transform.anchoredPosition = new Vector2(100, -50);
        });
        _template = template!;
        _tray = tray!;
    }

    private static SmartPool pool => SmartPool.Instance;

    [Fact]
    public void First_spawn_registers_the_template_and_makes_one_active_instance_under_the_parent()
    {
        var capy = pool.Spawn(_template, _tray);

        Assert.Equal("Capy_00", capy.name);
        Assert.Same(_tray, capy.parent);
        Assert.True(capy.activeInHierarchy);
        Assert.Same(pool.pools![_template], capy.GetComponent<PoolIdentify>()!.pool);
        Assert.Equal(1, pool.pools[_template].nextId);
    }

    /// <summary>
    /// Numbering starts at zero, so index 9 is the tenth instance, "Capy_09", and index 10 is the
    /// first that needs no padding.
    /// </summary>
    [Theory]
    [InlineData(0, "Capy_00")]
    [InlineData(9, "Capy_09")]
    [InlineData(10, "Capy_10")]
    public void Instances_are_numbered_with_two_digits_below_ten(int index, string expected)
    {
        SceneObject? last = null;
        // Nothing is given back in this loop, so each Spawn has to make a new instance with the
        // next number.
        for (var i = 0; i <= index; i++) last = pool.Spawn(_template, _tray);

        Assert.Equal(expected, last!.name);
    }

    [Fact]
    public void The_last_instance_given_back_is_handed_out_first_and_nothing_new_is_made()
    {
        var made = new[] { pool.Spawn(_template, _tray), pool.Spawn(_template, _tray), pool.Spawn(_template, _tray) };
        foreach (var capy in made) pool.Despawn(capy);
        var other = _host.scene.Create("Other");

        var again = pool.Spawn(_template, other);

        // The three go back in the order 00, 01, 02, so the one on top is 02; nextId stays at 3
        // because nothing was made.
        Assert.Same(made[2], again);
        Assert.True(again.activeInHierarchy);
        Assert.Same(other, again.parent);
        Assert.Equal(3, pool.pools![_template].nextId);
    }

    [Fact]
    public void A_parked_instance_is_inactive_under_the_container_at_the_same_world_position()
    {
        var capy = pool.Spawn(_template, _tray);
        capy.transform.anchoredPosition = new Vector2(30, 40);
        // The position is taken before Despawn moves the object to another parent, which must not
        // shift it in the world.
        var world = capy.transform.position;

        pool.Despawn(capy);

        Assert.Same(pool.Container, capy.parent);
        Assert.False(capy.activeSelf);
        AssertNear(world, capy.transform.position);
    }

    [Fact]
    public void An_instance_given_back_twice_is_parked_once()
    {
        var capy = pool.Spawn(_template, _tray);
        pool.Despawn(capy);
        // If the second return were parked too, the two spawns below would hand the same object to
        // two users.
        pool.Despawn(capy);

        var first = pool.Spawn(_template, _tray);
        var second = pool.Spawn(_template, _tray);

        Assert.Same(capy, first);
        Assert.NotSame(capy, second);
        Assert.Equal("Capy_01", second.name);
    }

    [Fact]
    public void Giving_back_an_object_no_pool_made_only_deactivates_it()
    {
        // It was created directly in the scene, so there is no pool to park it in and it stays
        // under its parent.
        var stranger = _host.scene.Create("Stranger", _tray);

        pool.Despawn(stranger);

        Assert.False(stranger.activeSelf);
        Assert.Same(_tray, stranger.parent);
    }

    [Fact]
    public void A_parked_instance_destroyed_elsewhere_is_skipped()
    {
        var kept = pool.Spawn(_template, _tray);
        var lost = pool.Spawn(_template, _tray);
        pool.Despawn(kept);
        pool.Despawn(lost);
        // The destroyed instance was parked last and would be next out, so Spawn has to pass over
        // it and take the one below.
        lost.Destroy();

        Assert.Same(kept, pool.Spawn(_template, _tray));
        Assert.Equal(2, pool.pools![_template].nextId);
    }

    [Fact]
    public void Preload_tops_up_the_parked_instances()
    {
        pool.Preload(_template, 2);

        // The number is a target for parked instances, not an amount to add: two are there, two
        // more are made, and the total is 4, not 6.
        pool.Preload(_template, 4);

        Assert.Equal(4, pool.pools![_template].inactive.Count);
        Assert.Equal(4, pool.pools[_template].nextId);
        Assert.Equal(4, pool.Container.childCount);
        Assert.All(pool.Container.children, o => Assert.False(o.activeSelf));
    }

    [Fact]
    public void Registering_a_template_again_keeps_its_pool()
    {
        pool.Init(_template, 3);
        var registered = pool.pools![_template];

        pool.Init(_template, 50);
        // A null template must neither throw nor add a pool, as the count of one below confirms.
        pool.Init(null);

        Assert.Same(registered, pool.pools[_template]);
        Assert.Single(pool.pools);
        // Init only registers: no instance has been made, whatever the size passed.
        Assert.Equal(0, registered.nextId);
    }

    [Fact]
    public void A_reused_instance_is_told_while_still_parked()
    {
        var capy = pool.Spawn(_template, _tray);
        // The recorder is added after the first spawn, so it can record the reuse alone.
        var hook = capy.AddComponent<SpawnRecorder>();
        pool.Despawn(capy);

        pool.Spawn(_template, _tray);

        // One call, made while the object is inactive and under the container: OnSpawn runs before
        // the instance is moved and switched on, so a hook can't rely on its new parent.
        Assert.Equal([(false, pool.Container)], hook.calls);
    }

    [Fact]
    public void Preloading_a_resource_folder_parks_instances_of_each_template_in_order()
    {
        var coin = new SceneObject("Coin");
        var gem = new SceneObject("Gem");
        Resources.RegisterTemplate("Flying", coin);
        Resources.RegisterTemplate("Flying", gem);

        pool.PreloadResource("Flying", 2);

        // The names are sorted first, so the check doesn't depend on the order of the container's
        // children.
        Assert.Equal(["Coin_00", "Coin_01", "Gem_00", "Gem_01"], pool.Container.children.Select(o => o.name).Order());
        Assert.Equal(2, pool.pools![coin].inactive.Count);
        Assert.Equal(2, pool.pools[gem].inactive.Count);
    }

    /// <summary>
    /// Changing the parent recalculates the local position in floats, so a small rounding
    /// difference is allowed.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class SpawnRecorder : Component, ISpawnable
    {
        public readonly List<(bool active, SceneObject? parent)> calls = new();

        /// <summary>
        /// The state is copied at the moment of the call, since Spawn changes both values right
        /// after it.
        /// </summary>
        public void OnSpawn() => calls.Add((gameObject.activeSelf, gameObject.parent));
    }
}
