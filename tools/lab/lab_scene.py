#!/usr/bin/env python3
"""Writes the laboratory ("IdleGame") as data: the scene, its templates (goods, pads) and its tuning assets.

    python3 tools/lab/lab_scene.py        # rewrites resources/Scenes/IdleGame.json, Prefabs/Lab, Prefabs/Products, Assets/Lab

Everything is built from primitives (STYLE.md). Change the numbers here and run it again; the files it writes are
the ones the game reads.
"""
import json
import os
import sys

import lab_screens

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
RES = os.path.join(ROOT, "resources")

# ---------------------------------------------------------------- colours (STYLE.md)
FLOOR = "#e9e4dc"
HALL_FLOOR = "#ddd6cb"
MONEY = "#ffc83a"
GREEN = "#3ccf6b"
GREY = "#9aa0a6"
DARK = "#3a3f4b"
ROLLER = "#6b7280"
WHITE = "#f7f7f7"
MACHINE = "#dfe6ee"
LINE_BOX = "#5b8def"
LINE_JUICE = "#ff9b2f"
STAGE_BANDS = ["#3ccf6b", "#2fd3c6", "#5b8def", "#b57cff", "#ff6fae", "#ffc83a"]

# ---------------------------------------------------------------- helpers


def mat(color):
    return {"shader": "Lit", "color": color}


def mesh(primitive, color):
    return [
        {"type": "MeshFilter", "fields": {"primitive": primitive}},
        {"type": "MeshRenderer", "fields": {"material": mat(color)}},
    ]


def obj(name, pos=None, rot=None, scale=None, comps=None, children=None, active=None, tag=None):
    o = {"name": name}
    if tag:
        o["tag"] = tag
    if active is not None:
        o["active"] = active
    if pos is not None:
        o["position"] = [round(v, 3) for v in pos]
    if rot is not None:
        o["rotation"] = rot
    if scale is not None:
        o["scale"] = [round(v, 3) for v in scale]
    if comps:
        o["components"] = comps
    if children:
        o["children"] = children
    return o


def prim(name, primitive, pos, scale, color, rot=None, comps=None, children=None, active=None):
    return obj(name, pos, rot, scale, mesh(primitive, color) + (comps or []), children, active)


def ref(path):
    return {"ref": path}


def template(path):
    return {"template": path}


def res(path):
    return {"res": path}


def trigger(size, center=(0, 0.5, 0)):
    return {"type": "BoxCollider", "fields": {"isTrigger": True, "size": list(size), "center": list(center)}}


def tween(duration, ease="OutQuad", value=None):
    t = {"duration": duration, "ease": ease}
    if value is not None:
        t["value"] = value
    return t


