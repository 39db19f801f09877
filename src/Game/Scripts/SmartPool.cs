/*
 * Recycles scene objects so that repeated spawns reuse parked instances instead of cloning. A
 * spawn request goes through the singleton, which finds or creates the template's pool; the pool
 * then hands out a parked instance or clones a new one. Each clone carries a tag pointing to its
 * pool, so a caller gives back just the object, without naming its template.
 */
namespace CapyBags.Game.Scripts;

/// <summary>Told when its pooled object is handed out again.</summary>
public interface ISpawnable
{
    void OnSpawn();
}

/// <summary>Marks an object made by a pool, so that giving it back finds the pool.</summary>
public class PoolIdentify : Component
{
    public Pool? pool;
}

/// <summary>The parked instances of one template, handed out last in, first out.</summary>
public class Pool
{
    public int nextId;
    public Stack<SceneObject> inactive;
    public SceneObject prefab;

    public Pool(SceneObject prefabs, int initQuantify)
    {
        prefab = prefabs;
        // The quantity only reserves stack space and creates no objects; a negative one would
        // throw, hence the floor of 0.
        inactive = new Stack<SceneObject>(Math.Max(0, initQuantify));
    }

    public SceneObject Spawn(SceneObject? parent)
    {
        var obj = PopLive();
        if (obj == null)
        {
            obj = Cloning.Instantiate(prefab, parent);
            var n = nextId++;
            // Numbers below ten are padded: a template "Bag" gives "Bag_00" first and "Bag_10" as
            // its eleventh clone.
            obj.name = prefab.name + (n < 10 ? "_0" : "_") + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            obj.AddComponent<PoolIdentify>().pool = this;
        }
        // Runs for fresh clones too, and before a reused object is moved to its new parent and
        // activated.
        obj.GetComponent<ISpawnable>()?.OnSpawn();
        obj.SetParent(parent, keepWorldPosition: true);
        obj.SetActive(true);
        return obj;
    }

    public void Despawn(SceneObject obj)
    {
        // An object given back twice must be parked once, or two later spawns would share it.
        if (!inactive.Contains(obj)) inactive.Push(obj);
        obj.SetActive(false);
    }

    // A parked object that other code destroyed is dropped here.
    private SceneObject? PopLive()
    {
        while (inactive.Count > 0)
        {
            var obj = inactive.Pop();
            if (!obj.IsDestroyed) return obj;
        }
        return null;
    }
}

/// <summary>One pool per template; parked instances wait, inactive, under this component's object.</summary>
public class SmartPool : Singleton<SmartPool>
{
    public const int DEFAULT_POOL_SIZE = 5;

    public Dictionary<SceneObject, Pool>? pools;

    public SceneObject Container => gameObject;

    public void Init(SceneObject? prefabs, int quantify = DEFAULT_POOL_SIZE)
    {
        pools ??= new Dictionary<SceneObject, Pool>();
        // The first quantity given for a template stands; later ones are ignored.
        if (prefabs == null || pools.ContainsKey(prefabs)) return;
        pools[prefabs] = new Pool(prefabs, quantify);
    }

    public SceneObject Spawn(SceneObject prefabs, SceneObject? parent)
    {
        Init(prefabs, DEFAULT_POOL_SIZE);
        return pools![prefabs].Spawn(parent);
    }

    public void Despawn(SceneObject prefabs)
    {
        var identify = prefabs.GetComponent<PoolIdentify>();
        if (identify?.pool == null)
        {
            // Without a pool the object is just hidden where it is and never parked for reuse.
            prefabs.SetActive(false);
            return;
        }
        prefabs.SetParent(Container, keepWorldPosition: true);
        identify.pool.Despawn(prefabs);
    }

    public void Preload(SceneObject prefab, int quantify)
    {
        Init(prefab, quantify);
        var spawned = new SceneObject[Math.Max(0, quantify)];
        // All are taken out before any goes back, otherwise each turn would reuse the same
        // instance. Parked ones count: with 2 parked, a quantity of 5 clones 3.
        for (var i = 0; i < spawned.Length; i++) spawned[i] = Spawn(prefab, null);
        foreach (var obj in spawned) Despawn(obj);
    }

    public void PreloadResource(string pathFolder, int numberPreload)
    {
        foreach (var template in Resources.LoadAllTemplates(pathFolder)) Preload(template, numberPreload);
    }
}
