/*
 * Sells the stored goods one by one and makes a trip once enough are sold. Update is the hub: it
 * advances the timed steps of a trip, starts a trip when _takeCount reaches _maxTakeCount, and
 * otherwise starts the next sale. Sales and drives run as tagged motions whose ends come back
 * through OnMotionEnd, which pays for the good or moves the trip on. _isSell and _isDrive keep a
 * new sale from starting while a good is moving or a trip is under way. Start must load the
 * properties and the storage before this loop has anything to work with.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Engine.Storage;
using Chimera.Engine.Tweens;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The truck of the first map: it sells what is loaded into its storage one product at a time at its money desk
/// (juice at today's price, other goods at their own worth), and after selling its load it closes its doors, drives
/// off for a trip and comes back. Its load is saved under "Truck_Storage"; its trip time and load are upgradable
/// properties saved under "TruckStage".
/// </summary>
public class Truck : Component, IUpgradableInfoSend, IMotionOwner
{
    [SerializeField] internal Transform _sellPoint;
    [SerializeField] internal TweenParameter _sellParam = new() { duration = 0.4f };
    [SerializeField] internal Vector3TweenParameter _carMoveParam = new() { duration = 1.2f, value = new Vector3(8, 0, 0) };
    [SerializeField] internal Vector3TweenParameter _doorParam = new() { duration = 0.3f };
    [SerializeField] internal Transform _leftDoor, _rightDoor;
    [SerializeField] internal MoneyMonitor _moneyMonitor;
    [SerializeField] internal Transform _moneySpritePoint;
    [SerializeField] internal Vector3TweenParameter _moneyMoveParam = new() { duration = 0.8f, value = new Vector3(0, 1.5f, 0) };
    [SerializeField] internal Vector3TweenParameter _moneyScaleParam = new() { duration = 0.8f, value = Vector3.One };
    [SerializeField] internal Storage _storage;
    [SerializeField] internal List<ProductType> _lstTypes = new();
    [SerializeField] internal UpgradablePropertySO _propertySO;
    [SerializeField] internal List<ProductSO> _lstProductSO = new();
    [SerializeField] internal string _porpertiesKey = SaveKeyDef.TruckStage;
    [SerializeField] internal MoneyCollectDesk _collectDesk;
    [SerializeField] internal WorldSlider _slider;
    [SerializeField] internal WorldLabel _takeCountTips;

    /// <summary>
    /// The parked position and the left door's open angle, taken in Start; each trip is measured
    /// from them, so repeated trips do not drift.
    /// </summary>
    [NonSerializedData] internal Vector3 _oriCarPos, _oriDoorAngle;
    [NonSerializedData] internal bool _isDrive, _isSell;
    [NonSerializedData] internal List<int> _lstPorpertiesStage;
    /// <summary>
    /// _takeCount counts goods sold since the last trip, not goods in the storage, and is not
    /// saved.
    /// </summary>
    [NonSerializedData] internal int _takeCount, _maxTakeCount;
    [NonSerializedData] internal float _takeTime;
    /// <summary>
    /// Held in fields so that OnDestroy removes the same delegates that Awake added; a lambda
    /// written again there would not match.
    /// </summary>
    Action<object> _onPause, _onUpgrade;
    Action<int> _onWorth;
    string _shownText;

    /// <summary>Trips made since the scene started.</summary>
    public int trips { get; private set; }
    public bool isDrive => _isDrive;
    public Storage storage => _storage;
    public int takeCount => _takeCount;
    public int maxTakeCount => _maxTakeCount;

    // Without its load or its property table the truck cannot sell or time its trips: it is left out, the lab runs on.
    protected override void CheckSettings(SettingsCheck check)
    {
        if (_storage == null) check.Fault(nameof(_storage), "the truck needs the storage of its load");
        if (_propertySO == null || _propertySO.lstProperty.Count < 2) check.Fault(nameof(_propertySO), "the truck needs its property table (trip time, load)");
    }

    public List<int> lstPorpertiesStage
    {
        // Loaded on first use, so a caller may ask before Start has run; with nothing saved, a
        // list of 1s is made and saved.
        get => _lstPorpertiesStage ??= PropertyStages.Load(_porpertiesKey, _propertySO, saveDefault: true);
        set
        {
            _lstPorpertiesStage = value;
            SaveFile.Save(_porpertiesKey, value);
        }
    }

    protected override void Awake()
    {
        _onWorth = DisplayVarietySprite;
        if (_collectDesk != null) _collectDesk.onCreateWorth += _onWorth;
        _onPause = _ => { };
        _onUpgrade = OnPorpertyUpgrade;
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        Message.AddListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onUpgrade);
    }

    protected override void OnDestroy()
    {
        if (_collectDesk != null) _collectDesk.onCreateWorth -= _onWorth;
        Message.RemoveListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        Message.RemoveListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onUpgrade);
    }

    protected override void Start()
    {
        // Leaves before InitStorage, so nothing here overwrites the saved load.
        if (_storage == null || _propertySO == null || _propertySO.lstProperty.Count < 2)
        {
            Log.Error($"@Truck {name}: its load or its property table is missing; the truck is left out and \"{SaveKeyDef.Truck_Storage}\" is kept as saved");
            enabled = false;
            return;
        }
        _oriCarPos = transform.position;
        if (_leftDoor != null) _oriDoorAngle = _leftDoor.localEulerAngles;
        if (_slider != null) _slider.enabled = false;
        SetProperties();
        InitStorage();
    }

    public void SendUpgradableInfo() => PropertyStages.Send(_propertySO, lstPorpertiesStage);
    public UpgradablePropertySO upgradableTable => _propertySO;

    void OnPorpertyUpgrade(object payload)
    {
        var stages = PropertyStages.FromUpgrade(_propertySO, payload, lstPorpertiesStage); // the held list, refilled
        // Null means the upgraded item belongs to another table; FromUpgrade checks that before it
        // clears the list, so the held stages survive.
        if (stages == null) return;
        lstPorpertiesStage = stages;
        SetProperties();
    }

    /// <summary>
    /// Turns the stages into trip time (item 0) and load (item 1); the cast drops fractions, so 5.9
    /// becomes 5. It runs again after an upgrade, so the new limit counts for the current load too.
    /// </summary>
    public void SetProperties()
    {
        var stages = lstPorpertiesStage;
        _takeTime = PropertyStages.Value(_propertySO, stages, 0);
        _maxTakeCount = (int)PropertyStages.Value(_propertySO, stages, 1);
        ShowCount();
    }

    void ShowCount()
    {
        if (_takeCountTips == null) return;
        string text = OrderView.Progress(_takeCount, _maxTakeCount);
        // Sets the label only when its text changes.
        if (text == _shownText) return;
        _shownText = text;
        _takeCountTips.text = text;
    }

    void InitStorage()
    {
        if (_storage == null) return;
        if (!TypedSave.TryLoad(SaveKeyDef.Truck_Storage, out Dictionary<ProductType, int> saved, out _) || saved == null)
        {
            SaveFile.Save(SaveKeyDef.Truck_Storage, new Dictionary<ProductType, int>());
            return;
        }
        foreach (var type in saved.Keys.ToList())
        {
            // The saved count is capped per type, while CanDeposit below still decides for each
            // product whether it fits.
            int count = Math.Min(saved[type], _storage.maxDepositCount);
            var so = _lstProductSO.Find(s => s != null && s.type == type);
            if (so?.prefabs == null)
            {
                Log.Warn($"@Truck {name}: no template for saved {type} in \"{SaveKeyDef.Truck_Storage}\"; left out");
                continue;
            }
            var pool = PoolRegistry.For(so.prefabs);
            for (int i = 0; i < count; i++)
            {
                var p = pool.Spawn(transform.position, Quaternion.Identity)?.GetComponent<Product>();
                if (p == null) break;
                // The product is already spawned, so a refused one goes back to its pool; the rest
                // of this type is skipped.
                if (!_storage.CanDeposit(p)) { pool.Despawn(p.gameObject); break; }
                _storage.Deposit(p);
                p.transform.localPosition = Vector3.Zero;
                _storage.PlaceAtPoint(p);
            }
        }
        // Saves what the storage really took, which can be less than what was read.
        UpdateKnapsackData();
    }

    // The counts are written out at once: the storage's own map serves, no copy is needed.
    public void UpdateKnapsackData() => SaveFile.Save(SaveKeyDef.Truck_Storage, _storage.dicTypeCount);

    protected override void Update()
    {
        // The order matters: a trip that ends here lets a sale start in the same frame, and
        // DriveCar sets _isDrive before the sale check, so a full count starts no further sale.
        // With a limit of 3, the third payment makes the next Update drive off.
        if (_drive != DriveStep.None) StepDrive(Time.deltaTime);
        if (_takeCount >= _maxTakeCount && !_isDrive) DriveCar();
        if (!_isDrive && !_isSell && _storage != null && _storage.CanWithdraw(_lstTypes)) Sell();
    }

    public void Sell()
    {
        var product = _storage.Withdraw(_lstTypes);
        if (product == null) return;
        var item = product.GetComponent<LayItem>();
        if (item == null)
        {
            Log.Warn($"@Truck {name}: {product.name} carries no LayItem and cannot be sold; it goes back to its pool");
            // The product has already left the storage, so the load is saved here as well; _isSell
            // was not set, and the next Update can try another good.
            Despawn(product.gameObject);
            UpdateKnapsackData();
            return;
        }
        _isSell = true;
        var t = product.transform;
        // Detached with its world position kept, so the good flies from where it lay and does not
        // follow the truck.
        t.SetParent(null, true);
        var to = _sellPoint != null ? _sellPoint.position : transform.position;
        (_selling, _sellingItem) = (product, item);
        // _isSell and the two selling fields are set before the move starts, so OnMotionEnd finds
        // them however soon it is called.
        Motions.WorldMove(t, to, _sellParam.duration, _sellParam.ease, this, SellTag);
    }

    const int SellTag = 1;
    [NonSerializedData] Product _selling;
    [NonSerializedData] LayItem _sellingItem;

    // The good on its way out is paid when it arrives; one cut off on the way (its object parked or destroyed) is not,
    // and the next good can go. A price row goes back to the monitor when its rise ends; the car's drives go on to the
    // next step of the trip however they ended.
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        switch (tag)
        {
            case RowTag:
                if (target != null) _moneyMonitor?.Release(target.gameObject);
                return;
            case LeaveTag:
                // The step is checked so that a motion end arriving in another step cannot push
                // the trip on.
                if (_drive == DriveStep.Leaving) Away();
                return;
            case ReturnTag:
                if (_drive == DriveStep.Returning) Doors(true, DriveStep.DoorsOpening);
                return;
        }
        if (tag != SellTag) return;
        // Taken out and cleared before the payment, so no reference to a good that goes back to
        // its pool is kept.
        var (product, item) = (_selling, _sellingItem);
        (_selling, _sellingItem) = (null, null);
        if (completed) OnSellComplete(product, item);
        else _isSell = false;
    }

    void OnSellComplete(Product product, LayItem item)
    {
        // Type, stuff and worth are read before the despawn below, after which the object may be
        // reused.
        var type = product != null ? product.type : ProductType.ANYTYPE;
        var stuff = item != null ? item.stuffType : StuffType.DEFAULT;
        int worth = item != null ? item.worthMoney : 0;
        if (product != null) Despawn(product.gameObject);
        _isSell = false;
        _takeCount++;
        ShowCount();
        // Juice ignores its own worthMoney: with a worth of 5 and a price of 8 today, 8 is paid.
        if (stuff == StuffType.Juice) worth = JuicePrice();
        _collectDesk?.Payment(worth, _sellPoint != null ? _sellPoint : transform);
        if (Log.Shows(LogLevel.Info)) Log.Info($"sale: truck {type} {worth}");
        // The withdrawal made in Sell is saved only now, after the payment.
        UpdateKnapsackData();
    }

    /// <summary>Today's juice price; a price not yet set (−1) pays nothing rather than taking coins.</summary>
    public static int JuicePrice()
    {
        int price = IdleGameCfg.Inst != null ? IdleGameCfg.Inst.GetSellPriceBeforeOrAfter(false) : 0;
        return Math.Max(0, price);
    }

    static void Despawn(GameObject go)
    {
        // An object the pool registry does not take back is destroyed instead.
        if (!PoolRegistry.Despawn(go)) Destroy(go);
    }

    /// <summary>
    /// None means parked. The door steps and Away are timed by _driveTime in StepDrive, while
    /// Leaving and Returning end through OnMotionEnd.
    /// </summary>
    enum DriveStep { None, DoorsClosing, Leaving, Away, Returning, DoorsOpening }

    const int RowTag = 2, LeaveTag = 3, ReturnTag = 4;
    [NonSerializedData] DriveStep _drive;
    [NonSerializedData] float _driveTime;

    // A trip, step by step: the doors close, the car drives off, stays away for the trip time (the slider fills), drives
    // back and opens its doors. Moves and turns run in the motion table, so a trip allocates nothing.
    public void DriveCar()
    {
        _isDrive = true;
        Doors(false, DriveStep.DoorsClosing);
    }

    public void DriveCarBack()
    {
        // Cleared before the truck is back, so that Update does not send it off again once
        // _isDrive falls.
        _takeCount = 0;
        ShowCount();
        if (_slider != null) _slider.enabled = false;
        _drive = DriveStep.Returning;
        Motions.WorldMove(transform, _oriCarPos, _carMoveParam.duration, _carMoveParam.ease, this, ReturnTag);
    }

    void Doors(bool open, DriveStep step)
    {
        // Only the left door's starting angle is known; the right door opens to twice that, so 100
        // degrees gives 200. Closed, both take _doorParam.value.
        var left = open ? _oriDoorAngle : _doorParam.value;
        var right = open ? _oriDoorAngle * 2 : _doorParam.value;
        if (_leftDoor != null) Motions.LocalRotate(_leftDoor, left, _doorParam.duration, _doorParam.ease);
        if (_rightDoor != null) Motions.LocalRotate(_rightDoor, right, _doorParam.duration, _doorParam.ease);
        _drive = step;
        _driveTime = 0;
        // Without a positive duration there is nothing to wait for, so the next step starts within
        // this call.
        if (!(_doorParam.duration > 0)) StepDrive(0);
    }

    void Away()
    {
        if (_slider != null)
        {
            _slider.value = 0;
            _slider.enabled = true;
        }
        _drive = DriveStep.Away;
        _driveTime = 0;
        // A trip time of 0 turns the truck round at once; otherwise this only sets the slider to
        // its start.
        StepDrive(0);
    }

    void StepDrive(float dt)
    {
        switch (_drive)
        {
            case DriveStep.DoorsClosing:
            case DriveStep.DoorsOpening:
                _driveTime += dt;
                if (_driveTime < _doorParam.duration) return;
                if (_drive == DriveStep.DoorsOpening)
                {
                    _drive = DriveStep.None;
                    _isDrive = false;
                    trips++;
                    return;
                }
                // Set before the move starts, because OnMotionEnd accepts the end of the drive
                // only in this step.
                _drive = DriveStep.Leaving;
                Motions.WorldMove(transform, _oriCarPos + _carMoveParam.value, _carMoveParam.duration, _carMoveParam.ease, this, LeaveTag);
                return;
            case DriveStep.Away:
                _driveTime += dt;
                // 3 of 12 seconds fill the slider to 0.25; a trip time of 0 shows it full and
                // avoids dividing by zero.
                if (_slider != null) _slider.value = _takeTime > 0 ? Math.Min(1f, _driveTime / _takeTime) : 1f;
                if (_driveTime >= _takeTime) DriveCarBack();
                return;
        }
    }

    /// <summary>The price row that pops over the truck for every payment at its desk.</summary>
    public void DisplayVarietySprite(int worth)
    {
        if (_moneyMonitor == null) return;
        var row = _moneyMonitor.VarietySprite(worth, MoneyMonitor.spritesFolderPath);
        if (row == null) return;
        var t = row.transform;
        t.SetParent(_moneySpritePoint != null ? _moneySpritePoint : transform, false);
        t.localPosition = new Vector3(Spread(), Spread(), Spread());
        // Growing takes half of its set duration, 0.4 of 0.8 seconds by default, so the row
        // reaches full size midway through its rise.
        Motions.LocalScale(t, _moneyScaleParam.value, _moneyScaleParam.duration / 2, _moneyScaleParam.ease);
        // Only the rise carries the owner and RowTag, so the row is released once, when the rise
        // ends.
        Motions.LocalMove(t, _moneyMoveParam.value, _moneyMoveParam.duration, _moneyMoveParam.ease, this, RowTag);
    }

    /// <summary>
    /// Maps a random number from 0 up to 1 onto -1 up to 1, so 0.25 gives -0.5; rows of quick
    /// payments thus start apart.
    /// </summary>
    static float Spread() => (float)OrderBrain.Rng.NextDouble() * 2f - 1f;
}
