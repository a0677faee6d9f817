using System.Numerics;
using Chimera.Engine.Behaviour;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>Reads how many products of a type a storage holds into a tree variable.</summary>
public sealed class GetStorageStuffCount : ActionTask
{
    public Storage storage;
    public ProductType productType;
    public SharedInt productCount = new();

    protected override TaskResult OnUpdate()
    {
        if (storage != null) productCount.Value = storage.GetProductCount(productType);
        return TaskResult.Success;
    }
}

/// <summary>Reads the electric car's saved genes and juice into tree variables (an absent entry leaves its variable).</summary>
public sealed class GetStuffCount : ActionTask
{
    public SharedInt geneCount = new();
    public SharedInt juiceCount = new();
    ElectricCarRecord _record;

    protected override TaskResult OnUpdate()
    {
        _record ??= IdleInfoManager.Inst.GetRecord<ElectricCarRecord>(RecordKey.MACHINE_ELECTRICCAR);
        if (_record.dicKnapsack != null)
        {
            if (_record.dicKnapsack.TryGetValue("Gene", out int g)) geneCount.Value = g;
            if (_record.dicKnapsack.TryGetValue("Juice", out int j)) juiceCount.Value = j;
        }
        return TaskResult.Success;
    }
}

/// <summary>Success once the compared count reaches <see cref="compareCount"/>.</summary>
public sealed class IsGeneQuantityOutOfRange : ConditionTask
{
    public int compareCount;
    public SharedInt juiceCount = new();

    protected override TaskResult OnUpdate() => juiceCount.Value < compareCount ? TaskResult.Failure : TaskResult.Success;
}

/// <summary>Success once the juice count reaches <see cref="maxRange"/>.</summary>
public sealed class IsJuiceQuantityOutOfRange : ConditionTask
{
    public int maxRange;
    public SharedInt juiceCount = new();

    protected override TaskResult OnUpdate() => juiceCount.Value < maxRange ? TaskResult.Failure : TaskResult.Success;
}

/// <summary>Success when two points lie at most <see cref="closeThershold"/> apart.</summary>
public sealed class Vector3Distance : ConditionTask
{
    public SharedVector3 self = new();
    public SharedVector3 target = new();
    public float closeThershold;

    protected override TaskResult OnUpdate() =>
        Vector3.Distance(self.Value, target.Value) > closeThershold ? TaskResult.Failure : TaskResult.Success;
}
