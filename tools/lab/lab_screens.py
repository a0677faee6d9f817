"""The laboratory's screens side, written into the "IdleGame" scene by lab_scene.py: the ad-boost pickups and their
spawner, the upgrade pads, the ad timer and the tutorial.

    python3 tools/lab/lab_scene.py        # writes these too (Prefabs/Lab/AdGain_*, Prefabs/Lab/UpgradePad, Assets/Idle)
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
RES = os.path.join(ROOT, "resources")

ICON = {"coin": "ui://mgodttwmid07", "clock": "ui://mgodttwmid08", "prop": "ui://mgodttwmid09",
        "gene": "ui://mgodttwmid13", "shoe": "ui://mgodttwmid14",
        # single-shape pictures the pop-up's reward text can hold inline
        "coinDot": "ui://mgodttwmid15", "geneDot": "ui://mgodttwmid16"}

# name: (type, icon, item picture, title key, minutes, disc colour, first s, points)
BOOSTS = {
    "AddMoney": ("AddMoney", ICON["coin"], ICON["coinDot"], "一箱子钱", "", "#ffc83a", 20,
                 [(-4.6, -5.4), (-5.4, -10.6), (1.8, -7.2)]),
    "AddGene": ("AddGene", ICON["gene"], ICON["geneDot"], "一堆基因罐", "", "#2fd3c6", 45,
                [(-8.6, -8.2), (-1.2, -3.2), (8.6, -11.2)]),
    "BuffMoveSpeed": ("BuffMoveSpeed", ICON["shoe"], ICON["shoe"], "行动速度", "3", "#ff6fae", 70,
                      [(4.6, -2.6), (-5.6, -8.8), (4.6, -11.4)]),
    "BuffProduceSpeed": ("BuffProduceSpeed", ICON["clock"], ICON["clock"], "生产速率", "3", "#4aa8ff", 95,
                         [(8.8, -5.0), (-3.0, -2.6), (-6.6, -7.6)]),
}
INTERVAL = 90
UNATTENDED = 30

# Upgrade pads: (name, position, the object whose table the pad shows)
PADS = [("DoctorPad", (-1.8, 0, -5.0), "Doctor"),
        ("TruckPad", (5.4, 0, -7.2), "Map_0/Truck"),
        ("VanPad", (1.8, 0, -3.4), "Van")]
PAD_WAIT = 1.5


def _write(rel, data):
    path = os.path.join(RES, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


def _asset(rel, fields, kind=None):
    body = dict(fields)
    if kind:
        body = {"assetType": kind, **body}
    _write("Assets/Idle/" + rel + ".json", {"asset": body})
    return {"res": "Assets/Idle/" + rel}


def _prim(name, primitive, pos, scale, color, active=None):
    o = {"name": name, "position": list(pos), "scale": list(scale), "components": [
        {"type": "MeshFilter", "fields": {"primitive": primitive}},
        {"type": "MeshRenderer", "fields": {"material": {"shader": "Unlit", "color": color}}}]}
    if active is not None:
        o["active"] = active
    return o


def _trigger(size, center=(0, 0.5, 0)):
    return {"type": "BoxCollider", "fields": {"isTrigger": True, "size": list(size), "center": list(center)}}


def boost_assets():
    return {name: _asset(f"AdGain_{name}", {"type": t, "iconImg": icon, "itemImgURL": item, "titleText": title, "tipsText": mins})
            for name, (t, icon, item, title, mins, *_rest) in BOOSTS.items()}


def pickup_templates(assets):
    """A floating icon over a glowing disc."""
    for name, (_t, icon, _i, _title, _m, color, *_rest) in BOOSTS.items():
        root = {"name": f"AdGain_{name}", "components": [
            {"type": "AdGainTrigger", "fields": {"gainSO": assets[name], "_autoDestoryTimer": UNATTENDED}},
            _trigger((1.4, 1.6, 1.4), (0, 0.8, 0))],
            "children": [
                _prim("Glow", "Cylinder", (0, 0.015, 0), (1.7, 0.01, 1.7), color + "55"),
                _prim("Disc", "Cylinder", (0, 0.03, 0), (1.2, 0.02, 1.2), color),
                _prim("Core", "Cylinder", (0, 0.045, 0), (0.8, 0.01, 0.8), "#ffffff"),
                {"name": "Icon", "position": [0, 0.2, 0], "components": [
                    {"type": "WorldUI", "fields": {"offset": [0, 1.1, 0], "pivot": [0.5, 0.5], "scale": 1.0}},
                    {"type": "AdGainIcon", "fields": {"icon": icon, "size": 84, "bob": 0.18, "bobSpeed": 2.4, "view": {"ref": "Icon"}}}]},
            ]}
        _write(f"Prefabs/Lab/AdGain_{name}.json", {"root": root})


def pad_template():
    """The upgrade pad: a green-rimmed disc with a radial bar and the upgrade icon above it."""
    root = {"name": "UpgradePad", "components": [
        {"type": "TimerTrigger", "fields": {"_timing": PAD_WAIT, "_spacingTime": PAD_WAIT}},
        _trigger((1.2, 1.0, 1.2))],
        "children": [
            _prim("Ring", "Cylinder", (0, 0.01, 0), (1.4, 0.01, 1.4), "#3ccf6b"),
            _prim("Disc", "Cylinder", (0, 0.02, 0), (1.12, 0.012, 1.12), "#f7f7f7"),
            {"name": "Bar", "position": [0, 0.03, 0], "components": [
                {"type": "BarView", "fields": {"fill": {"ref": "Bar/Fill"}, "radial": True}}],
             "children": [_prim("Fill", "Cylinder", (0, 0.012, 0), (1.0, 0.012, 1.0), "#3ccf6b")]},
            {"name": "Icon", "components": [
                {"type": "WorldUI", "fields": {"offset": [0, 0.9, 0], "pivot": [0.5, 0.5], "scale": 1.0}},
                {"type": "AdGainIcon", "fields": {"icon": ICON["prop"], "size": 56, "bob": 0.08, "bobSpeed": 2.0, "view": {"ref": "Icon"}}}]},
        ]}
    _write("Prefabs/Lab/UpgradePad.json", {"root": root})


def objects():
    """The scene's root objects of the screens side."""
    assets = boost_assets()
    pickup_templates(assets)
    pad_template()
    entries, points = [], []
    for name, (*_head, first, spots) in BOOSTS.items():
        kids = [{"name": f"P{i}", "position": [x, 0, z]} for i, (x, z) in enumerate(spots)]
        points.append({"name": name, "children": kids})
        entries.append({"triggerPref": {"template": f"Prefabs/Lab/AdGain_{name}"}, "firstTime": first, "intervalTime": INTERVAL,
                        "lstPoint": [{"ref": f"AdGains/{name}/P{i}"} for i in range(len(spots))]})
    roots = [
        {"name": "AdGains", "components": [{"type": "AdGainSystem", "fields": {"_lstCreateInfo": entries}}], "children": points},
        {"name": "UpgradePads", "components": [{"type": "IdleScreensAutoplay"}], "children": [
            {"template": "Prefabs/Lab/UpgradePad", "name": n, "position": list(p), "components": [
                {"type": "IncreaseAdButton", "fields": {"_timer": {"ref": f"UpgradePads/{n}"}, "_slider": {"ref": f"UpgradePads/{n}/Bar"},
                                                        "_sendObject": {"ref": target}}}]}
            for n, p, target in PADS]},
        {"name": "AdTimer", "components": [{"type": "TimerAdTrigger", "fields": {"_timer": 60}}, {"type": "HandleAdTrigger"}]},
        guide_objects(),
    ]
    return roots


