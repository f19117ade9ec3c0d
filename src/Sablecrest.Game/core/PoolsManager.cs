using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace Brindle;

/// <summary>
/// Object pools by concrete element type, built at start-up from the pooled templates of the
/// resource folder. Pools and their clones survive scene changes. Each running game (world) has
/// its own pools.
/// </summary>
public sealed class PoolsManager : IAutoLoadable
{
    /// <summary>The pools of the running game, by concrete element type.</summary>
#pragma warning disable IDE1006 // the pool map keeps the name the game's code knows it by
    public static IReadOnlyDictionary<Type, Pool> pools => State.Pools;
#pragma warning restore IDE1006

    private static PoolsState State => World.Current.Feature<PoolsState>();

    /// <summary>Creates the pools once per running game.</summary>
    public static void Initialize()
    {
        var started = World.Current.Feature<AutoLoadState>();
        if (started.PoolsCreated)
            return;
        started.PoolsCreated = true;
        State.Pools.Clear();
        CreatePools();
    }

    public static void CreatePools()
    {
        foreach (var template in ResourceFolder.LoadAll<PoolTemplate>(""))
        {
            if (!State.Pools.TryGetValue(template.ElementType, out var pool))
            {
                pool = new Pool(template.ElementType, State.Random);
                State.Pools.Add(template.ElementType, pool);
            }

            pool.AddElementTemplate(template);
        }
    }

    /// <summary>Hands out an element of type T; a type without a pool is a lookup error.</summary>
    public static T RetrieveElement<T>(Action<T>? preCreate = null) where T : PoolableElement =>
        (T)State.Pools[typeof(T)].RetrieveElement(element => preCreate?.Invoke((T)element));

    public static void ReturnElement(PoolableElement element) => State.Pools[element.GetType()].ReturnElement(element);

    public static void ReturnElements<T>() where T : PoolableElement => State.Pools[typeof(T)].ReturnElements();

    public static List<T> GetActiveElements<T>() where T : PoolableElement => State.Pools[typeof(T)].GetActiveElements<T>();

    public static void DestroyElements<T>() where T : PoolableElement => State.Pools[typeof(T)].DestroyElements();

    /// <summary>The templates, handed-out and waiting elements of one concrete type.</summary>
    public sealed class Pool
    {
        private readonly Random _random;

        internal Pool(Type elementType, Random random)
        {
            _random = random;
            holder = new SceneObject("pool." + elementType.Name);
            Component.DontDestroyOnLoad(holder);
        }

        public readonly List<PoolTemplate> elementTemplates = [];
        public readonly List<PoolableElement> activeElements = [];
        public readonly List<PoolableElement> inactiveElements = [];

        /// <summary>Parent of the waiting elements; kept across scene changes.</summary>
        public readonly SceneObject holder;

        public void AddElementTemplate(PoolTemplate template) => elementTemplates.Add(template);

        /// <summary>Clones a randomly chosen template under the holder, inactive.</summary>
        public PoolableElement CreateClone()
        {
            var template = elementTemplates[_random.Next(elementTemplates.Count)];
            var clone = template.Template.Instantiate(holder.Transform);
            clone.Name = template.Template.Name;
            clone.SetActive(false);
            var element = clone.GetComponent<PoolableElement>();
            if (element is null || element.GetType() != template.ElementType)
            {
                Component.Destroy(clone);
                throw new InvalidOperationException(
                    $"PoolsManager: template '{template.Template.Name}' has no {template.ElementType.Name} on its root.");
            }

            return element;
        }

        /// <summary>Takes a waiting element from a random position.</summary>
        public PoolableElement GetFromInactiveElements()
        {
            var index = _random.Next(inactiveElements.Count);
            var element = inactiveElements[index];
            inactiveElements.RemoveAt(index);
            return element;
        }

        public PoolableElement RetrieveElement(Action<PoolableElement>? preCreate)
        {
            var element = inactiveElements.Count > 0 ? GetFromInactiveElements() : CreateClone();
            preCreate?.Invoke(element);
            activeElements.Add(element);
            element.Activate();
            element.Subscribe();
            element.OnRetrieved();
            return element;
        }

        public void ReturnElement(PoolableElement element)
        {
            PutAway(element);
            activeElements.Remove(element);
            inactiveElements.Add(element);
        }

        /// <summary>
        /// Takes back every element handed out when called. The hooks may return or retrieve elements
        /// themselves, so the walk goes over a copy: an element already returned by a hook is not
        /// returned twice, and one retrieved by a hook stays out.
        /// </summary>
        public void ReturnElements()
        {
            foreach (var element in activeElements.ToArray())
            {
                if (!activeElements.Contains(element))
                    continue;
                PutAway(element);
                activeElements.Remove(element);
                inactiveElements.Add(element);
            }
        }

        public List<T> GetActiveElements<T>() where T : PoolableElement => activeElements.ConvertAll(e => (T)e);

        /// <summary>Destroys every clone, handed out or waiting; the templates and the holder remain.</summary>
        public void DestroyElements()
        {
            foreach (var element in activeElements)
                Component.Destroy(element.SceneObject);
            foreach (var element in inactiveElements)
                Component.Destroy(element.SceneObject);
            activeElements.Clear();
            inactiveElements.Clear();
        }

        private void PutAway(PoolableElement element)
        {
            element.Unsubscribe();
            element.OnReturned();
            element.Deactivate();
            element.Transform.SetParent(holder.Transform, worldPositionStays: false);
        }
    }
}
