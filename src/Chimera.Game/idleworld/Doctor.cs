/*
 * Update polls the joystick each frame while canMove allows it, and the rest runs on events: the
 * carrier's callbacks, three messages hooked in Awake and unhooked in OnDestroy, and rewards
 * handed in through OnGetBenefitAds. Pause, application focus and the step back from an unlocked
 * position all write the one canMove flag, so the last writer wins. Upgrade stages are loaded on
 * first use, saved on every assignment and pushed to the carrier and the move controller by
 * SetProperties. Each boost stores the value it replaces, and either its timer or OnDisable puts
 * that value back.
 */
using System.Globalization;
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Engine.Rendering;
using Chimera.Engine.Storage;
using Chimera.Engine.Tweens;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Puppet;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The doctor, the player's character in the laboratory: walks by the joystick through its move controller, shows
/// the run animation and the "full" tip, gives feedback for what its carrier picks and puts, owns two upgradable
/// properties (carry capacity, walking speed) under "DoctorStage", takes the ad-boost rewards and runs the timed
/// move-speed and produce-speed boosts (resumed from the save file at the start).
/// </summary>
public class Doctor : Component, IUpgradableInfoSend, IBenefitAds
{
    public static Doctor inst;
    /// <summary>Set by the command line (--camera-on): the scene path the lab's camera follows instead of the doctor.</summary>
    public static string cameraOn;

    public bool canMove = true;
    [SerializeField] internal AnimView _animator;
    [SerializeField] internal Joystick _joystick;
    [SerializeField] internal MoveController _moveController;
    [SerializeField] internal Porter _porter;
    /// <summary>
    /// Used by OnUnlockPosition: value is the distance to stand from the unlocked position,
    /// duration and ease shape the move.
    /// </summary>
    [SerializeField] internal FloatTweenParameter _backTween = new();
    [SerializeField] internal Transform _maxTip;
    [SerializeField] internal Storage _storage;
    [NonSerializedData] internal Tween tween;
    [SerializeField] internal GameObject _upgradeFx;
    [SerializeField] internal UpgradablePropertySO _propertySO;
    [SerializeField] internal string _porpertiesKey = SaveKeyDef.DoctorStage;
    [NonSerializedData] internal List<int> _lstPorpertiesStage;
    [SerializeField] internal GameObject _getMoneyFX;
    [SerializeField] internal GameObject _moveSpeedFX;
    [SerializeField] internal ProductSO _geneSO;
    public AdGainSO moveBuffSO, produceBuffSO;
    [SerializeField] internal GameObject _moneyPref;
    [NonSerializedData] internal TemplatePool _moneyPool;
    [SerializeField] internal Transform _castTarget;
    /// <summary>
    /// Seconds of money casting left; Update counts it down and spawns one piece per frame while it
    /// is above zero.
    /// </summary>
    [SerializeField] internal float _castTime;
    [SerializeField] internal CastPropsEffect _propsEffect;

    // The two boosts: the value before the first one started (kept once), the end of the running one and its timer.
    [NonSerializedData] internal float? _moveBase, _produceBase;
    /// <summary>
    /// Ends on the Time.time clock; they mean something only while the matching base value is set.
    /// </summary>
    [NonSerializedData] internal float _moveEnd, _produceEnd;
    /// <summary>
    /// Zero means that no timer is pending.
    /// </summary>
    [NonSerializedData] uint _moveTimer, _produceTimer;

    /// <summary>
    /// The delegates subscribed in Awake are kept here so that OnDestroy removes the same ones.
    /// </summary>
    Action<object> _onPause, _onUnlockPosition, _onUpgrade;
    Action<Product> _onDeposit, _onWithdraw;

    public bool isMoving => _moveController != null && _moveController.isMoving;
    public MoveController moveController => _moveController;
    public Porter porter => _porter;
    public Joystick joystick => _joystick;

    public List<int> lstPorpertiesStage
    {
        // With saveDefault, the first read may also write to the save file.
        get => _lstPorpertiesStage ??= PropertyStages.Load(_porpertiesKey, _propertySO, saveDefault: true);
        set
        {
            // Saves even when handed the list it already holds, which is how a list refilled in
            // place reaches the file.
            _lstPorpertiesStage = value;
            SaveFile.Save(_porpertiesKey, value);
        }
    }