# ---------------------------------------------------------------- the tutorial

def _view(keys, kind, value):
    """A requirement on the record store's view: "oldData", record, member."""
    f = {"lstSelectKeys": ["oldData"] + keys, "conditionType": kind}
    f["compareBool" if kind == "Bool" else "compareInt"] = value
    return {"require": {"assetType": "GuideRequireSO", **f}, "isOrNext": False}


def _save(keys, kind, value):
    """A requirement on the typed save file: key, members."""
    f = {"lstSelectKeys": keys, "conditionType": kind}
    f["compareBool" if kind == "Bool" else "compareInt"] = value
    return {"require": {"assetType": "SaveRequireSO", **f}, "isOrNext": False}


def _or(entry):
    return {**entry, "isOrNext": True}


ALWAYS = _view(["gameinfo", "idleStage"], "Greater", -1)
CARRIES_GENES = _save(["Player_Knapsack", "PRO_GENE"], "Greater", 0)
GENES_FED = _view(["machine_genetobox", "outputCount"], "Greater", 0)
# Genes fed: the doctor's genes are all in the machine (or the machine holds genes or boxes right now).
FED = [_save(["Player_Knapsack", "PRO_GENE"], "Less", 1), _or(GENES_FED), _or(_view(["machine_genetobox", "stuffCount"], "Greater", 0))]
CARRIES_BOXES = _save(["Player_Knapsack", "PRO_BOX"], "Greater", 0)
# The truck's sale count is zeroed by the pay-out into the money desk, whose coins the doctor collects.
SOLD = [_view(["truck", "sellCount"], "Greater", 0), _or(_save(["CollectDesk_Map_0"], "Greater", 0)), _or(_view(["knapsack", "Money"], "Greater", 0))]
HAS_MONEY = _view(["knapsack", "Money"], "Greater", 0)

