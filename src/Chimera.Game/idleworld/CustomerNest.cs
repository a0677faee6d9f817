using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>Where customers come from: each is a new copy of the template at the nest, with a random vest.</summary>
public class CustomerNest : Component
{
    [SerializeField] internal GameObject _prefab;

    public Customer CreateCustomer(List<Transform> path)
    {
        if (_prefab == null) return null;
        var copy = Instantiate(_prefab, transform.position, transform.rotation, transform.parent);
        var customer = copy.GetComponent<Customer>();
        if (customer == null)
        {
            Log.Warn($"@CustomerNest {name}: the customer template {_prefab.name} has no Customer; left out");
            Destroy(copy);
            return null;
        }
        customer.Init(path);
        customer.SetModelVestMat();
        return customer;
    }
}