def write(rel, data):
    path = os.path.join(RES, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


def asset(rel, fields, kind=None):
    body = dict(fields)
    if kind:
        body = {"assetType": kind, **body}
    write("Assets/Lab/" + rel + ".json", {"asset": body})
    return res("Assets/Lab/" + rel)


# ---------------------------------------------------------------- goods

PRODUCTS = {
    # name: (ProductType, StuffType or None, primitive, scale, colour)
    "Gene": ("PRO_GENE", "Gene", "Capsule", (0.2, 0.16, 0.2), "#2fd3c6"),
    "Box": ("PRO_BOX", "Box", "Cube", (0.42, 0.42, 0.42), "#c98a4b"),
    "Ball": ("PRO_BURET", "Ball", "Sphere", (0.46, 0.46, 0.46), "#b57cff"),
    "Juice": ("PRO_JUICE", "Juice", "Cylinder", (0.32, 0.2, 0.32), "#ffb02e"),
    "Cyan": ("PRO_CYAN", None, "Sphere", (0.36, 0.36, 0.36), "#4fe3ff"),
    "Purple": ("PRO_PURPLE", None, "Sphere", (0.36, 0.36, 0.36), "#9b5cff"),
    "White": ("PRO_WHITE", None, "Sphere", (0.38, 0.38, 0.38), WHITE),
    "Orange": ("PRO_ORANGE", None, "Cube", (0.36, 0.36, 0.36), "#ff8a2b"),
    "Green": ("PRO_GREEN", None, "Cube", (0.36, 0.36, 0.36), "#45d46a"),
    "Blue": ("PRO_BLUE", None, "Cube", (0.36, 0.36, 0.36), "#3a7bff"),
}
WORTH = {"Gene": 1, "Box": 1, "Ball": 2, "Juice": 8}


def product_templates():
    for name, (ptype, stuff, primitive, scale, color) in PRODUCTS.items():
        comps = [{"type": "Product", "fields": {"type": ptype}}]
        # The collider is the good's own; its size is that of the unscaled shape.
        comps.append({"type": "BoxCollider", "fields": {"isTrigger": True, "size": [1.2, 1.2, 1.2], "center": [0, 0, 0]}})
        if stuff:
            comps.append({"type": "LayItem", "fields": {"stuffType": stuff, "worthMoney": WORTH[stuff], "collider": ref(".")}})
        write(f"Prefabs/Products/{name}.json", {"root": obj(name, scale=scale, comps=mesh(primitive, color) + comps)})


def good(name):
    return template(f"Prefabs/Products/{name}")


def product_asset(name):
    ptype = PRODUCTS[name][0]
    return asset(f"Product_{name}", {"prefabs": good(name), "type": ptype})


# ---------------------------------------------------------------- pads


def pad_template():
    """A floor disc with a ring bar: the unlock bar fills gold, the upgrade bar green; one shows at a time."""
    def bar(name, color, active):
        return obj(name, pos=(0, 0.03, 0), active=active, comps=[
            {"type": "BarView", "fields": {"fill": ref(f"{name}/Fill"), "radial": True}},
            {"type": "ProgressBarSetting", "fields": {"slider": ref(name), "valueText": ref(f"{name}/Price")}},
        ], children=[
            prim("Fill", "Cylinder", (0, 0.012, 0), (1.0, 0.012, 1.0), color),
            obj("Price", pos=(0, 0.3, -0.75), comps=[world_label("", 26, MONEY)]),
        ])
    root = obj("Pad", comps=[
        {"type": "TriggerTimingCallback", "fields": {"_tagName": "Player", "_stayTiming": 1.0, "_spacingTime": 0.2}},
        trigger((1.1, 1.0, 1.1)),
    ], children=[
        prim("Ring", "Cylinder", (0, 0.01, 0), (1.3, 0.01, 1.3), GREY),
        prim("Disc", "Cylinder", (0, 0.02, 0), (1.05, 0.012, 1.05), WHITE),
        bar("UnlockBar", MONEY, True),
        bar("UpgradeBar", GREEN, False),
    ])
    write("Prefabs/Lab/Pad.json", {"root": root})


def pad(name, pos):
    return {"template": "Prefabs/Lab/Pad", "name": name, "position": list(pos)}


def upgraded_system(base, pad_path, config):
    return {"type": "UpgradedSystem", "fields": {
        "_config": config,
        "_unlockProgress": ref(f"{pad_path}/UnlockBar"), "_upgradeProgress": ref(f"{pad_path}/UpgradeBar"),
        "_unlockTrigger": ref(pad_path), "_upgradeTrigger": ref(pad_path)}}


def escalate_system(pad_path, info):
    return {"type": "EscalateSystem", "fields": {
        "info": info,
        "_unlockProgress": ref(f"{pad_path}/UnlockBar"), "_upgradeProgress": ref(f"{pad_path}/UpgradeBar"),
        "_unlockTrigger": ref(pad_path), "_upgradeTrigger": ref(pad_path)}}


# ---------------------------------------------------------------- belts


def slot_belt(path, kind, start, step, count, y=0.62, extra=None, strip=True, flow=True, point_len=None, speed=2.2, rollers=True):
    """A slot belt of `count` slots from `start` by `step` (x, z, relative to its parent at `origin`), a dark strip under
    it with rollers."""
    name = path.split("/")[-1]
    sx, sz = start
    dx, dz = step
    slots = [obj(f"Slot{i}", pos=(sx + dx * i, y, sz + dz * i)) for i in range(count)]
    children = list(slots)
    if strip:
        ex, ez = sx + dx * (count - 1), sz + dz * (count - 1)
        cx, cz = (sx + ex) / 2, (sz + ez) / 2
        length = abs(ex - sx) + abs(ez - sz) + 0.9
        along_x = abs(dx) >= abs(dz)
        children.append(prim("Strip", "Cube", (cx, 0.22, cz), (length, 0.3, 0.8) if along_x else (0.8, 0.3, length), DARK))
        if rollers:
            for i in range(0, count, 2):
                rx, rz = sx + dx * i, sz + dz * i
                children.append(prim(f"Roller{i}", "Cylinder", (rx, 0.4, rz), (0.16, 0.42, 0.16), ROLLER,
                                     rot=[0, 0, 90] if not along_x else [90, 0, 0],
                                     comps=[{"type": "SpinSelf", "fields": {"_spinSpeed": 6, "_spinAxis": [0, 0, 1] if along_x else [1, 0, 0], "_isSpin": True}}]))
    fields = {"lstPoint": [ref(f"{path}/Slot{i}") for i in range(count)], "conveyorSpeed": speed, "distanceThershold": 0.05,
              "pointLenth": count if point_len is None else point_len, "isFlow": flow}
    fields.update(extra or {})
    return obj(name, children=children, comps=[{"type": kind, "fields": fields}])


def product_belt(name, start, step, count, source=None, types=(), speed=2.0, y=0.62, parent=(0, 0)):
    """A product belt (the second map's): slot positions in world space, the belt's origin on its first slot
    (`parent` is the world x, z of the object it hangs under)."""
    sx, sz = start
    dx, dz = step
    items = [{"position": [sx + dx * i, y, sz + dz * i], "eulerAngles": [0, 0, 0]} for i in range(count)]
    ex, ez = sx + dx * (count - 1), sz + dz * (count - 1)
    along_x = abs(dx) >= abs(dz)
    length = abs(ex - sx) + abs(ez - sz) + 0.9
    cx, cz = (sx + ex) / 2 - sx, (sz + ez) / 2 - sz
    fields = {"_lstTypes": list(types), "_moveSpeed": speed, "_itemCount": count, "_lstItems": items}
    if source:
        fields["withdrawObj"] = ref(source)
    return obj(name, pos=(sx - parent[0], y, sz - parent[1]), comps=[{"type": "Belt", "fields": fields}], children=[
        prim("Strip", "Cube", (cx, 0.22 - y, cz), (length, 0.3, 0.8) if along_x else (0.8, 0.3, length), DARK)])


def storage(path, pos, points, types=(), pickable=False, capacity=None, size=(1.6, 1.0, 1.6), color="#cfd6de", plate=(1.5, 0.08, 1.1), reach=True,
            stand=None):
    """Slot points on a floor plate; with `reach`, a trigger for carriers (a carrier then trades with it both ways)."""
    name = path.split("/")[-1]
    pts = [obj(f"P{i}", pos=p) for i, p in enumerate(points)]
    comps = [{"type": "Storage", "fields": {"_lstPoint": [ref(f"{path}/P{i}") for i in range(len(points))],
                                            "_rotParam": tween(0.25, "OutQuad", [0, 0, 0]), "_maxDepositCount": capacity or len(points),
                                            "_setPickable": pickable, "_isRearrange": True, "_lstTypes": list(types)}}]
    if reach:
        comps.append(trigger(size))
    extra = [obj("Stand", pos=stand)] if stand else []
    return obj(name, pos=pos, comps=comps, children=[prim("Plate", "Cube", (0, 0.04, 0), plate, color)] + pts + extra)


def grid_points(cols, rows, dx, dz, y=0.3):
    pts = []
    for r in range(rows):
        for c in range(cols):
            pts.append([(c - (cols - 1) / 2) * dx, y, (r - (rows - 1) / 2) * dz])
    return pts


def stack_points(n, dy=0.38, base=0.55):
    return [[0, base + i * dy, 0] for i in range(n)]


# ---------------------------------------------------------------- walkable grid

GRID = {"x0": -10, "z0": -12, "cell": 0.5, "w": 40, "d": 58}


def block(x0, z0, x1, z1):
    c = GRID["cell"]
    cx0 = int((x0 - GRID["x0"]) // c)
    cz0 = int((z0 - GRID["z0"]) // c)
    cx1 = int((x1 - GRID["x0"]) // c + 1)
    cz1 = int((z1 - GRID["z0"]) // c + 1)
    return [cx0, cz0, cx1 - cx0, cz1 - cz0]


def nav_grid(blocks):
    return {"type": "NavGrid", "fields": {"origin": [GRID["x0"], 0, GRID["z0"]], "cellSize": GRID["cell"], "width": GRID["w"],
                                          "depth": GRID["d"], "bakeColliders": False, "agentRadius": 0.3, "blockedAreas": blocks}}


# ---------------------------------------------------------------- assets

def assets():
    a = {name: product_asset(name) for name in PRODUCTS}
    a["formula"] = {
        key: asset(f"Formula_{key}", {"stuff": a[s], "product": a[p]})
        for key, (s, p) in {"GeneCyan": ("Gene", "Cyan"), "CyanPurple": ("Cyan", "Purple"), "PurpleWhite": ("Purple", "White"),
                            "WhiteOrange": ("White", "Orange"), "WhiteGreen": ("White", "Green"), "WhiteBlue": ("White", "Blue")}.items()
    }
    a["tank"] = asset("Tank", {"lstGeneItem": [
        {"partName": p, "partIcon": f"Parts/{p}", "startLevel": 2 + 2 * i, "finalLevel": 3 + 2 * i, "hasSink": i % 3 == 0}
        for i, p in enumerate(["Organ_Legs", "Bone_Arms", "Bone_Body", "Bone_Head", "Human_Arms", "Human_Legs", "Human_Head",
                               "Human_Body", "Monkey_Arms", "Rabbit_Legs", "Frog_Arms", "Cheetah_Legs"])]})
    a["gene_machine"] = asset("Machine_GeneToBox", {
        "id": "machine_genetobox", "unlockSpend": 0, "stuffConvert": 20, "outputPref": good("Box"),
        "lstStage": [{"stuffMaxCount": 0, "outputMaxCount": 6, "createSpeed": s, "stuffSpend": 20, "coinSpend": 0}
                     for s in (2.6, 2.2, 1.8, 1.5, 1.2, 1.0)]})
    # Grade 0 costs nothing, so the stage right after the (free) unlock is 1, as "partsLevel" starts.
    a["gene_cost"] = asset("Upgrade_GeneToBox", {"unlockDeplete": 0, "lstGradeDeplete": [0, 300, 900, 2700, 8100]})
    a["auto_cost"] = asset("Upgrade_AutoCreate", {"unlockDeplete": 0, "lstGradeDeplete": [200, 800, 2500]})
    a["box_cost"] = [asset(f"Upgrade_BoxToBall_{k}", {"unlockDeplete": 150 * 2 ** (k - 1), "lstGradeDeplete": [0]}) for k in range(1, 6)]
    a["juice_cost"] = [asset(f"Upgrade_BallToJuice_{k}", {"unlockDeplete": 400 * 2 ** (k - 1), "lstGradeDeplete": [0]}) for k in range(1, 6)]
    a["map_switch"] = asset("Escalate_MapSwitcher_0", {"unlockSpend": 30000, "lstStageSpend": [0]})
    a["producer"] = {
        f: asset(f"Escalate_Producer_{f}", {"unlockSpend": u, "lstStageSpend": [s, 2 * s], "lstStuffMaxCount": [4, 4, 4],
                                            "lstProductMaxCount": [4, 6, 8], "lstDepleteRatio": [1, 2, 3]}, "EscalatProducerSO")
        for f, u, s in (("F5", 2000, 3000), ("F6", 3000, 4500), ("F7", 4000, 6000))
    }
    a["gene_box"] = asset("Escalate_GeneBox", {"unlockSpend": 0, "lstStageSpend": [1500 + 1000 * i for i in range(11)]})
    a["desk_lock"] = asset("Escalate_OrderDesk_1", {"unlockSpend": 5000, "lstStageSpend": [0]})
    lab_world.assets(a)
    return a


# ---------------------------------------------------------------- the scene

def machine_body(path, pos, size, color, band, bands=0, comps=None, children=None, stage_param=None, work=None, pops=("isArise",)):
    """A large block with a coloured top band, one small band per stage and, for a working machine, a turning fan."""
    w, h, d = size
    kids = [prim("Body", "Cube", (0, h / 2, 0), size, color),
            prim("Band", "Cube", (0, h + 0.06, 0), (w * 0.98, 0.12, d * 0.98), band)]
    for i in range(bands):
        kids.append(prim(f"Stage{i}", "Cube", (-w / 2 + 0.2 + i * 0.3, h * 0.55, -d / 2 - 0.03), (0.22, 0.5, 0.06),
                         STAGE_BANDS[i % len(STAGE_BANDS)], active=False))
    if work:
        kids.append(prim("Fan", "Cylinder", (0, h + 0.2, 0), (0.5, 0.04, 0.5), "#ffffff"))
    anim = {"type": "AnimView", "fields": {"popTriggers": list(pops), "popTarget": ref(f"{path}/Body"),
                                           "stageInt": stage_param or "", "stageBands": [ref(f"{path}/Stage{i}") for i in range(bands)],
                                           "workBool": work or "", "spinners": [ref(f"{path}/Fan")] if work else [], "spinSpeed": 240}}
    return obj(path.split("/")[-1], pos=pos, comps=[anim] + (comps or []), children=kids + (children or []))


def world_label(text="", size=26, color="#ffffff"):
    return {"type": "WorldLabel", "fields": {"text": text, "fontSize": size, "color": color, "offset": [0, 0, 0]}}


def label(name, pos, text="", size=26, color="#ffffff"):
    return obj(name, pos=pos, comps=[world_label(text, size, color)])


def strip_bar(path, pos, width=1.4, color=GREEN, active=True):
    """A world-space bar above a machine (its timer)."""
    return obj(path.split("/")[-1], pos=pos, active=active, comps=[
        {"type": "WorldSlider", "fields": {"offset": [0, 0, 0], "size": [int(width * 70), 14], "fillColor": color}},
        {"type": "BarView", "fields": {"slider": ref(path)}}])


def scene(a):
    roots = []
    blocks_hall = [block(-8.5, -4.7, -6.7, -2.9)]
    blocks0, blocks1 = [], []

    # -- globals
    roots.append(obj("Main Camera", pos=(0, 13, -17), rot=[42, 0, 0], tag="MainCamera", comps=[
        {"type": "Camera", "fields": {"fieldOfView": 50, "clearFlags": "SolidColor", "backgroundColor": "#8fd8ff", "farClipPlane": 300}},
        {"type": "AdCamera"},
        {"type": "CameraBrain"}]))
    roots.append(obj("Follow Camera", comps=[{"type": "VirtualCamera", "fields": {
        "follow": ref("Doctor"), "followOffset": [0, 16, -8], "lookAt": ref("Doctor"), "lookAtOffset": [0, 0, 2.0],
        "followDamping": [0.25, 0.25, 0.25], "fieldOfView": 50}}]))
    roots.append(obj("Directional Light", rot=[50, -30, 0], comps=[
        {"type": "Light", "fields": {"type": "Directional", "color": "#fff4e0", "intensity": 1.0}}]))
    roots.append(obj("RenderSettings", comps=[{"type": "SceneRenderSettings", "fields": {
        "ambientLight": "#8a9bb8", "fog": True, "fogColor": "#d8f0ff", "fogStartDistance": 40, "fogEndDistance": 150}}]))
    solid = [{"type": "BoxCollider", "fields": {}}]
    roots.append(prim("LabFloor", "Plane", (0, 0, 4), (2.4, 1, 4.0), FLOOR,
                      comps=[{"type": "BoxCollider", "fields": {"size": [10, 0.2, 10], "center": [0, -0.1, 0]}}]))
    roots.append(obj("Walls", children=[
        prim("Back", "Cube", (0, 1.6, 17.6), (21.5, 3.2, 0.4), "#f4f1ec", comps=solid),
        prim("BackBand", "Cube", (0, 3.25, 17.6), (21.5, 0.2, 0.5), "#8fd8ff"),
        prim("Left", "Cube", (-10.6, 1.0, 3), (0.4, 2.0, 29.5), "#f4f1ec", comps=solid),
        prim("Right", "Cube", (10.6, 1.0, 3), (0.4, 2.0, 29.5), "#f4f1ec", comps=solid),
    ]))
    roots.append(obj("IdleGameCfg", comps=[{"type": "IdleGameCfg", "fields": {"_produceSpeed": 1, "lstSellPrice": [2, 3, 4, 5, 6, 8, 10, 12, 15]}}]))
    prewarm = {"Gene": 40, "Box": 24, "Ball": 24, "Juice": 24, "Cyan": 8, "Purple": 8, "White": 16, "Orange": 10, "Green": 10, "Blue": 10}
    pools = [{"template": good(n), "prewarm": c} for n, c in prewarm.items()]
    pools += [{"template": template("Prefabs/Lab/Coin"), "prewarm": 40}, {"template": template("Prefabs/Lab/Bullion"), "prewarm": 24}]
    roots.append(obj("Pools", comps=[{"type": "PoolSet", "fields": {"pools": pools}}]))

    # -- the doctor, its joystick and the van
    roots.append(lab_world.joystick())
    roots.extend(lab_world.puppet_services())
    roots.append(lab_world.doctor(a))
    roots.append(lab_world.van(a))

    # -- the map manager
    roots.append(obj("Lab", comps=[{"type": "MapManager", "fields": {
        "_lstMaps": [ref("Map_0"), ref("Map_1")], "_transferSave": ref("Map_0/TransferSave"),
        "_storage": ref("Doctor/Knapsack"), "_porter": ref("Doctor")}}]))

    # -- the hall: the auto machine at the gene dock, and the places the idle world fills
    auto = "Hall/AutoMachine"
    gene_points = [[x, 0.25, z] for z in (-0.4, 0.0, 0.4) for x in (-0.2, 0.2)]
    hall = obj("Hall", children=[
        prim("HallFloor", "Cube", (0, 0.005, -7), (20, 0.01, 10.6), HALL_FLOOR),
        obj("AutoMachine", pos=(-7.6, 0, -3.8), comps=[
            {"type": "AutoCreateMachine", "fields": {
                "_lstOnceCreateCount": [1, 2, 3, 4], "_timerCreator": ref(f"{auto}/Creator"), "_upgradedSystem": ref(auto),
                "_machineObj": ref(f"{auto}/Model"), "_meshRenderer": ref(f"{auto}/Model/Body"), "_animator": ref(f"{auto}/Model"),
                "_slider": ref(f"{auto}/Bar"), "_lstPoint": [ref(f"{auto}/Points/P{i}") for i in range(6)]}},
            upgraded_system(auto, f"{auto}/Pad", a["auto_cost"]),
        ], children=[
            machine_body(f"{auto}/Model", (0, 0, 0), (1.6, 1.6, 1.6), MACHINE, "#2fd3c6", bands=3, stage_param="Stage", work="IsCreate", pops=("IsUnlock",)),
            obj("Creator", pos=(0.9, 1.2, 0.4), comps=[
                {"type": "PrefabsCreator", "fields": {"createPref": good("Gene"), "isCreate": False, "createCount": -1}},
                {"type": "TimerTrigger", "fields": {"_timing": 3.0, "_spacingTime": 3.0}},
                {"type": "TimingCreateToPoint", "fields": {"creator": ref(f"{auto}/Creator"), "timer": ref(f"{auto}/Creator"),
                                                           "_lstVacancyPoint": [ref(f"{auto}/Points/P{i}") for i in range(6)],
                                                           "_onceCreateCount": 1, "_createTween": tween(0.35)}}]),
            obj("Points", pos=(2.3, 0, 0.6), children=[prim("Tray", "Cube", (0, 0.04, 0), (1.0, 0.08, 1.4), "#bfe9e4")] +
                [obj(f"P{i}", pos=p) for i, p in enumerate(gene_points)]),
            pad("Pad", (1.0, 0, 1.8)),
            strip_bar(f"{auto}/Bar", (0, 2.3, -0.9)),
        ]),
        obj("Spots", children=[obj(n, pos=p) for n, p in (
            ("Truck", (6.5, 0, -9)), ("MoneyDesk", (3, 0, -9.5)), ("CollectDesk", (6, 0, -5.5)), ("OrderDesk_0", (-1, 0, -9.5)),
            ("OrderDesk_1", (-3.5, 0, -9.5)), ("Portal", (0, 0, -11)), ("Van", (3.5, 0, -4.2)), ("RewardPile", (-2.5, 0, -6.5)))]),
    ] + lab_world.hall(a, blocks_hall))
    roots.append(hall)
    roots.append(map0(a, blocks_hall + blocks0))
    roots.append(map1(a, blocks_hall + blocks1))
    roots += lab_screens.objects()
    # the creature's catalogue and the part fader: the lab's settlement, wardrobe and previews show the runner
    roots += [template("Prefabs/Puppet/FrankensteinCfg"), template("Prefabs/Puppet/PartFader")]
    return {"objects": roots}


# ---------------------------------------------------------------- map 0: genes to boxes to balls to juice

BOX_X = [-4.6 + 1.1 * i for i in range(12)]      # box and ball belts, flowing +x
JUICE_MAIN_X = [7.5 - 1.1 * i for i in range(12)]  # ball-to-juice main belt, flowing -x
BOX_TAKE = [2, 4, 6, 8, 10]                       # take-off slots, rising with the station
JUICE_TAKE = [1, 3, 5, 7, 9]


def station(line, path, k, x, z, take, merge, main_belt, out_belt, output, cost, pad_z, color, blocks):
    sid = f"machine_{line}_{k}"
    kids = [
        machine_body(f"{path}/Model", (0, 0, 0), (1.3, 1.3, 1.2), MACHINE, color, work="IsWork", pops=()),
        slot_belt(f"{path}/Bypass", "BypassConveyorBelt", (0, -1.35), (0, 0.6), 2, speed=2.0,
                  extra={"mainConveyorBelt": ref(main_belt), "bypassIndex": take}, rollers=False),
        slot_belt(f"{path}/Combine", "CombineConveyorBelt", (0, 0.75), (0, 0.6), 2, speed=2.0,
                  extra={"mainConveyorBelt": ref(out_belt), "combineIndex": merge}, rollers=False),
        pad("Pad", (0, 0, pad_z - z)),
        strip_bar(f"{path}/Bar", (0, 1.75, -0.7), width=1.1),
        label("Price", (0, 0.6, pad_z - z - 0.9), "", 26, MONEY),
    ]
    blocks.append(block(x - 0.7, z - 0.65, x + 0.7, z + 0.65))
    return obj(path.split("/")[-1], pos=(x, 0, z), comps=[
        {"type": "MachineConveyor", "fields": {
            "id": sid, "_animIndex": k, "_createTimer": ref(path), "_outputCreate": good(output),
            "_bypassBelt": ref(f"{path}/Bypass"), "_combineBelt": ref(f"{path}/Combine"), "_workAnimator": ref(f"{path}/Model"),
            "_upgradedSystem": ref(path)}},
        upgraded_system(path, f"{path}/Pad", cost),
        {"type": "TimerTrigger", "fields": {"_timing": 2.0, "_spacingTime": 2.0}},
        {"type": "TimerProgressShow", "fields": {"_timer": ref(path), "_slider": ref(f"{path}/Bar")}},
    ], children=kids)


def zone(path, x, z):
    slots = [(x + dx, z + dz) for dz in (-0.5, 0, 0.5) for dx in (-0.25, 0.25)]
    belt = slot_belt(path, "BaseConveyorBelt", (0, 0), (0, 0), 0, flow=False, strip=False)
    belt["children"] = [obj(f"Slot{i}", pos=(sx, 0.35, sz)) for i, (sx, sz) in enumerate(slots)]
    belt["children"].append(prim("Plate", "Cube", (x, 0.04, z), (1.2, 0.08, 1.7), "#d7dbe3"))
    belt["children"].append(obj("Stand", pos=(x, 0, z - 1.5)))
    belt["components"][0]["fields"]["lstPoint"] = [ref(f"{path}/Slot{i}") for i in range(len(slots))]
    belt["components"][0]["fields"]["pointLenth"] = len(slots)
    return belt


def map0(a, blocks):
    m = "Map_0"
    gm = f"{m}/GeneMachine"
    out_points = [[x, 0.3, z] for z in (-0.25, 0.25) for x in (-0.5, 0.0, 0.5)]
    blocks += [block(-8.2, 0.6, -6.2, 2.6), block(-9.1, 3.8, -8.0, 5.0)]
    gene = obj("GeneMachine", pos=(-7.2, 0, 1.6), comps=[
        {"type": "MachineGene2Box", "fields": {
            "machineConfigTable": a["gene_machine"], "_showTip": ref(f"{gm}/Tip"), "_model": ref(f"{gm}/Model"),
            "_scaleTween": tween(0.15, "OutQuad", [0.15, 0.15, 0.15]),
            "lstLock": [ref(f"{m}/OutputZone/P{i}") for i in range(6)], "lstUnlock": [ref(f"{m}/Belts/BoxBelt/Slot0")],
            "conveyorBelt": ref(f"{m}/Belts/BoxBelt"), "outputZoneModel": ref(f"{m}/OutputZone/Plate"), "_tankConfig": a["tank"],
            "_animator": ref(f"{gm}/Model"), "_receiver": ref(f"{gm}/Intake"), "_timingCreator": ref(f"{gm}/Creator"),
            "_progressSlider": ref(f"{gm}/TimerBar"), "_upgradedSystem": ref(gm)}},
        upgraded_system(gm, f"{gm}/Pad", a["gene_cost"]),
    ], children=[
        machine_body(f"{gm}/Model", (0, 0, 0), (2.0, 2.0, 2.0), MACHINE, "#2fd3c6", bands=5, stage_param="Stage", work="isWork"),
        obj("Intake", pos=(1.9, 0, -2.2), comps=[
            {"type": "Receiver", "fields": {"_depositObj": ref(f"{gm}/Store"), "_lstTypes": ["PRO_GENE"]}},
            trigger((2.0, 1.0, 1.4))], children=[
            prim("Tray", "Cube", (0, 0.05, 0), (1.9, 0.1, 1.3), "#2fd3c6"),
            prim("Funnel", "Cone", (0, 0.45, 0), (0.9, 0.5, 0.9), "#bfe9e4", rot=[180, 0, 0])]),
        # The machine counts the genes it is given; they go back to their pool rather than pile up unseen.
        obj("Store", pos=(0, 1.0, 0), comps=[{"type": "ProductSink", "fields": {"_lstTypes": ["PRO_GENE"]}}]),
        obj("Creator", pos=(1.1, 1.6, -0.4), comps=[
            {"type": "PrefabsCreator", "fields": {"isCreate": True, "createCount": -1}},
            {"type": "TimerTrigger", "fields": {"_timing": 2.6, "_spacingTime": 2.6}},
            {"type": "TimingCreateToPoint", "fields": {"creator": ref(f"{gm}/Creator"), "timer": ref(f"{gm}/Creator"),
                                                       "_lstVacancyPoint": [ref(f"{m}/OutputZone/P{i}") for i in range(6)],
                                                       "_onceCreateCount": 1, "_createTween": tween(0.35)}}]),
        obj("Tip", pos=(0, 2.9, 0), comps=[{"type": "ShowTip", "fields": {"tipText": ref(f"{gm}/Tip")}},
                                           world_label("0", 28, "#2fd3c6")]),
        obj("TimerBar", pos=(0, 2.45, -1.1), comps=[{"type": "TimerProgressSlider", "fields": {"_slider": ref(f"{gm}/TimerBar/Bar")}}],
            children=[strip_bar(f"{gm}/TimerBar/Bar", (0, 0, 0), width=1.6, active=False)]),
        pad("Pad", (3.2, 0, -3.6)),
    ])
    output_zone = obj("OutputZone", pos=(-3.9, 0, 0.8), children=[prim("Plate", "Cube", (0, 0.04, 0), (1.7, 0.08, 1.1), "#e8d4bd")] +
                      [obj(f"P{i}", pos=p) for i, p in enumerate(out_points)] + [obj("Stand", pos=(0, 0, -1.3))])
    tank = f"{m}/GeneTank"
    gene_tank = obj("GeneTank", pos=(-8.6, 0, 4.4), comps=[
        {"type": "GeneTank", "fields": {"_tankConfig": a["tank"], "_iconBoard": ref(f"{tank}/Board"), "_icon": ref(f"{tank}/Board/Icon"),
                                        "_animator": ref(tank), "_solutionParam": tween(0.5)}},
        {"type": "AnimView", "fields": {"fillFloat": "Value", "fillTarget": ref(f"{tank}/Fill")}},
    ], children=[
        prim("Base", "Cylinder", (0, 0.1, 0), (1.3, 0.1, 1.3), DARK),
        prim("Fill", "Cylinder", (0, 1.25, 0), (0.95, 1.05, 0.95), "#2fd3c6"),
        prim("Glass", "Cylinder", (0, 1.25, 0), (1.1, 1.1, 1.1), "#d8f6ffa0"),
        obj("Board", pos=(0, 2.9, 0), children=[prim("Frame", "Cube", (0, 0, 0), (0.9, 0.7, 0.08), WHITE),
                                               obj("Icon", comps=[{"type": "IconView"}])]),
    ])

    belts = f"{m}/Belts"
    blocks += [block(-5.1, 2.0, 8.0, 2.8), block(-5.1, 6.4, 8.0, 7.2), block(-5.1, 9.4, 8.0, 10.2), block(-5.1, 13.8, 8.0, 14.6),
               block(8.2, 5.7, 9.5, 7.5), block(8.2, 13.1, 9.5, 14.9)]
    belts_obj = obj("Belts", children=[
        slot_belt(f"{belts}/BoxBelt", "BaseConveyorBelt", (BOX_X[0], 2.4), (1.1, 0), 12, point_len=1),
        slot_belt(f"{belts}/BallBelt", "BaseConveyorBelt", (BOX_X[0], 6.8), (1.1, 0), 12),
        slot_belt(f"{belts}/JuiceMain", "BaseConveyorBelt", (JUICE_MAIN_X[0], 9.8), (-1.1, 0), 12, point_len=1),
        slot_belt(f"{belts}/JuiceBelt", "BaseConveyorBelt", (BOX_X[0], 14.2), (1.1, 0), 12),
        zone(f"{belts}/BallZone", 8.85, 6.6),
        zone(f"{belts}/JuiceZone", 8.85, 14.0),
    ])
    discharges = [
        obj("BallDischarge", comps=[{"type": "DischangeProp", "fields": {
            "id": "machine_balltojuice_1", "_dischangePointIndex": 11, "_lstTransf": [ref(f"{belts}/BallZone/Slot{i}") for i in range(6)],
            "_moveTween": tween(0.35), "_obtainBelt": ref(f"{belts}/BallBelt"), "_deliverBelt": ref(f"{belts}/JuiceMain"),
            "_model": ref(f"{belts}/BallZone/Plate")}}]),
        obj("JuiceDischarge", comps=[{"type": "DischangeProp", "fields": {
            "id": "None", "_dischangePointIndex": 11, "_lstTransf": [ref(f"{belts}/JuiceZone/Slot{i}") for i in range(6)],
            "_moveTween": tween(0.35), "_obtainBelt": ref(f"{belts}/JuiceBelt")}}]),
    ]
    box_line = f"{m}/LineBox"
    line_box = obj("LineBox", comps=[{"type": "MachineMainConveyor", "fields": {
        "id": "machine_boxtoball", "animator": ref(f"{box_line}/Sign"), "_lstConveyors": [ref(f"{box_line}/Station{k}") for k in range(1, 6)]}}],
        children=[machine_body(f"{box_line}/Sign", (-6.5, 0, 6.3), (0.9, 0.5, 0.9), LINE_BOX, LINE_BOX, bands=5, stage_param="Stage", pops=())] + [
            station("boxtoball", f"{box_line}/Station{k}", k, BOX_X[BOX_TAKE[k - 1]], 4.6, BOX_TAKE[k - 1], BOX_TAKE[k - 1],
                    f"{belts}/BoxBelt", f"{belts}/BallBelt", "Ball", a["box_cost"][k - 1], 0.6, LINE_BOX, blocks)
            for k in range(1, 6)])
    juice_line = f"{m}/LineJuice"
    line_juice = obj("LineJuice", comps=[{"type": "MachineMainConveyor", "fields": {
        "id": "machine_balltojuice", "animator": ref(f"{juice_line}/Sign"), "_lstConveyors": [ref(f"{juice_line}/Station{k}") for k in range(1, 6)]}}],
        children=[machine_body(f"{juice_line}/Sign", (-6.5, 0, 11.0), (0.9, 0.5, 0.9), LINE_JUICE, LINE_JUICE, bands=5, stage_param="Stage", pops=())] + [
            station("balltojuice", f"{juice_line}/Station{k}", k, JUICE_MAIN_X[JUICE_TAKE[k - 1]], 12.0, JUICE_TAKE[k - 1],
                    int(round((JUICE_MAIN_X[JUICE_TAKE[k - 1]] - BOX_X[0]) / 1.1)), f"{belts}/JuiceMain", f"{belts}/JuiceBelt", "Juice",
                    a["juice_cost"][k - 1], 8.3, LINE_JUICE, blocks)
            for k in range(1, 6)])
    blocks += [block(-7.0, 5.9, -6.0, 6.8), block(-7.0, 10.5, -6.0, 11.5)]
    ms = f"{m}/MapSwitch"
    switch = obj("MapSwitch", pos=(8.6, 0, 0.6), comps=[
        {"type": "MapSwitcher", "fields": {"id": "MapSwitcher_0", "unlockIndex": 1, "_escalate": ref(ms), "_manager": ref("Lab"),
                                           "_textTip": ref(f"{ms}/Tip")}},
        escalate_system(f"{ms}/Pad", a["map_switch"]),
    ], children=[
        pad("Pad", (0, 0, 0)),
        prim("PostL", "Cube", (-0.8, 1.1, 1.3), (0.25, 2.2, 0.25), "#7fc8ff"),
        prim("PostR", "Cube", (0.8, 1.1, 1.3), (0.25, 2.2, 0.25), "#7fc8ff"),
        prim("Top", "Cube", (0, 2.3, 1.3), (1.9, 0.3, 0.3), "#7fc8ff"),
        label("Tip", (0, 2.8, 1.3), "", 28, "#ffffff"),
    ])
    blocks += [block(7.7, 1.7, 9.5, 2.2)]
    ts = obj("TransferSave", comps=[{"type": "TransferSave", "fields": {
        "_lstConveyorBlet": [ref(f"{m}/Belts"), ref(box_line), ref(juice_line)],
        "_lstStuffPref": [good("Box"), good("Ball"), good("Juice")],
        "_lstJuiceZone": [ref(f"{belts}/JuiceZone/Slot{i}") for i in range(6)],
        "_lstBallZone": [ref(f"{belts}/BallZone/Slot{i}") for i in range(6)]}}])
    extra = lab_world.map0(a, blocks)
    return obj(m, comps=[nav_grid(blocks)], children=[gene, output_zone, gene_tank, belts_obj] + discharges + [line_box, line_juice, switch, ts]
               + extra + [lab_world.solids(blocks)])


# ---------------------------------------------------------------- map 1: the white chain and three producers

def producer_machine(path, x, z, formula, source, target, timing, color):
    return obj(path.split("/")[-1], pos=(x, 0, z), comps=[
        {"type": "Producer", "fields": {"formula": formula, "withdrawObj": ref(source), "depositObj": ref(target), "depleteRatio": 1,
                                        "_createParam": tween(0.3), "timer": ref(path)}},
        {"type": "TimerTrigger", "fields": {"_timing": timing, "_spacingTime": timing}},
    ], children=[machine_body(f"{path}/Model", (0, 0, 0), (1.3, 1.3, 1.3), MACHINE, color, work="IsWork", pops=())])


def producer_station(m, f, x, formula, color, a, blocks):
    st = f"{m}/Producer{f}"
    un = f"{st}/Unlocked"
    z = 8.8
    # Model 0 is the station; models 1 and 2 are the blocks its upgrades add on top.
    models = [machine_body(f"{un}/Machine/Model{i}", (0, 0, 0) if i == 0 else (0.75 - i * 0.5, 1.45, 0.4), (1.4, 1.4, 1.3) if i == 0 else (0.4, 0.35, 0.4),
                           MACHINE if i == 0 else color, color, work="isWork" if i == 0 else None, pops=("isArise",))
              for i in range(3)]
    blocks.append(block(x - 0.75, z - 0.7, x + 0.75, z + 0.7))
    blocks.append(block(x - 0.45, 6.0, x + 0.45, 8.0))
    unlocked = obj("Unlocked", children=[
        # Carriers give whites through a receiver; the input storage itself is out of their reach, so they never take them back.
        storage(f"{un}/In", (0, 0, 5.4 - z), grid_points(2, 2, 0.5, 0.5), types=["PRO_WHITE"], reach=False),
        obj("Intake", pos=(0, 0, 5.4 - z), comps=[
            {"type": "Receiver", "fields": {"_depositObj": ref(f"{un}/In"), "_lstTypes": ["PRO_WHITE"]}}, trigger((1.6, 1.0, 1.4))],
            children=[obj("Stand", pos=(0, 0, -0.8))]),
        product_belt("Belt", (x, 6.3), (0, 0.7), 3, source=f"{un}/In", types=["PRO_WHITE"], parent=(x, z)),
        obj("Machine", comps=[
            {"type": "Producer", "fields": {"formula": formula, "withdrawObj": ref(f"{un}/Belt"), "depositObj": ref(f"{un}/Out"),
                                            "depleteRatio": 1, "_createParam": tween(0.3), "timer": ref(f"{un}/Machine")}},
            {"type": "TimerTrigger", "fields": {"_timing": 3.0, "_spacingTime": 3.0}}], children=models),
        # Carriers take the coloured goods from here (the producer only ever fills it).
        storage(f"{un}/Out", (0, 0, 10.6 - z), grid_points(4, 2, 0.4, 0.45), size=(1.8, 1.0, 1.1), plate=(1.7, 0.08, 1.0), stand=(0, 0, 1.3)),
        label("Stage", (0, 2.3, 0), "", 28, "#ffffff"),
    ])
    return obj(f"Producer{f}", pos=(x, 0, z), comps=[
        {"type": "ProducerBrain", "fields": {
            "id": f"Producer_{f}", "eventId": f"producer_{f.lower()}", "_lstAnimators": [ref(f"{un}/Machine/Model{i}") for i in range(3)],
            "_lockTips": ref(f"{st}/Locked"), "_lockObject": ref(un), "_producerTimer": ref(f"{un}/Machine"), "_escalate": ref(st),
            "_stageText": ref(f"{un}/Stage"), "_unlockCast": ref(f"{st}/Pad"), "_upgradeCast": ref(f"{st}/Pad"),
            "_stuffStorage": ref(f"{un}/In"), "_productStorage": ref(f"{un}/Out"), "_belt": ref(f"{un}/Belt"), "_producer": ref(f"{un}/Machine")}},
        escalate_system(f"{st}/Pad", a["producer"][f]),
    ], children=[
        unlocked,
        obj("Locked", children=[prim("Crate", "Cube", (0, 0.6, 0), (1.4, 1.2, 1.3), GREY), prim("Lid", "Cube", (0, 1.25, 0), (1.5, 0.1, 1.4), color)]),
        pad("Pad", (1.6, 0, 5.4 - z)),
    ])


def map1(a, blocks):
    m = "Map_1"
    wc = f"{m}/WhiteChain"
    f = a["formula"]
    blocks += [block(-8.3, 2.1, -6.9, 3.5), block(-6.9, 2.4, -2.0, 3.2), block(-1.9, 2.1, -0.5, 3.5), block(-0.5, 2.4, 4.5, 3.2),
               block(4.5, 2.1, 5.9, 3.5), block(6.4, 2.4, 7.2, 8.2)]
    chain = obj("WhiteChain", comps=[{"type": "WhiteProducer", "fields": {
        "_tip": ref(f"{wc}/GeneIntake/Tip"), "_lstProductSO": [a["Gene"], a["Cyan"], a["Purple"], a["White"]],
        "_unlimitedStorage": ref(f"{wc}/GeneIntake/Hole"), "_cyanProducer": ref(f"{wc}/CyanMachine"), "_cyanBelt": ref(f"{wc}/CyanBelt"),
        "_purpleProducer": ref(f"{wc}/PurpleMachine"), "_purpleBelt": ref(f"{wc}/PurpleBelt"), "_whiteProducer": ref(f"{wc}/WhiteMachine"),
        "_whiteBelt": ref(f"{wc}/WhiteBelt"), "_whiteStorage": ref(f"{wc}/WhiteStorage"), "_cyanAnimator": ref(f"{wc}/CyanMachine/Model"),
        "_purpleAnimator": ref(f"{wc}/PurpleMachine/Model"), "_whiteAnimator": ref(f"{wc}/WhiteMachine/Model")}}], children=[
        # Carriers give genes through a receiver: the hidden store behind it is never a source for them.
        obj("GeneIntake", pos=(-5.3, 0, -0.6), comps=[
            {"type": "Receiver", "fields": {"_depositObj": ref(f"{wc}/GeneIntake/Hole"), "_lstTypes": ["PRO_GENE"]}},
            trigger((2.0, 1.0, 1.4))], children=[
            prim("Tray", "Cube", (0, 0.05, 0), (1.9, 0.1, 1.3), "#4fe3ff"),
            prim("Funnel", "Cone", (0, 0.45, 0), (0.9, 0.5, 0.9), "#d6f7ff", rot=[180, 0, 0]),
            obj("Hole", pos=(0, 0.3, 0), comps=[{"type": "StealthUnlimitedStorage", "fields": {
                "_lstTypes": ["PRO_GENE"], "_storagePoint": ref(f"{wc}/GeneIntake/Hole"), "_rotParam": tween(0.35, "OutQuad", [0, 90, 0])}}]),
            obj("Tip", pos=(0, 1.4, 0), comps=[{"type": "ShowTip", "fields": {"tipText": ref(f"{wc}/GeneIntake/Tip")}},
                                               world_label("0", 26, "#4fe3ff")])]),
        producer_machine(f"{wc}/CyanMachine", -7.6, 2.8, f["GeneCyan"], f"{wc}/GeneIntake/Hole", f"{wc}/CyanBelt", 1.6, "#4fe3ff"),
        product_belt("CyanBelt", (-6.4, 2.8), (1.0, 0), 5, types=["PRO_CYAN"]),
        producer_machine(f"{wc}/PurpleMachine", -1.2, 2.8, f["CyanPurple"], f"{wc}/CyanBelt", f"{wc}/PurpleBelt", 1.6, "#9b5cff"),
        product_belt("PurpleBelt", (0.0, 2.8), (1.0, 0), 5, types=["PRO_PURPLE"]),
        producer_machine(f"{wc}/WhiteMachine", 5.2, 2.8, f["PurpleWhite"], f"{wc}/PurpleBelt", f"{wc}/WhiteBelt", 1.6, WHITE),
        product_belt("WhiteBelt", (6.8, 3.3), (0, 1.0), 6, types=["PRO_WHITE"]),
        obj("WhiteMover", comps=[{"type": "AutomaticStorage", "fields": {"_withDrawObj": ref(f"{wc}/WhiteBelt"),
                                                                         "_depositObj": ref(f"{wc}/WhiteStorage"), "_moveParam": tween(0.25)}}]),
        # No types of its own: its mover fills it with [ANYTYPE], which carriers cannot give it (they only take whites from it).
        storage(f"{wc}/WhiteStorage", (6.8, 0, 9.5), grid_points(4, 2, 0.4, 0.45), size=(2.0, 1.0, 1.4), plate=(1.8, 0.08, 1.1), stand=(0, 0, 1.7)),
    ])
    stations = [producer_station(m, fk, x, f[fo], col, a, blocks) for fk, x, fo, col in
                (("F5", -5.0, "WhiteOrange", "#ff8a2b"), ("F6", -1.0, "WhiteGreen", "#45d46a"), ("F7", 3.0, "WhiteBlue", "#3a7bff"))]
    gb = f"{m}/GeneBox"
    blocks.append(block(-9.1, 10.4, -7.7, 11.8))
    gene_box = obj("GeneBox", pos=(-8.4, 0, 11.1), comps=[
        {"type": "GeneBox", "fields": {"_tankConfig": a["tank"], "_iconBoard": ref(f"{gb}/Board"), "_icon": ref(f"{gb}/Board/Icon"),
                                       "_animator": ref(gb), "_solutionParam": tween(0.5), "_escalate": ref(gb), "_stageText": ref(f"{gb}/Stage"),
                                       "_storage": ref(f"{gb}/Store")}},
        {"type": "AnimView", "fields": {"fillFloat": "Value", "fillTarget": ref(f"{gb}/Fill")}},
        escalate_system(f"{gb}/Pad", a["gene_box"]),
    ], children=[
        prim("Body", "Cube", (0, 0.8, 0), (1.4, 1.6, 1.4), "#bfe9e4"),
        prim("Fill", "Cube", (0, 0.8, -0.72), (1.1, 1.3, 0.05), "#2fd3c6"),
        obj("Store", pos=(0, 1.0, 0), comps=[{"type": "StealthUnlimitedStorage", "fields": {"_lstTypes": ["PRO_GENE"], "_storagePoint": ref(f"{gb}/Store")}}]),
        obj("Board", pos=(0, 2.3, 0), children=[prim("Frame", "Cube", (0, 0, 0), (0.9, 0.7, 0.08), WHITE), obj("Icon", comps=[{"type": "IconView"}])]),
        label("Stage", (0, 2.9, 0), "", 28, "#ffffff"),
        pad("Pad", (0, 0, -2.3)),
    ])
    door = obj("Door", pos=(0, 0, 15.2), comps=[{"type": "OpenDoor", "fields": {"_hideObj": ref(f"{m}/Door/Gate")}}], children=[
        obj("Gate", children=[prim("PostL", "Cube", (-1.2, 1.3, 0), (0.35, 2.6, 0.35), "#f2ecd9"),
                              prim("PostR", "Cube", (1.2, 1.3, 0), (0.35, 2.6, 0.35), "#f2ecd9"),
                              prim("Top", "Cube", (0, 2.75, 0), (2.8, 0.35, 0.4), "#e86a7a")])])
    extra = lab_world.map1(a, blocks)
    return obj(m, comps=[nav_grid(blocks)], children=[chain] + stations + [gene_box, door] + extra + [lab_world.solids(blocks)])


sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import lab_world  # noqa: E402  (the idle world's part; it uses the helpers above)


def main():
    product_templates()
    pad_template()
    a = assets()
    write("Scenes/IdleGame.json", scene(a))
    print("wrote the laboratory under", RES)


if __name__ == "__main__":
    main()