# name, start list, stop list, point, arrow
PRIMARY = [
    ("PickGenes", [ALWAYS], [CARRIES_GENES, _or(GENES_FED)], "Hall/AutoMachine/Points", True),
    ("FeedGeneMachine", [ALWAYS], FED, "Map_0/GeneMachine/Intake", True),
    ("TakeBoxes", [ALWAYS], [CARRIES_BOXES] + [_or(r) for r in SOLD], "Map_0/OutputZone", True),
    ("SellAtTruck", [ALWAYS], SOLD, "Map_0/Truck", True),
    ("CollectDesk", [ALWAYS], [HAS_MONEY], "Map_0/CollectDesk_Map_0", True),
    ("BuyBoxToBall1", [_view(["knapsack", "Money"], "Greater", 149)], [_view(["machine_boxtoball_1", "isUnlock"], "Bool", True)],
     "Map_0/LineBox/Station1/Pad", True),
    ("BuyBallToJuice1", [_view(["knapsack", "Money"], "Greater", 399)], [_view(["machine_balltojuice_1", "isUnlock"], "Bool", True)],
     "Map_0/LineJuice/Station1/Pad", True),
    ("BuyMapSwitcher0", [_view(["knapsack", "Money"], "Greater", 29999)], [_save(["MapSwitcher_0", "unlock"], "Bool", True)],
     "Map_0/MapSwitch/Pad", True),
]
BRANCH = [
    ("CollectCoins", [_save(["CollectDesk_Map_0"], "Greater", 0)], [_save(["CollectDesk_Map_0"], "Less", 1)], "Map_0/CollectDesk_Map_0", True),
    ("FeedGenes", [CARRIES_GENES], [_save(["Player_Knapsack", "PRO_GENE"], "Less", 1)], "Map_0/GeneMachine/Intake", True),
]


def _condition(kind, i, name, start, stop):
    return _asset(f"Guide/{kind}_{i}_{name}", {"lstStart": start, "lstStop": stop}, "GuideConditionSO")


def guide_objects():
    intro, cams, primary, branch = [], [], [], []
    for kind, table, out in (("Primary", PRIMARY, primary), ("Branch", BRANCH, branch)):
        for i, (name, start, stop, point, arrow) in enumerate(table):
            cond = _condition(kind, i, name, start, stop)
            out.append(cond)
            cam = f"{kind}{i}"
            cams.append({"name": cam, "active": False, "components": [{"type": "VirtualCamera", "fields": {
                "priority": 30, "follow": {"ref": point}, "followOffset": [0, 9, -6.5], "lookAt": {"ref": point},
                "followDamping": [0, 0, 0], "fieldOfView": 50}}]})
            intro.append({"condition": cond, "camera": {"ref": f"Guide/Cameras/{cam}"}, "point": {"ref": point}, "useArrow": arrow})
    arrow = {"name": "Arrow", "active": False, "components": [_trigger((0.8, 1.4, 0.8), (0, 1.6, 0)),
                                                               ],
             "children": [
                 _prim("Shaft", "Cube", (0, 2.1, 0), (0.28, 0.8, 0.28), "#ff9b2f"),
                 {**_prim("Head", "Cube", (0, 1.55, 0), (0.55, 0.55, 0.55), "#ff9b2f"), "rotation": [45, 0, 45]},
                 _prim("Ring", "Cylinder", (0, 0.03, 0), (1.2, 0.01, 1.2), "#ff9b2f88"),
             ]}
    return {"name": "Guide", "components": [
        {"type": "GuideBrain", "fields": {"_lstPrimary": primary, "_lstBranch": branch, "baseCooldown": 20, "upStage": 2, "maxCooldown": 60}},
        {"type": "GuideHandle", "fields": {"lstIntro": intro, "_arrow": {"ref": "Guide/Arrow"}, "_brainGuide": {"ref": "Guide"}}},
        {"type": "DataSharedCenter"}],
        "children": [arrow, {"name": "Cameras", "children": cams}]}
