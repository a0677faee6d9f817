"""The idle world's part of the laboratory: the doctor, the truck and the van, the money desks, the order desks and
their customers, the portal and the run's rewards, with their templates, property tables and generated pictures.
Called by lab_scene.py, which owns the helpers and the factory."""
import math
import os
import struct
import zlib

import lab_scene as L

MONEY = "#ffc83a"
COAT = "#ffffff"
SKIN = "#f3c9a8"
STAGE_COST = [0, 300, 900, 2700, 8000]

# ---------------------------------------------------------------- generated pictures (PNG without any library)


def png(path, w, h, pixel):
    """Writes an RGBA PNG; pixel(x, y) gives (r, g, b, a) with y = 0 at the top."""
    raw = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + \
        chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    full = os.path.join(L.RES, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "wb") as f:
        f.write(data)


def hexrgb(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


VESTS = [("#ff6fae", "#ffd1e6"), ("#5b8def", "#cfe0ff"), ("#3ccf6b", "#d4f7df"), ("#b57cff", "#eadcff")]


def vest_textures():
    """Four striped vests for the customers' "_BaseMap"."""
    out = []
    for i, (a, b) in enumerate(VESTS):
        ca, cb = hexrgb(a), hexrgb(b)
        kind = i % 2
        png(f"Textures/Customer/Vest{i}.png", 32, 32,
            lambda x, y, ca=ca, cb=cb, kind=kind: (*(ca if ((y // 4) % 2 if kind == 0 else ((x + y) // 5) % 2) else cb), 255))
        out.append(L.res(f"Textures/Customer/Vest{i}.png"))
    return out


# ---------------------------------------------------------------- assets


# the upgrade panel's row icons: items of the "Idle" package (prop, shoe, clock)
PROPERTY_ICONS = {"背包拾取上限": "ui://mgodttwmid09", "人物移动速度": "ui://mgodttwmid14", "来回时间": "ui://mgodttwmid08",
                  "货车装载上限": "ui://mgodttwmid09", "搬运车装载上限": "ui://mgodttwmid09", "搬运车速度": "ui://mgodttwmid14"}


def property_asset(name, title, items):
    return L.asset(f"Property_{name}", {"objectName": title, "lstProperty": [
        {"tipText": tip, "icon": PROPERTY_ICONS.get(tip, ""), "stageCost": STAGE_COST, "stageProperty": rows} for tip, rows in items]},
        "UpgradablePropertySO")


def assets(a):
    a["prop_doctor"] = property_asset("Doctor", "Doctor", [("背包拾取上限", [6, 8, 10, 12, 15]), ("人物移动速度", [6, 6.5, 7, 7.5, 8])])
    a["prop_truck"] = property_asset("Truck", "Truck", [("来回时间", [12, 10, 8, 6, 4]), ("货车装载上限", [6, 9, 12, 16, 20])])
    a["prop_van"] = property_asset("Van", "Van", [("搬运车装载上限", [4, 6, 8, 10, 12]), ("搬运车速度", [3, 3.75, 4.5, 5.25, 6])])
    # the timed boosts a restart resumes are the pickups' own (tools/lab/lab_screens.py)
    a["gain_move"] = {"res": "Assets/Idle/AdGain_BuffMoveSpeed"}
    a["gain_produce"] = {"res": "Assets/Idle/AdGain_BuffProduceSpeed"}
    money_templates()
    a["vests"] = vest_textures()
    customer_template(a["vests"])


def money_templates():
    L.write("Prefabs/Lab/Coin.json", {"root": L.obj("Coin", scale=(0.34, 0.07, 0.34), comps=L.mesh("Cylinder", MONEY))})
    L.write("Prefabs/Lab/Bullion.json", {"root": L.obj("Bullion", scale=(0.42, 0.14, 0.22), comps=L.mesh("Cube", "#ffb000"))})


# ---------------------------------------------------------------- the doctor


def doctor(a):
    """A chunky figure in a white coat with 15 carrying points on its back and the "full" tip."""
    points = [[x, 1.05 + 0.32 * r, -0.62] for r in range(5) for x in (-0.28, 0.0, 0.28)]
    carries = ["PRO_GENE", "PRO_WHITE", "PRO_BOX", "PRO_BURET", "PRO_JUICE", "PRO_ORANGE", "PRO_GREEN", "PRO_BLUE"]
    d = "Doctor"
    model = L.obj("Model", children=[
        L.prim("LegL", "Capsule", (-0.2, 0.32, 0), (0.26, 0.34, 0.26), "#3a3f4b"),
        L.prim("LegR", "Capsule", (0.2, 0.32, 0), (0.26, 0.34, 0.26), "#3a3f4b"),
        L.prim("Coat", "Capsule", (0, 0.98, 0), (0.86, 0.6, 0.7), COAT),
        L.prim("Tie", "Cube", (0, 1.12, 0.33), (0.12, 0.34, 0.04), "#5b8def"),
        L.prim("ArmL", "Capsule", (-0.5, 0.95, 0.05), (0.22, 0.36, 0.22), COAT),
        L.prim("ArmR", "Capsule", (0.5, 0.95, 0.05), (0.22, 0.36, 0.22), COAT),
        L.prim("Head", "Sphere", (0, 1.78, 0), (0.66, 0.66, 0.66), SKIN),
        L.prim("Hair", "Sphere", (0, 1.95, -0.06), (0.62, 0.36, 0.6), "#6b4a2f"),
        L.prim("GlassL", "Cylinder", (-0.14, 1.8, 0.31), (0.16, 0.02, 0.16), "#3a3f4b", rot=[90, 0, 0]),
        L.prim("GlassR", "Cylinder", (0.14, 1.8, 0.31), (0.16, 0.02, 0.16), "#3a3f4b", rot=[90, 0, 0]),
        L.prim("Pack", "Cube", (0, 1.0, -0.42), (0.7, 0.5, 0.12), "#cfd6de"),
    ])
    return L.obj(d, pos=(0, 0, -6), tag="Player", comps=[
        {"type": "Doctor", "fields": {
            "_animator": L.ref(d), "_joystick": L.ref("Joystick"), "_moveController": L.ref(d), "_porter": L.ref(d),
            "_backTween": L.tween(0.35, "OutQuad", 2.2), "_maxTip": L.ref(f"{d}/Full"), "_storage": L.ref(f"{d}/Knapsack"),
            "_propertySO": a["prop_doctor"], "_geneSO": a["Gene"], "moveBuffSO": a["gain_move"], "produceBuffSO": a["gain_produce"],
            "_upgradeFx": L.ref(f"{d}/UpgradeFx"), "_moveSpeedFX": L.ref(f"{d}/SpeedFx")}},
        {"type": "MoveController", "fields": {"_speed": 6, "_turnSmoothTime": 0.1, "_minMoveStep": 0.25}},
        {"type": "CharacterMotor", "fields": {"radius": 0.4, "height": 1.8, "center": [0, 0.9, 0]}},
        {"type": "AnimView", "fields": {}},
        {"type": "WalkBob", "fields": {"animator": L.ref(d), "param": "IsRun", "model": L.ref(f"{d}/Model")}},
        {"type": "Porter", "fields": {"_knapsack": L.ref(f"{d}/Knapsack"), "_knapsackId": "Player_Knapsack",
                                      "_lstPref": [a[n] for n in ("Gene", "White", "Box", "Ball", "Juice", "Orange", "Green", "Blue")],
                                      "_pickParam": L.tween(0.2), "_placeParam": L.tween(0.25), "_maxDepositCount": 6}},
        L.trigger((3.0, 1.6, 3.0), (0, 0.8, 0)),
        {"type": "PhysicsBody", "fields": {"isKinematic": True, "useGravity": False}},
        {"type": "DoctorAutoplay", "fields": {
            "porter": L.ref(d), "joystick": L.ref("Joystick"),
            "takers": [L.ref("Map_0/GeneMachine/Intake"), L.ref("Map_0/Truck/Intake"), L.ref("Map_1/WhiteChain/GeneIntake"),
                       L.ref("Map_1/ProducerF5/Unlocked/Intake"), L.ref("Map_1/ProducerF6/Unlocked/Intake"), L.ref("Map_1/ProducerF7/Unlocked/Intake"),
                       L.ref("Map_1/OrderDesk_0"), L.ref("Map_1/OrderDesk_1")],
            "sources": [L.ref("Hall/AutoMachine/Points"), L.ref("Hall/Rewards/Spots"), L.ref("Map_0/OutputZone"), L.ref("Map_0/Belts/BallZone"),
                        L.ref("Map_0/Belts/JuiceZone"), L.ref("Map_1/WhiteChain/WhiteStorage"),
                        L.ref("Map_1/ProducerF5/Unlocked/Out"), L.ref("Map_1/ProducerF6/Unlocked/Out"), L.ref("Map_1/ProducerF7/Unlocked/Out")],
            "moneyDesks": [L.ref("Map_0/CollectDesk_Map_0"), L.ref("Map_1/CollectDesk")], "collectAt": 20}},
    ], children=[
        model,
        L.obj("Knapsack", comps=[{"type": "Storage", "fields": {
            "_lstPoint": [L.ref(f"{d}/Knapsack/P{i}") for i in range(15)], "_rotParam": L.tween(0.2, "OutQuad", [0, 0, 0]),
            "_maxDepositCount": 15, "_isRearrange": True, "_lstTypes": carries}}],
            children=[L.obj(f"P{i}", pos=p) for i, p in enumerate(points)]),
        L.obj("Full", pos=(0, 2.7, 0), active=False, comps=[L.world_label("FULL", 30, "#ff5a5a")]),
        L.obj("UpgradeFx", pos=(0, 0.05, 0), active=False, children=[L.prim("Ring", "Cylinder", (0, 0, 0), (1.6, 0.02, 1.6), "#3ccf6b")]),
        L.obj("SpeedFx", pos=(0, 0.04, 0), active=False, children=[L.prim("Ring", "Cylinder", (0, 0, 0), (1.3, 0.02, 1.3), "#4fe3ff")]),
    ])


def joystick():
    return L.obj("Joystick", comps=[{"type": "Joystick", "fields": {"radius": 90, "deadZone": 6}}])


def puppet_services():
    """The part catalogue and the fader actor the customers' puppets need."""
    return [{"template": "Prefabs/Puppet/FrankensteinCfg"}, {"template": "Prefabs/Puppet/PartFader"}]


# ---------------------------------------------------------------- money desks


def money_desk(path, pos, key):
    name = path.split("/")[-1]
    slots = [[x, 0.14 + 0.16 * f, z] for f in range(4) for z in (-0.22, 0.22) for x in (-0.26, 0.26)]
    return L.obj(name, pos=pos, comps=[
        {"type": "MoneyCollectDesk", "fields": {
            "_moneyPref": L.template("Prefabs/Lab/Coin"), "_bullionPref": L.template("Prefabs/Lab/Bullion"),
            "_explosive": L.ref(path), "_lstPoint": [L.ref(f"{path}/Pile/S{i}") for i in range(16)],
            "_createParam": L.tween(0.55, "OutQuad"), "_countTips": L.ref(f"{path}/Tip"), "_singleMaximum": 8, "_floorHight": 0.16,
            "_tipsParam": L.tween(0.2), "_floorCount": 4, "_tipsOriginY": 0.9, "_moneyModelRatio": 10, "_dataKeyName": key}},
        {"type": "ExplosiveDrain", "fields": {"_randomOffPos": 0.4, "_targetOffPos": 0.8, "_offPosThreshold": 0.35, "_offPosY": 1.2}},
        L.trigger((1.8, 1.0, 1.8)),
    ], children=[
        L.prim("Mat", "Cube", (0, 0.03, 0), (1.7, 0.06, 1.7), "#2f8f5b"),
        L.prim("Rim", "Cube", (0, 0.05, 0), (1.3, 0.06, 1.3), "#3ccf6b"),
        L.obj("Pile", children=[L.obj(f"S{i}", pos=p) for i, p in enumerate(slots)]),
        L.obj("Tip", pos=(0, 0.9, 0), comps=[{"type": "ShowTip", "fields": {"tipText": L.ref(f"{path}/Tip")}}, L.world_label("0", 30, MONEY)]),
        L.obj("Stand", pos=(0, 0, 1.3)),
    ])


# ---------------------------------------------------------------- map 0: the truck, its desk


def truck(a, m):
    t = f"{m}/Truck"
    load_points = [[x, 1.12, z] for z in (-1.2, -0.6, 0.0, 0.6, 1.2) for x in (-0.6, -0.2, 0.2, 0.6)]
    return L.obj("Truck", pos=(7.6, 0, -8.4), comps=[
        {"type": "Truck", "fields": {
            "_sellPoint": L.ref(f"{t}/SellPoint"), "_sellParam": L.tween(0.35, "OutQuad"),
            "_carMoveParam": L.tween(1.4, "InOutQuad", [0, 0, -14]), "_doorParam": L.tween(0.3, "OutQuad", [0, 0, 0]),
            "_leftDoor": L.ref(f"{t}/DoorL"), "_rightDoor": L.ref(f"{t}/DoorR"), "_moneyMonitor": L.ref(f"{t}/Prices"),
            "_moneySpritePoint": L.ref(f"{t}/Prices"), "_moneyMoveParam": L.tween(0.9, "OutQuad", [0, 1.6, 0]),
            "_moneyScaleParam": L.tween(0.9, "OutBack", [1, 1, 1]), "_storage": L.ref(f"{t}/Load"),
            "_lstTypes": ["PRO_BOX", "PRO_BURET", "PRO_JUICE"], "_propertySO": a["prop_truck"],
            "_lstProductSO": [a["Box"], a["Ball"], a["Juice"]], "_collectDesk": L.ref(f"{m}/CollectDesk_Map_0"),
            "_slider": L.ref(f"{t}/TripBar"), "_takeCountTips": L.ref(f"{t}/Count")}},
        {"type": "BoxCollider", "fields": {"size": [2.3, 1.8, 4.2], "center": [0, 0.9, 0]}},
        {"type": "PhysicsBody", "fields": {"isKinematic": True, "useGravity": False}},
    ], children=[
        L.prim("Cab", "Cube", (0, 1.0, 1.75), (2.1, 1.6, 1.1), "#e86a7a"),
        L.prim("Window", "Cube", (0, 1.35, 2.31), (1.7, 0.55, 0.04), "#bfe9ff"),
        L.prim("Bed", "Cube", (0, 0.75, -0.45), (2.1, 0.3, 3.2), "#f4f1ec"),
        L.prim("SideL", "Cube", (-1.02, 1.05, -0.45), (0.08, 0.5, 3.2), "#e86a7a"),
        L.prim("SideR", "Cube", (1.02, 1.05, -0.45), (0.08, 0.5, 3.2), "#e86a7a"),
        L.obj("DoorL", pos=(-1.0, 1.05, -2.05), rot=[0, 90, 0], children=[L.prim("Leaf", "Cube", (0.5, 0, 0), (1.0, 0.5, 0.08), "#d45563")]),
        L.obj("DoorR", pos=(1.0, 1.05, -2.05), rot=[0, 90, 0], children=[L.prim("Leaf", "Cube", (-0.5, 0, 0), (1.0, 0.5, 0.08), "#d45563")]),
    ] + [L.prim(f"Wheel{i}", "Cylinder", (x, 0.32, z), (0.62, 0.2, 0.62), "#3a3f4b", rot=[0, 0, 90])
         for i, (x, z) in enumerate(((-1.05, 1.5), (1.05, 1.5), (-1.05, -1.2), (1.05, -1.2)))] + [
        L.obj("Load", comps=[{"type": "Storage", "fields": {
            "_lstPoint": [L.ref(f"{t}/Load/P{i}") for i in range(20)], "_rotParam": L.tween(0.2, "OutQuad", [0, 0, 0]),
            "_maxDepositCount": 20, "_isRearrange": True, "_lstTypes": ["PRO_BOX", "PRO_BURET", "PRO_JUICE"]}}],
            children=[L.obj(f"P{i}", pos=p) for i, p in enumerate(load_points)]),
        L.obj("Intake", pos=(-1.6, 0, -0.3), comps=[
            {"type": "Receiver", "fields": {"_depositObj": L.ref(f"{t}/Load"), "_lstTypes": ["PRO_BOX", "PRO_BURET", "PRO_JUICE"]}},
            L.trigger((1.0, 1.0, 3.2))], children=[L.obj("Stand", pos=(-1.3, 0, 0))]),
        L.obj("SellPoint", pos=(-1.6, 1.2, 1.0)),
        L.obj("Prices", pos=(0, 2.6, 0), comps=[{"type": "MoneyMonitor", "fields": {"_childSpacing": [0.34, 0, 0], "_childSize": [0.5, 0.5, 0.5]}}]),
        L.obj("TripBar", pos=(0, 3.1, 0), comps=[{"type": "WorldSlider", "fields": {"offset": [0, 0, 0], "size": [120, 16], "fillColor": "#5b8def"}}]),
        L.obj("Count", pos=(0, 2.3, 0.4), comps=[L.world_label("0/6", 28, "#ffffff")]),
        L.obj("Full", pos=(0, 1.6, -0.45), comps=[{"type": "FullWarning", "fields": {
            "_warningObj": L.ref(f"{t}/Full/Sign"), "_storage": L.ref(f"{t}/Load"), "_floorHight": 0.1, "_floorCount": 4,
            "_moveParam": L.tween(0.2, "OutQuad", 1.6)}}], children=[L.obj("Sign", active=False, comps=[L.world_label("FULL", 30, "#ff5a5a")])]),
    ])


def map0(a, blocks):
    m = "Map_0"
    blocks += [L.block(6.3, -10.6, 8.9, -6.2)]
    return [truck(a, m), money_desk(f"{m}/CollectDesk_Map_0", (2.0, 0, -11.0), "CollectDesk_Map_0"),
            L.obj("VanStops", children=[L.obj("Juice", pos=(8.85, 0, 12.5))])]


# ---------------------------------------------------------------- map 1: order desks, customers


def customer_template(vests):
    """A customer: a puppet on human base parts (it receives an animal part when served), turned to face -z under the
    root, since the walk's turn rule faces the root away from its step."""
    root = L.obj("Customer", comps=[
        {"type": "Customer", "fields": {"_moveDistance": 2.6, "_turnSmoothTime": 0.2, "_animator": L.ref("."), "_puppetFrank": L.ref("Puppet"),
                                        "_lstTexture": vests, "paymentPoint": L.ref("Pay")}},
        {"type": "AnimView", "fields": {}},
        {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [0.6, 1.6, 0.6], "center": [0, 0.8, 0]}},
        {"type": "PhysicsBody", "fields": {"isKinematic": True, "useGravity": False}},
    ], children=[{"template": "Prefabs/Puppet/CustomerPuppet", "name": "Puppet", "rotation": [0, 180, 0]}, L.obj("Pay", pos=(0, 1.2, 0))])
    L.write("Prefabs/Lab/Customer.json", {"root": root})


def order_desk(m, name, x, z, brain, queue=3):
    p = f"{m}/{name}"
    return L.obj(name, pos=(x, 0, z), comps=[
        {"type": "OrderDesk", "fields": {
            "orderDeskId": name, "view": {"_uiPanel": L.ref(f"{p}/Bubble")}, "isLeisure": True, "animator": L.ref(f"{p}/Model"),
            "lstQueuePoint": [{"point": L.ref(f"{p}/Q{i}")} for i in range(queue)],
            "_morphParam": L.tween(0.6, "OutQuad", 1.5), "_depositPosition": L.ref(f"{p}/Serve"),
            "_rotParam": L.tween(0.3, "OutQuad", [0, 180, 0]), "_orderBrain": L.ref(brain)}},
        {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [2.0, 1.2, 2.4], "center": [0, 0.6, -0.3]}},
    ], children=[
        L.obj("Model", comps=[{"type": "AnimView", "fields": {"popTriggers": ["IsRise", "IsMorph", "IsDrop", "IsArise"], "popTarget": L.ref(f"{p}/Model/Top")}}],
              children=[L.prim("Body", "Cube", (0, 0.5, 0), (1.7, 1.0, 0.8), "#f4f1ec"),
                        L.prim("Top", "Cube", (0, 1.05, 0), (1.8, 0.1, 0.9), "#ff8a2b"),
                        L.obj("Solid", comps=[{"type": "BoxCollider", "fields": {"size": [1.7, 1.0, 0.8], "center": [0, 0.5, 0]}}])]),
        L.obj("Bubble", pos=(0, 2.4, -1.0), comps=[{"type": "WorldUI", "fields": {"offset": [0, 0, 0]}}]),
        L.obj("Serve", pos=(0, 0, -1.0)),
    ] + [L.obj(f"Q{i}", pos=(0, 0, -2.0 - 1.0 * i)) for i in range(queue)] + [L.obj("Stand", pos=(0, 0, 1.2))])


def map1(a, blocks):
    m = "Map_1"
    brain = f"{m}/OrderBrain"
    blocks += [L.block(-3.4, -9.5, -1.6, -8.5), L.block(0.6, -9.5, 2.4, -8.5),
               L.block(-3.2, -12.0, -1.8, -9.6), L.block(0.8, -12.0, 2.2, -9.6)]
    lock = f"{m}/OrderDesk_1_Lock"
    return [
        L.obj("OrderBrain", comps=[{"type": "OrderBrain", "fields": {
            "lstOrderStage": [
                {"type": "PRO_ORANGE", "minDamand": [2, 3, 4], "maxDamand": [4, 6, 8]},
                {"type": "PRO_GREEN", "minDamand": [2, 3, 4], "maxDamand": [4, 6, 8]},
                {"type": "PRO_BLUE", "minDamand": [1, 2, 3], "maxDamand": [3, 5, 7]}],
            "_orderCount": 8, "_mixOrderCount": 3, "_randomRange": 1, "_lstWorth": [5, 8, 12],
            "_customerNest": L.ref(f"{m}/CustomerNest"),
            "lstEnterPoint": [L.ref(f"{m}/Paths/In{i}") for i in range(3)],
            "lstExitPoint": [L.ref(f"{m}/Paths/Out{i}") for i in range(4)],
            "_lstDesks": [L.ref(f"{m}/OrderDesk_0"), L.ref(f"{m}/OrderDesk_1")],
            "_timer": 8, "_randomTime": 3, "_collectDesk": L.ref(f"{m}/CollectDesk")}}]),
        L.obj("CustomerNest", pos=(-9.5, 0, -15.0), comps=[{"type": "CustomerNest", "fields": {"_prefab": L.template("Prefabs/Lab/Customer")}}]),
        # In: from the nest along the front to the desks; out: past the money desk and away (the exit has more points).
        L.obj("Paths", children=[L.obj(f"In{i}", pos=p) for i, p in enumerate([(-7.0, 0, -15.0), (-0.4, 0, -15.0), (-0.4, 0, -13.2)])] +
              [L.obj(f"Out{i}", pos=p) for i, p in enumerate([(10.0, 0, -16.0), (6.0, 0, -15.2), (3.2, 0, -14.6), (-0.4, 0, -13.2)])]),
        order_desk(m, "OrderDesk_0", -2.5, -9.0, brain),
        order_desk(m, "OrderDesk_1", 1.5, -9.0, brain),
        L.obj("OrderDesk_1_Lock", pos=(1.5, 0, -7.2), comps=[
            {"type": "LockOrderDesk", "fields": {"_orderDesk": L.ref(f"{m}/OrderDesk_1"), "_escalate": L.ref(lock),
                                                 "_escalateId": "OrderDesk_1_Escalate", "_eventId": "order_desk_1"}},
            L.escalate_system(f"{lock}/Pad", a["desk_lock"])], children=[L.pad("Pad", (0, 0, 0))]),
        money_desk(f"{m}/CollectDesk", (5.6, 0, -10.4), "CollectDesk"),
    ]


# ---------------------------------------------------------------- the hall: the van, the portal, the run's rewards


def van(a):
    v = "Van"
    points = [[x, 0.95 + 0.3 * r, z] for r in range(2) for z in (-0.5, 0.0, 0.5) for x in (-0.25, 0.25)]
    tree = {"task": "Sequence", "children": [
        {"task": "VanStops", "map0Source": L.ref("Map_0/VanStops/Juice"), "map0Targets": [L.ref("Map_0/Truck/Intake/Stand")],
         "map1Source": L.ref("Map_1/WhiteChain/WhiteStorage/Stand"),
         "map1Targets": [L.ref("Map_1/ProducerF5/Unlocked/Intake/Stand"), L.ref("Map_1/ProducerF6/Unlocked/Intake/Stand"),
                         L.ref("Map_1/ProducerF7/Unlocked/Intake/Stand")],
         "source": {"name": "source"}, "target": {"name": "target"}},
        {"task": "Selector", "children": [
            {"task": "Sequence", "children": [{"task": "StorageBelow", "storage": L.ref(f"{v}/Load"), "count": 1},
                                              {"task": "MoveTo", "target": {"name": "source"}}, {"task": "Wait", "seconds": 2.5}]},
            {"task": "Sequence", "children": [{"task": "MoveTo", "target": {"name": "target"}}, {"task": "Wait", "seconds": 2.5}]}]}]}
    return L.obj(v, pos=(3.5, 0, -4.2), comps=[
        {"type": "Van", "fields": {"_propertySO": a["prop_van"], "_porter": L.ref(v), "_storage": L.ref(f"{v}/Load"), "_pathAgent": L.ref(v)}},
        {"type": "Porter", "fields": {"_knapsack": L.ref(f"{v}/Load"), "_knapsackId": "Van_Knapsack", "_lstPref": [a["Juice"], a["White"]],
                                      "_pickParam": L.tween(0.2), "_placeParam": L.tween(0.25), "_maxDepositCount": 12}},
        L.trigger((3.0, 1.4, 3.0), (0, 0.7, 0)),
        {"type": "PhysicsBody", "fields": {"isKinematic": True, "useGravity": False}},
        {"type": "PathAgent", "fields": {"speed": 3, "angularSpeed": 360, "stoppingDistance": 0.2}},
        {"type": "BehaviourTree", "fields": {"variables": {"objects": {"source": None, "target": None}}, "root": tree}},
    ], children=[
        L.prim("Body", "Cube", (0, 0.55, 0), (1.1, 0.5, 1.7), "#5b8def"),
        L.prim("Cab", "Cube", (0, 0.95, 0.7), (1.0, 0.4, 0.35), "#bfe9ff"),
    ] + [L.prim(f"Wheel{i}", "Cylinder", (x, 0.22, z), (0.4, 0.14, 0.4), "#3a3f4b", rot=[0, 0, 90])
         for i, (x, z) in enumerate(((-0.58, 0.55), (0.58, 0.55), (-0.58, -0.55), (0.58, -0.55)))] + [
        L.obj("Load", comps=[{"type": "Storage", "fields": {
            "_lstPoint": [L.ref(f"{v}/Load/P{i}") for i in range(12)], "_rotParam": L.tween(0.2, "OutQuad", [0, 0, 0]),
            "_maxDepositCount": 12, "_isRearrange": True, "_lstTypes": ["PRO_JUICE", "PRO_WHITE"]}}],
            children=[L.obj(f"P{i}", pos=p) for i, p in enumerate(points)]),
        L.obj("Full", pos=(0, 1.7, 0), comps=[{"type": "FullWarning", "fields": {
            "_warningObj": L.ref(f"{v}/Full/Sign"), "_storage": L.ref(f"{v}/Load"), "_floorHight": 0.1, "_floorCount": 6,
            "_moveParam": L.tween(0.2, "OutQuad", 1.7)}}], children=[L.obj("Sign", active=False, comps=[L.world_label("FULL", 26, "#ff5a5a")])]),
    ])


def hall(a, blocks):
    """The portal in the hall's far corner (off the walkable grid, so carriers never cross it) and 30 reward spots."""
    blocks += [L.block(-9.4, -12.0, -7.2, -9.8)]
    r = "Hall/Rewards"
    spots = [[(c - 2.5) * 0.42, 0.2, (rr - 2) * 0.42] for rr in range(5) for c in range(6)]
    portal = L.obj("Portal", pos=(-8.3, 0, -10.9), comps=[
        {"type": "MorvelLoader", "fields": {"_doorFx": L.ref("Hall/Portal/Glow"), "_stayTimer": 2.0, "_brain": L.ref("Map_1/OrderBrain")}},
        L.trigger((1.4, 1.6, 1.4), (0, 0.8, 0)),
    ], children=[
        L.prim("Base", "Cylinder", (0, 0.04, 0), (1.8, 0.04, 1.8), "#3a3f4b"),
        L.prim("Ring", "Cylinder", (0, 0.08, 0), (1.5, 0.04, 1.5), "#b57cff"),
        L.obj("Glow", children=[L.prim("Core", "Cylinder", (0, 0.12, 0), (1.1, 0.03, 1.1), "#eadcff"),
                                L.prim("Arch", "Cube", (0, 1.5, 0.8), (1.8, 0.2, 0.2), "#b57cff"),
                                L.prim("PostL", "Cube", (-0.8, 0.75, 0.8), (0.18, 1.5, 0.18), "#b57cff"),
                                L.prim("PostR", "Cube", (0.8, 0.75, 0.8), (0.18, 1.5, 0.18), "#b57cff")]),
        L.label("Tip", (0, 2.1, 0.8), "RUN", 30, "#eadcff"),
    ])
    rewards = L.obj("Rewards", pos=(-4.2, 0, -6.8), comps=[
        {"type": "RewardCreate", "fields": {"_fx": L.ref(f"{r}/Fx"), "_timerCreator": L.ref(f"{r}/Creator"), "_showTip": L.ref(f"{r}/Tip")}},
    ], children=[
        L.prim("Mat", "Cube", (0, 0.02, 0), (2.7, 0.04, 2.2), "#d4f7df"),
        L.obj("Spots", children=[L.obj(f"S{i}", pos=p) for i, p in enumerate(spots)] + [L.obj("Stand", pos=(0, 0, 0))]),
        L.obj("Creator", pos=(0, 1.5, 0), comps=[
            {"type": "PrefabsCreator", "fields": {"createPref": L.good("Gene"), "isCreate": False, "createCount": -1}},
            {"type": "TimerTrigger", "fields": {"_timing": 0.15, "_spacingTime": 0.15}},
            {"type": "TimingCreateToPoint", "fields": {"creator": L.ref(f"{r}/Creator"), "timer": L.ref(f"{r}/Creator"),
                                                       "_lstVacancyPoint": [L.ref(f"{r}/Spots/S{i}") for i in range(30)],
                                                       "_onceCreateCount": 1, "_createTween": L.tween(0.3)}}]),
        L.obj("Tip", pos=(0, 1.4, 0), active=False, comps=[{"type": "ShowTip", "fields": {"tipText": L.ref(f"{r}/Tip")}},
                                                          L.world_label("0", 30, "#2fd3c6")]),
        L.obj("Fx", pos=(0, 1.9, 0), children=[L.prim("Star", "Sphere", (0, 0, 0), (0.3, 0.3, 0.3), "#bff7ee")]),
    ])
    return [portal, rewards]


def solids(blocks):
    """One solid box per blocked area of a map's grid, so the doctor's motor stops where carriers' paths do not go."""
    c = L.GRID["cell"]
    out = []
    for i, (cx, cz, w, d) in enumerate(blocks):
        x0 = L.GRID["x0"] + cx * c
        z0 = L.GRID["z0"] + cz * c
        out.append(L.obj(f"B{i}", pos=(x0 + w * c / 2, 0, z0 + d * c / 2),
                         comps=[{"type": "BoxCollider", "fields": {"size": [w * c - 0.3, 2.0, d * c - 0.3], "center": [0, 1.0, 0]}}]))
    return L.obj("Solids", children=out)
