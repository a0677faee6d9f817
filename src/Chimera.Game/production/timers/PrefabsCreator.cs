/*
 * Hands out copies from a template's pool, which is looked up on first use and kept until
 * SetTemplate changes the template. The SetCreate overloads open the gate and set the allowance;
 * CreatePrefabs checks both, spends one and closes the gate when none is left.
 */
using Chimera.Engine;
using Chimera.Engine.Pools;

namespace Chimera.Game.Production;

/// <summary>Pooled creation of a template's copies, as many as <see cref="createCount"/> allows (-1: unlimited).</summary>
public class PrefabsCreator : Component
{
    public const string NoPoolLog = "There is no the type object pool";

    [NonSerializedData] TemplatePool _pool;
    public bool isCreate;
    public GameObject createPref;
    public int createCount = -1;
    public Action onCreateEnd;

    public TemplatePool pool
    {
        get
        {
            if (_pool == null && createPref != null) _pool = ProductPools.Of(createPref, NoPoolLog);
            return _pool;
        }
    }

    public virtual void SetCreate(int count, bool isCreate)
    {
        createCount = count;
        this.isCreate = isCreate;
    }

    public virtual void SetCreate(int count)
    {
        isCreate = true;
        createCount += count;
    }

    public virtual void SetCreate(bool isCreate) => this.isCreate = isCreate;

    /// <summary>Changing the template forgets the pool of the one before.</summary>
    public void SetTemplate(GameObject template)
    {
        if (ReferenceEquals(createPref, template)) return;
        createPref = template;
        _pool = null;
    }

    public virtual GameObject CreatePrefabs()
    {
        if (!isCreate || createPref == null || (createCount <= 0 && createCount != -1)) return null;
        var p = pool;
        if (p == null) return null;
        var clone = p.Spawn();
        if (clone == null) return null;
        clone.name = createPref.name;
        // An allowance of 2 goes to 1 with isCreate still true, then to 0 with isCreate false; -1
        // is not counted down and keeps the gate open.
        if (createCount != -1) createCount--;
        isCreate = createCount != 0;
        // Called after the count and gate are updated, so a handler that calls SetCreate has the
        // last word.
        onCreateEnd?.Invoke();
        return clone;
    }
}
