using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Reuses copies of one template instead of instantiating and destroying them again and again (tiles of every
/// round, trays, bursts). <see cref="Get"/> hands out a released copy when there is one, re-parented, reset to the
/// template root's local position, rotation and scale, and activated again (its components get OnEnable, not Awake
/// or Start); otherwise it instantiates a new copy. <see cref="Release"/> deactivates a copy (OnDisable) and keeps it
/// for the next Get. A copy's own fields are not reset: a component that must start afresh does so in OnEnable.
/// Steady get/release cycles allocate nothing. A copy destroyed meanwhile (its parent destroyed, a scene load) is
/// simply forgotten.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<GameObject> _free;
    private readonly HashSet<GameObject> _owned;
    private readonly HashSet<GameObject> _released;

    public TemplatePool(GameObject template, int capacity = 16)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        _free = new Stack<GameObject>(capacity);
        _owned = new HashSet<GameObject>(capacity, ReferenceEqualityComparer.Instance);
        _released = new HashSet<GameObject>(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>The object tree every copy is made from.</summary>
    public GameObject Template { get; }

    /// <summary>Released copies waiting for reuse.</summary>
    public int CountFree => _free.Count;

    /// <summary>Copies handed out and not yet released.</summary>
    public int CountInUse => _owned.Count - _released.Count;

    /// <summary>A copy of the template under <paramref name="parent"/> (or at the root of the active scene), active.</summary>
    public GameObject Get(Transform? parent = null)
    {
        while (_free.TryPop(out var copy))
        {
            _released.Remove(copy);
            if (copy.IsDestroyed || copy._destroyQueued || copy.Scene is null)
            {
                _owned.Remove(copy);
                continue;
            }
            var t = copy.Transform;
            if (t.Parent != parent) t.SetParent(parent, false);
            var source = Template.Transform;
            t.LocalPosition = source.LocalPosition;
            t.LocalRotation = source.LocalRotation;
            t.LocalScale = source.LocalScale;
            copy.SetActive(true);
            return copy;
        }
        var made = EngineObject.Instantiate(Template, parent, false);
        _owned.Add(made);
        return made;
    }

    /// <summary>A copy's root component <typeparamref name="T"/>.</summary>
    public T Get<T>(Transform? parent = null) where T : class
    {
        var copy = Get(parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"'{Template.Name}' has no {typeof(T).Name}");
    }

    /// <summary>A copy placed at a world position.</summary>
    public GameObject Get(Vector3 position, Transform? parent = null)
    {
        var copy = Get(parent);
        copy.Transform.Position = position;
        return copy;
    }

    /// <summary>Deactivates <paramref name="copy"/> and keeps it for reuse. Releasing a copy that is already
    /// released, or an object this pool did not make, is a fault of the caller and throws.</summary>
    public void Release(GameObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!_owned.Contains(copy)) throw new ArgumentException($"'{copy.Name}' was not made by this pool", nameof(copy));
        if (copy.IsDestroyed)
        {
            _owned.Remove(copy);
            return;
        }
        if (!_released.Add(copy)) throw new InvalidOperationException($"'{copy.Name}' is already released");
        copy.SetActive(false);
        _free.Push(copy);
    }

    /// <summary>Destroys a copy this pool made, in use or released, and forgets it: a copy that is not wanted again
    /// (the picture of a level that is over), so copies do not pile up.</summary>
    public void Discard(GameObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!_owned.Remove(copy)) throw new ArgumentException($"'{copy.Name}' was not made by this pool", nameof(copy));
        // A released one stays in the free stack until a Get passes it over.
        _released.Remove(copy);
        EngineObject.Destroy(copy);
    }

    /// <summary>Destroys every released copy and forgets it (the pool's template is not wanted for a while).</summary>
    public void DiscardFree()
    {
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            if (!_released.Remove(copy)) continue; // discarded meanwhile, or taken and released again above it
            _owned.Remove(copy);
            if (!copy.IsDestroyed) EngineObject.Destroy(copy);
        }
    }

    /// <summary>
    /// Takes the copy an operation made of this pool's template on a worker: attaches it under
    /// <paramref name="parent"/>, runs its moments and keeps it released for the next <see cref="Get"/>.
    /// </summary>
    public GameObject Adopt(InstantiateOperation operation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (!ReferenceEquals(operation.Original, Template) || operation.Result is null)
            throw new ArgumentException($"The operation holds no copy of '{Template.Name}'", nameof(operation));
        var made = operation.Attach(parent);
        _owned.Add(made);
        Release(made);
        return made;
    }

    /// <summary>Makes copies ahead of need, so the first round does not instantiate; they wait inactive under <paramref name="parent"/>.</summary>
    public void Prewarm(int count, Transform? parent = null)
    {
        while (_free.Count < count)
        {
            var made = EngineObject.Instantiate(Template, parent, false);
            _owned.Add(made);
            Release(made);
        }
    }
}
