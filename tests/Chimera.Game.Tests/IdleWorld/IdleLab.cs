using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Rendering;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.Production;

namespace Chimera.Game.Tests.IdleWorld;

/// <summary>The factory fixture plus what the idle world's tests share: a floor, a camera at a given yaw, the doctor
/// with its motor, carrier and joystick, and the property tables of five stages.</summary>
static class IdleLab
{
    public static readonly List<int> StageCost = new() { 0, 300, 900, 2700, 8000 };

    public static UpgradablePropertySO Table(params float[][] rows)
    {
        var so = new UpgradablePropertySO();
        foreach (var r in rows) so.lstProperty.Add(new UpgradablePropertyItem { stageCost = StageCost, stageProperty = r.ToList() });
        return so;
    }

    public static Camera CameraAt(this Lab lab, float yaw)
    {
        var cam = lab.Build<Camera>("Main Camera", null, new Vector3(0, 10, -10));
        cam.gameObject.tag = "MainCamera";
        cam.transform.rotation = MathEx.Euler(40, yaw, 0);
        return cam;
    }

    /// <summary>The framework root, which advances the timer service every frame.</summary>
    public static void Timers(this Lab lab)
    {
        if (EngineObject.FindObjectOfType<Chimera.Game.Framework.Core>() == null) lab.Build<Chimera.Game.Framework.Core>("Core");
    }

    public static BoxCollider Floor(this Lab lab) => lab.Build<BoxCollider>("Floor", b =>
    {
        b.size = new Vector3(100, 1, 100);
        b.center = new Vector3(0, -0.5f, 0);
    });

    public static BoxCollider Wall(this Lab lab, Vector3 at, Vector3 size) => lab.Build<BoxCollider>("Wall", b =>
    {
        b.size = size;
        b.center = new Vector3(0, size.Y / 2, 0);
    }, at);

    /// <summary>A doctor on the floor: its stick, move controller, motor, carrier with a knapsack of 15 points, and
    /// the property table capacity [6..15], speed [6..8].</summary>
    public static Doctor Doctor(this Lab lab, Vector3 at = default, Action<Doctor> setup = null)
    {
        lab.Timers();
        var stick = lab.Build<Joystick>("Joystick");
        var bag = lab.NewStorage("Knapsack", 15, -1, ProductType.PRO_GENE, ProductType.PRO_BOX, ProductType.PRO_ORANGE);
        var go = new GameObject("Doctor");
        go.SetActive(false);
        go.tag = "Player";
        go.transform.position = at;
        var motor = go.AddComponent<CharacterMotor>();
        motor.radius = 0.4f;
        motor.height = 1.8f;
        motor.center = new Vector3(0, 0.9f, 0);
        var move = go.AddComponent<MoveController>();
        var porter = go.AddComponent<Porter>();
        porter._knapsack = bag;
        porter._knapsackId = "Player_Knapsack";
        porter._maxDepositCount = 15;
        porter._pickParam = new TweenParameter { duration = 0.1f };
        porter._placeParam = new TweenParameter { duration = 0.1f };
        var tip = new GameObject("Full");
        tip.transform.SetParent(go.transform, false);
        tip.SetActive(false);
        var d = go.AddComponent<Doctor>();
        d._joystick = stick;
        d._moveController = move;
        d._porter = porter;
        d._storage = bag;
        d._maxTip = tip.transform;
        d._animator = go.AddComponent<AnimView>();
        d._backTween = new FloatTweenParameter { value = 2, duration = 0.3f };
        d._propertySO = Table(new float[] { 6, 8, 10, 12, 15 }, new float[] { 6, 6.5f, 7, 7.5f, 8 });
        setup?.Invoke(d);
        bag.transform.SetParent(go.transform, false);
        go.SetActive(true);
        return d;
    }
}