    protected override void Awake()
    {
        inst = this;
        if (_porter != null)
        {
            _onDeposit = OnDepositComplete;
            _onWithdraw = OnWithdrawComplete;
            _porter.onDepositCompelet += _onDeposit;
            _porter.onWithdrawCompelet += _onWithdraw;
        }
        _onPause = OnPause;
        _onUnlockPosition = OnUnlockPosition;
        _onUpgrade = OnPorpertyUpgrade;
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        Message.AddListener(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, _onUnlockPosition);
        Message.AddListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onUpgrade);
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(cameraOn)) PointCamera(cameraOn);
        SetProperties();
        // The saved figure is the seconds left of a boost. A missing key loads 0, which both
        // setters refuse, so no boost starts.
        float move = SaveFile.Load(SaveKeyDef.Buff_MoveSpeed, 0f);
        float produce = SaveFile.Load(SaveKeyDef.Buff_ProduceSpeed, 0f);
        SetMoveSpeedBuff(new AdGainBuff(moveBuffSO, move, SaveKeyDef.Buff_MoveSpeed));
        SetProduceSpeedBuff(new AdGainBuff(produceBuffSO, produce, SaveKeyDef.Buff_ProduceSpeed));
    }

    protected override void OnDestroy()
    {
        if (_porter != null)
        {
            _porter.onDepositCompelet -= _onDeposit;
            _porter.onWithdrawCompelet -= _onWithdraw;
        }
        Message.RemoveListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onUpgrade);
        Message.RemoveListener(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, _onUnlockPosition);
        Message.RemoveListener(MsgType.GAME_IDLE_PAUSE, _onPause);
    }

    // A boost cut short by disabling puts its value back: nothing stays raised for good.
    protected override void OnDisable()
    {
        // Both timers were added with this object as owner, so this drops them together. They will
        // then not fire, which is why the two end methods are called by hand; each does nothing
        // more than clear its timer id when no boost runs.
        TimeManager.Remove(this);
        EndMoveBoost();
        EndProduceBoost();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        canMove = hasFocus;
        _joystick?.Release();
    }

    protected override void Update()
    {
        // HandleMove is not called while movement is barred, so the run animation has to be
        // switched off here.
        if (!canMove) SetAnimationState("IsRun", false);
        else if (_joystick != null && _moveController != null)
        {
            _moveController.HandleMove(_joystick.Horizontal, _joystick.Vertical);
            SetAnimationState("IsRun", _moveController.isMoving);
        }
        UpdateTip();
        if (_castTime > 0)
        {
            // The number of pieces follows the frame rate: 0.5 seconds at 60 frames a second gives
            // about 30.
            _castTime -= Time.deltaTime;
            CreateMoney();
        }
    }

    void UpdateTip()
    {
        if (_maxTip == null || _porter == null) return;
        int count = _storage != null ? _storage.productCount : 0;
        var tip = _maxTip.gameObject;
        // The tip shows from the limit upwards, and SetActive is called only on a change. With a
        // limit of 6 it appears at the sixth product and goes at five.
        if (!tip.activeSelf && count >= _porter.maxDepositCount) tip.SetActive(true);
        if (tip.activeSelf && count < _porter.maxDepositCount) tip.SetActive(false);
        // Takes the camera's own forward direction rather than the line to the camera, so the tip
        // stays parallel to the screen wherever the doctor stands.
        if (Camera.main != null) _maxTip.rotation = MathEx.LookRotation(Camera.main.transform.forward);
    }

    void CreateMoney()
    {
        // A pool that is not found leaves the field null, so the lookup is tried again on the next
        // call.
        _moneyPool ??= _moneyPref != null ? PoolRegistry.Find(_moneyPref) : null;
        if (_castTarget == null || _moneyPool == null) return;
        var money = _moneyPool.Spawn(transform.position, RandomRotation(), null);
        if (money == null) return;
        var pool = _moneyPool;
        // The piece returns to its pool when the effect reports its end, or at once when there is
        // no effect to fly it.
        if (_propsEffect != null) _propsEffect.CastProps(money.transform, _castTarget, () => pool.Despawn(money));
        else pool.Despawn(money);
    }

    static readonly Random Rng = new();

    static Quaternion RandomRotation() =>
        MathEx.Euler((float)Rng.NextDouble() * 360f, (float)Rng.NextDouble() * 360f, (float)Rng.NextDouble() * 360f);

    static void PointCamera(string path)
    {
        var target = GameObject.Find(path);
        var cam = EngineObject.FindObjectOfType<Chimera.Engine.Cameras.VirtualCamera>();
        if (target == null || cam == null)
        {
            Log.Warn($"--camera-on: no object \"{path}\" (or no follow camera) in the laboratory; the camera follows the doctor");
            return;
        }
        cam.follow = cam.lookAt = target.transform;
        Log.Info($"--camera-on: the camera follows {path}");
    }

    // ----- the carrier's feedback

    void OnDepositComplete(Product product)
    {
        if (product == null) return;
        var tracker = PlayerBehaviour.inst;
        // A deposit is a pick-up into the doctor's own storage: genes count in the first slot,
        // other goods in the second. OnWithdrawComplete uses the fifth and sixth in the same way.
        if (product.type == ProductType.PRO_GENE) tracker?.NotesBehaviour(1, 0, 0, 0, 0, 0);
        else tracker?.NotesBehaviour(0, 1, 0, 0, 0, 0);
        string record = product.type switch
        {
            ProductType.PRO_BOX => RecordKey.Machine_GeneToBox,
            ProductType.PRO_BURET => RecordKey.Machine_BoxToBall,
            ProductType.PRO_JUICE => RecordKey.Machine_BallToJuice,
            _ => null,
        };
        // Taking a machine's product lowers that machine's recorded output by one; genes and other
        // types have no such record.
        if (record != null) IdleInfoManager.Inst.SetMachineRecordOutput(record, -1);
        OnDepositOrWithdraw();
    }

    void OnWithdrawComplete(Product product)
    {
        if (product == null) return;
        var tracker = PlayerBehaviour.inst;
        if (product.type == ProductType.PRO_GENE) tracker?.NotesBehaviour(0, 0, 0, 0, 1, 0);
        else tracker?.NotesBehaviour(0, 0, 0, 0, 0, 1);
        OnDepositOrWithdraw();
    }

    static void OnDepositOrWithdraw()
    {
        VibrateUtil.Play();
        SoundCache.Play(SoundCache.dna2M1);
        Message.Send(MsgType.GAME_IDLE_PLAYER_PICK);
    }

    // ----- messages

    void OnPause(object payload)
    {
        if (payload is not bool paused) return;
        canMove = !paused;
        if (_joystick != null)
        {
            _joystick.enabled = !paused;
            _joystick.Release();
        }
    }

    void OnUnlockPosition(object payload)
    {
        // Any payload other than a Vector3 is ignored, as is the message while the doctor is
        // inactive.
        if (payload is not Vector3 p || !gameObject.activeInHierarchy) return;
        canMove = false;
        var me = transform.position;
        // Points from the unlocked position to the doctor, flattened so that height plays no part.
        var dir = new Vector3(me.X - p.X, 0, me.Z - p.Z);
        // Normalising a zero vector would give NaN; a doctor standing exactly on the spot gets no
        // direction and ends on the spot itself.
        dir = dir.Length() > 1e-5f ? Vector3.Normalize(dir) : Vector3.Zero;
        tween?.Kill();
        // The goal lies at a fixed distance from the position, whatever the distance before. With
        // p at (0, 0, 0), the doctor at (3, 1, 4) and a value of 2, dir is (0.6, 0, 0.8) and the
        // goal (1.2, 1, 1.6).
        var to = new Vector3(p.X + _backTween.value * dir.X, me.Y, p.Z + _backTween.value * dir.Z);
        tween = transform.DOMove(to, _backTween.duration).SetEase(_backTween.ease).OnComplete(() => canMove = true);
    }

    void OnPorpertyUpgrade(object payload)
    {
        var stages = PropertyStages.FromUpgrade(_propertySO, payload, lstPorpertiesStage); // the held list, refilled
        // A null result leaves the held stages, the save file and the effect untouched.
        if (stages == null) return;
        lstPorpertiesStage = stages;
        if (_upgradeFx != null)
        {
            // Switching off first makes an effect that is still active start again.
            _upgradeFx.SetActive(false);
            _upgradeFx.SetActive(true);
        }
        SetProperties();
    }

    // ----- properties

    public void SendUpgradableInfo() => PropertyStages.Send(_propertySO, lstPorpertiesStage);
    public UpgradablePropertySO upgradableTable => _propertySO;

    public void SetProperties()
    {
        // Without its table (a damaged asset) the carrier and the speed keep what the scene gave them.
        if (_propertySO == null || _propertySO.lstProperty.Count < 2) return;
        var stages = lstPorpertiesStage;
        // Property 0 is the capacity, its fraction cut off by the cast; property 1 is the walking
        // speed.
        if (_porter != null) _porter.SetMaxDepositCount((int)PropertyStages.Value(_propertySO, stages, 0));
        _moveController?.SetSpeed(PropertyStages.Value(_propertySO, stages, 1));
    }

    // ----- ad rewards and boosts

    public void OnGetBenefitAds(AdGainSO gainSO)
    {
        if (gainSO == null) return;
        switch (gainSO.type)
        {
            case AdGainType.AddMoney:
                if (_getMoneyFX != null)
                {
                    _getMoneyFX.SetActive(false);
                    _getMoneyFX.SetActive(true);
                }
                IdleInfoManager.Inst.SetKnapsack(StuffType.Money, MoneyReward());
                break;
            case AdGainType.AddGene:
                AddGenes();
                break;
            case AdGainType.BuffMoveSpeed:
                // The boost's length is read from the tip text as minutes: "3" gives 180 seconds.
                // Text that is no number gives 0, and the setter then starts nothing.
                SetMoveSpeedBuff(new AdGainBuff(gainSO, Minutes(gainSO.tipsText) * 60f, SaveKeyDef.Buff_MoveSpeed));
                break;
            case AdGainType.BuffProduceSpeed:
                SetProduceSpeedBuff(new AdGainBuff(gainSO, Minutes(gainSO.tipsText) * 60f, SaveKeyDef.Buff_ProduceSpeed));
                break;
        }
    }

    /// <summary>Half the worth of 800 genes as juice at today's price; 50 before juice sells, or when the gene machine
    /// names no positive genes per box.</summary>
    public static int MoneyReward()
    {
        int price = IdleGameCfg.Inst != null ? IdleGameCfg.Inst.GetSellPriceBeforeOrAfter(false) : -1;
        int perBox = MachineGene2Box.inst != null ? MachineGene2Box.inst.GetSpendCount(0) : 0;
        // Also keeps the division below from dividing by zero.
        if (perBox <= 0) return 50;
        // Whole boxes only: at 3 genes a box and a price of 5, 800 / 3 is 266, n is 1330 and the
        // reward 665. The price of -1 used without a config makes n zero or negative, which falls
        // to 50.
        int n = price * (800 / perBox);
        return n > 1 ? n / 2 : 50;
    }

    /// <summary>
    /// The invariant culture reads "2.5" as two and a half whatever the player's locale.
    /// </summary>
    static float Minutes(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float m) ? m : 0;

    // Genes go into the knapsack; the knapsack is saved so that they are still carried after a restart.
    void AddGenes()
    {
        var template = _geneSO?.prefabs;
        if (template == null || _storage == null) return;
        var pool = PoolRegistry.For(template);
        int count = IdleGameCfg.Inst != null ? IdleGameCfg.Inst.adGainGeneCount : 20;
        for (int i = 0; i < count; i++)
        {
            var gene = pool.Spawn(transform.position, Quaternion.Identity)?.GetComponent<Product>();
            if (gene == null) break;
            // A gene that does not fit goes back to the pool, and the loop goes on with the next.
            if (_storage.CanDeposit(gene))
            {
                _storage.Deposit(gene);
                gene.transform.localPosition = Vector3.Zero;
            }
            else pool.Despawn(gene.gameObject);
        }
        _porter?.UpdateKnapsackData();
    }

    public float moveBoostLeft => _moveBase.HasValue ? MathF.Max(0, _moveEnd - Time.time) : 0;
    public float produceBoostLeft => _produceBase.HasValue ? MathF.Max(0, _produceEnd - Time.time) : 0;

    /// <summary>Walks faster for the boost's seconds; a boost started while one runs extends it (the walk's own speed
    /// is kept once, from before the first).</summary>
    public void SetMoveSpeedBuff(AdGainBuff buff)
    {
        if (buff == null || buff.duration <= 0 || _moveController == null) return;
        // Must be read before _moveBase is set: with no boost running it is 0, whereas afterwards
        // the old _moveEnd of a boost cut short by OnDisable would count as time left.
        float left = moveBoostLeft;
        // Kept from the first boost only; read again during a boost, the raised speed would become
        // the one restored at the end.
        _moveBase ??= _moveController.moveSpeedCft;
        if (_moveSpeedFX != null) _moveSpeedFX.SetActive(true);
        // Assigned, not multiplied, so overlapping boosts lengthen the effect without stacking the
        // speed.
        _moveController.moveSpeedCft = IdleGameCfg.Inst != null ? IdleGameCfg.Inst.adGainMoveSpeedCft : 1.5f;
        // Changes the caller's object, so the countdown message carries the total: 60 seconds
        // bought with 45 left gives 105.
        buff.duration += left;
        _moveEnd = Time.time + buff.duration;
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, buff);
        // Left in place, the earlier timer would end the extended boost at the old time.
        if (_moveTimer != 0) TimeManager.Remove(_moveTimer);
        _moveTimer = TimeManager.Add(buff.duration, EndMoveBoost, false, this);
    }

    /// <summary>Produces faster for the boost's seconds; a boost started while one runs extends it.</summary>
    public void SetProduceSpeedBuff(AdGainBuff buff)
    {
        var cfg = IdleGameCfg.Inst;
        if (buff == null || buff.duration <= 0 || cfg == null) return;
        float left = produceBoostLeft;
        // This value is multiplied, so it is raised only when no boost runs: from 1 with a factor
        // of 2 it goes to 2, and a second boost leaves it at 2.
        if (!_produceBase.HasValue)
        {
            _produceBase = cfg.produceSpeed;
            cfg.produceSpeed *= cfg.adGainProductSpeedCft;
        }
        buff.duration += left;
        _produceEnd = Time.time + buff.duration;
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, buff);
        if (_produceTimer != 0) TimeManager.Remove(_produceTimer);
        _produceTimer = TimeManager.Add(buff.duration, EndProduceBoost, false, this);
    }

    /// <summary>
    /// Reached from the timer and from OnDisable. Clearing _moveBase marks the boost as over, so a
    /// second call changes nothing and moveBoostLeft reads 0.
    /// </summary>
    void EndMoveBoost()
    {
        _moveTimer = 0;
        if (!_moveBase.HasValue) return;
        if (_moveController != null) _moveController.moveSpeedCft = _moveBase.Value;
        _moveBase = null;
        if (_moveSpeedFX != null) _moveSpeedFX.SetActive(false);
    }

    void EndProduceBoost()
    {
        _produceTimer = 0;
        if (!_produceBase.HasValue) return;
        // Writes back the value stored at the start, replacing whatever produceSpeed holds by now.
        if (IdleGameCfg.Inst != null) IdleGameCfg.Inst.produceSpeed = _produceBase.Value;
        _produceBase = null;
    }

    public void DestoryFx()
    {
        if (_getMoneyFX != null) Destroy(_getMoneyFX);
    }

    public void PlayCastEffect(Transform parent) { }

    public void Test() { }

    /// <summary>Sets an animator parameter chosen by the value's type (bool, int, float), else fires it as a trigger.</summary>
    public void SetAnimationState<T>(string parameterName, T value)
    {
        if (_animator == null) return;
        switch (value)
        {
            // Update calls this every frame, so a bool is written only when it differs.
            case bool b: if (_animator.GetBool(parameterName) != b) _animator.SetBool(parameterName, b); break;
            case int i: _animator.SetInteger(parameterName, i); break;
            case float f: _animator.SetFloat(parameterName, f); break;
            // The value itself is not used here; only the name matters.
            default: _animator.SetTrigger(parameterName); break;
        }
    }
}
