#!/usr/bin/env python3
"""Writes the runner road ("StraightRacing") as data: the scene, the runners group, the level templates, the road's
templates (doors, coins, traps, speed items, arches) and its buffs and door contents.

    python3 tools/runner/race_scene.py    # rewrites resources/Scenes/StraightRacing.json, Prefabs/Runner, Assets/Runner,
                                          # Textures/Runner

Everything is built from primitives (STYLE.md). The levels run along +z from z = 0; each is a list of stretches
placed by the Level helpers below. Change the numbers here and run it again; the files it writes are the ones the
game reads.
"""
import json
import os
import shutil

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
RES = os.path.join(ROOT, "resources")

# ---------------------------------------------------------------- colours (STYLE.md)
LANE = "#eef0f2"
LANE_EDGE = "#d5d9df"
RAIL = "#5b8def"
GROUND = "#bfe3a8"
MONEY = "#ffc83a"
TRAP = "#ff4d4d"
DARK = "#2b2f3a"
GREY = "#9aa0a6"
GREEN = "#3ccf6b"
WATER = "#5cc8ff"
MUD = "#8a6a4b"
SKY = "#8fd8ff"
WOOD = "#c98a4b"
WHITE = "#f7f7f7"

HALF_LANE = 3.0          # the lane runs from x = -3 to 3
MOVE_LIMIT = 2.4         # runners keep within this of the lane centre
RUNNER_SIZE = 1.5
NO_PROBE = "Ignore Raycast"  # untagged trigger volumes sit here, out of the runners' forward probe


# ---------------------------------------------------------------- helpers

def mat(color, texture=None, double=False):
    m = {"shader": "Lit", "color": color}
    if texture:
        m["texture"] = texture
    if double:
        m["doubleSided"] = True
    return m


def mesh(primitive, color, texture=None, double=False):
    return [
        {"type": "MeshFilter", "fields": {"primitive": primitive}},
        {"type": "MeshRenderer", "fields": {"material": mat(color, texture, double)}},
    ]


def r3(v):
    return [round(float(x), 3) for x in v]


def obj(name, pos=None, rot=None, scale=None, comps=None, children=None, active=None, tag=None, layer=None):
    o = {"name": name}
    if layer:
        o["layer"] = layer
    if tag:
        o["tag"] = tag
    if active is not None:
        o["active"] = active
    if pos is not None:
        o["position"] = r3(pos)
    if rot is not None:
        o["rotation"] = r3(rot)
    if scale is not None:
        o["scale"] = r3(scale)
    if comps:
        o["components"] = comps
    if children:
        o["children"] = children
    return o


def prim(name, primitive, pos, scale, color, rot=None, comps=None, children=None, active=None, texture=None, double=False):
    return obj(name, pos, rot, scale, mesh(primitive, color, texture, double) + (comps or []), children, active)


def comp(type_, **fields):
    c = {"type": type_}
    if fields:
        c["fields"] = fields
    return c


def ref(path):
    return {"ref": path}


def template(path):
    return {"template": path}


def res(path):
    return {"res": path}


def box_trigger(size, center=(0, 1, 0)):
    return comp("BoxCollider", isTrigger=True, size=r3(size), center=r3(center))


def box_solid(size, center=(0, 0, 0)):
    return comp("BoxCollider", isTrigger=False, size=r3(size), center=r3(center))


def write(rel, data):
    path = os.path.join(RES, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


def asset(rel, fields, kind):
    write("Assets/Runner/" + rel + ".json", {"asset": {"assetType": kind, **fields}})
    return res("Assets/Runner/" + rel)


def texture(name, pattern):
    write("Textures/Runner/" + name + ".json", pattern)
    return "Textures/Runner/" + name


# the folders this script owns are written afresh, so nothing stale stays behind
for owned in ("Prefabs/Runner", "Assets/Runner", "Textures/Runner"):
    shutil.rmtree(os.path.join(RES, owned), ignore_errors=True)

# ---------------------------------------------------------------- textures

TEX_TRAP = texture("TrapStripes", {"generate": "stripes", "width": 64, "height": 64, "band": 8, "a": TRAP, "b": DARK, "wrap": "repeat"})
TEX_CHECKER = texture("Checker", {"generate": "checker", "width": 64, "height": 64, "cell": 8, "a": "#ffffff", "b": "#1b1d24", "wrap": "repeat"})
TEX_COIN = texture("Coin", {"generate": "coin", "width": 64, "ink": "#ffc83a", "rim": "#b8860b", "mark": "#fff3c4"})
TEX_LOCK = texture("Lock", {"generate": "text", "text": "LOCK", "scale": 2, "ink": "#ffffff", "outline": "#2b2f3a"})


def part_icon(part):
    """A whole part's door icon: the part's own icon when the puppets' content has one, else its name in short."""
    if os.path.exists(os.path.join(RES, "Textures/Icons/Skin_" + part + ".png")):
        return "Textures/Icons/Skin_" + part
    label = part.split("_")[0].upper()
    return texture("Icon_" + part, {"generate": "text", "text": label, "scale": 2, "ink": "#ffffff", "outline": "#2b2f3a"})


def piece_icon(piece):
    if os.path.exists(os.path.join(RES, "Textures/Icons/Piece_" + piece + ".png")):
        return "Textures/Icons/Piece_" + piece
    return texture("Icon_" + piece, {"generate": "text", "text": piece.split("_")[0].upper(), "scale": 2, "ink": "#ffffff", "outline": "#2b2f3a"})


# ---------------------------------------------------------------- buffs

def zoom(name, anm, multi=1.0, delta=0.0, anm_speed=(1.0, 1.3), best=(), direction=None, kind="ZoomBuff", **extra):
    fields = {"typeBodyAnm": anm, "multi": multi, "delta": delta, "anmSpeedRange": list(anm_speed), "arrBestMatch": list(best)}
    if direction:
        fields["direction"] = list(direction)
    fields.update(extra)
    return asset("Buffs/" + name, fields, kind)


B_IDLE = zoom("Idle", "IDLE", multi=0.0, anm_speed=(1, 1))
B_RUN = zoom("Run", "RUN", 1.0, anm_speed=(1.0, 1.2))
B_SWIM = zoom("Swim", "SWIM", 0.7, anm_speed=(0.9, 1.4), best=["Shark_Fin"])
B_CLIMB = zoom("Climb", "CLAMB", 0.6, anm_speed=(0.9, 1.4), best=["Monkey_Arms"])
B_FLY = zoom("Fly", "FLY", 0.8, anm_speed=(0.9, 1.4), best=["Eagle_Wings"])
B_BALANCE = zoom("Balance", "BALANCE", 0.6, anm_speed=(0.9, 1.3), best=["Cheetah_Legs", "Snowleo_Legs"])
B_MUD = zoom("Mud", "WALK", 0.55, anm_speed=(0.8, 1.2), best=["Rhino_Head", "Elephant_Head"])
B_SPRINT = zoom("Sprint", "SPRINT", 1.3, anm_speed=(1.2, 1.5), best=["Rabbit_Legs", "Cheetah_Legs"])
B_HANG = zoom("Hang", "HANG", 0.8, anm_speed=(1, 1.2))
B_STEP = zoom("Step", "STEP", 0.7, anm_speed=(1, 1.3), best=["Bone_Legs", "Rabbit_Legs"])
B_DANCE = zoom("Dance", "HATDANCE", 0.45, anm_speed=(1, 1))
B_WALK = zoom("Walk", "WALK", 0.5, anm_speed=(1, 1))
B_ATK = zoom("AtkIdle", "ATK_IDLE", 0.0, anm_speed=(1, 1))
B_PUSH = zoom("Push", "BOXING", 0.25, anm_speed=(1, 1.2), best=["Elephant_Head", "Rhino_Head", "Organ_Arms"])
B_GLIDE = zoom("Glide", "FLY", 0.0, anm_speed=(1, 1.3), best=["Eagle_Wings"])
B_CAREFUL = zoom("Careful", "CAREFUL", 0.5, anm_speed=(1, 1.2), best=["Frog_Arms", "Rabbit_Legs"])
B_STUMBLE = zoom("Stumble", "JUMP_FAIL", 0.4, anm_speed=(1, 1), kind="JointZoomBuff", delay=0.8, tailBuff=B_RUN)
B_GHOST = zoom("Ghost", "RUN", 1.0, anm_speed=(1, 1.2), kind="UncollidZoomBuff", recoverDelay=1.2, bestDelay=0.6, best=["Turtle_Shell"])
B_DASH = zoom("Dash", "SPRINT", 1.5, anm_speed=(1.3, 1.6), kind="JointZoomBuff", delay=1.5, tailBuff=B_RUN)
B_SPEED_ITEM = asset("Buffs/SpeedItem", {"multi": 1.2, "delta": 0.5, "duration": 3.0}, "TimeLimitBuff")

GAIT_BUFFS = {"swim": (B_SWIM, WATER), "climb": (B_CLIMB, "#b0895f"), "fly": (B_FLY, "#dff3ff"),
              "balance": (B_BALANCE, "#ffd6a5"), "mud": (B_MUD, MUD)}


# ---------------------------------------------------------------- door contents

def part_door(part):
    return asset("Doors/" + part, {"texIcon": res(part_icon(part)), "namePart": part, "namePartArea": part, "isBranchPart": False,
                                  "branchName": ""}, "AddPartBuff")


ORGAN_OF = {"Spine": "Organ_Body", "Heart": "Organ_Body", "Rib": "Organ_Body", "Lung": "Organ_Body", "Stomach": "Organ_Body",
            "Skull": "Organ_Head", "Eye": "Organ_Head", "Brain": "Organ_Head", "Jaw": "Organ_Head", "Nose": "Organ_Head",
            "Ear": "Organ_Head", "Tongue": "Organ_Head", "Arm": "Organ_Arms", "Hand": "Organ_Arms", "Leg": "Organ_Legs",
            "Foot": "Organ_Legs"}


def piece_door(piece):
    stem = piece.split("_")[0]
    if stem not in ORGAN_OF and stem[-1] in "LR":
        stem = stem[:-1]
    organ = ORGAN_OF[stem]
    return asset("Doors/" + piece, {"texIcon": res(piece_icon(piece)), "namePart": organ, "namePartArea": organ, "isBranchPart": True,
                                   "branchName": piece}, "AddPartBuff")


# ---------------------------------------------------------------- road templates

def write_templates():
    # door: two posts and a lintel (the border), a tinted panel, the part's icon above, a lock for parts not yet unlocked
    arch = obj("Arch", children=[
        prim("PostL", "Cube", (-1.25, 1.6, 0), (0.3, 3.2, 0.35), GREY),
        prim("PostR", "Cube", (1.25, 1.6, 0), (0.3, 3.2, 0.35), GREY),
        prim("Top", "Cube", (0, 3.2, 0), (2.8, 0.35, 0.35), GREY),
    ])
    lock = obj("Lock", active=False, children=[
        prim("PostL", "Cube", (-1.25, 1.6, 0), (0.3, 3.2, 0.35), GREY),
        prim("PostR", "Cube", (1.25, 1.6, 0), (0.3, 3.2, 0.35), GREY),
        prim("Top", "Cube", (0, 3.2, 0), (2.8, 0.35, 0.35), GREY),
    ])
    outlook = obj("Outlook", children=[
        arch, lock,
        prim("IconBG", "Quad", (0, 4.25, 0.03), (1.5, 1.5, 1), "#ffffff", active=False, double=True),
        prim("Icon", "Quad", (0, 4.25, 0), (1.3, 1.3, 1), "#ffffff", double=True),
        prim("LockIcon", "Quad", (0, 4.25, -0.03), (1.3, 0.6, 1), "#2b2f3a", active=False, texture=TEX_LOCK, double=True),
    ])
    write("Prefabs/Runner/Door.json", {"root": obj("Door", comps=[
        comp("FrankensteinPartDoor", _iconRender=ref("Outlook/Icon"),
             _arrBorders=[ref("Outlook/Arch/PostL"), ref("Outlook/Arch/PostR"), ref("Outlook/Arch/Top")],
_arrHideAfterPass=[ref("Outlook/Icon"), ref("Outlook/IconBG"), ref("Outlook/LockIcon")],
             _objDoorOutlook=ref("Outlook"), _unlockModel=ref("Outlook/Arch"), _lockModel=ref("Outlook/Lock"),
             _iconLock=ref("Outlook/LockIcon"), _iconBG=ref("Outlook/IconBG")),
        box_trigger((2.3, 3.0, 0.6), (0, 1.5, 0)),
    ], children=[outlook])})

    write("Prefabs/Runner/Coin.json", {"root": obj("Coin", comps=[
        comp("MoneyTrigger", _cntMoney=1), comp("SphereCollider", isTrigger=True, radius=0.55, center=[0, 0.8, 0]),
    ], children=[obj("Spin", pos=(0, 0.8, 0), comps=[comp("DollarAutoTweener")], children=[
        prim("Disc", "Cylinder", (0, 0, 0), (0.6, 0.05, 0.6), MONEY, rot=(90, 0, 0), texture=TEX_COIN)])])})

    write("Prefabs/Runner/BattleCoin.json", {"root": obj("BattleCoin", comps=[
        comp("PhysicsBody", mass=0.2, useGravity=True, bounciness=0.3, drag=0.5),
        comp("SphereCollider", isTrigger=False, radius=0.2),
        comp("DollarToUI", dur=1.0, ease="Linear", _cntMoney=1),
    ], children=[prim("Disc", "Cylinder", (0, 0, 0), (0.45, 0.05, 0.45), MONEY, rot=(90, 0, 0), texture=TEX_COIN)])})

    write("Prefabs/Runner/Trap.json", {"root": obj("Trap", comps=[
        comp("TrapTrigger", qelTag="TRAP", zoomBuff=B_STUMBLE, _damage=10), box_trigger((1.8, 0.8, 0.7), (0, 0.4, 0)),
    ], children=[prim("Body", "Cube", (0, 0.3, 0), (1.8, 0.6, 0.7), TRAP, texture=TEX_TRAP),
                 prim("Spike", "Cone", (0, 0.6, 0), (0.5, 0.5, 0.5), DARK)])})

    write("Prefabs/Runner/WallTrap.json", {"root": obj("WallTrap", comps=[
        comp("TrapTrigger", qelTag="TRAP", zoomBuff=B_STUMBLE, _damage=10), box_trigger((1.8, 1.8, 0.5), (0, 0.9, 0)),
        comp("WallDestoryer", _delayEftDestory=1.0, _eftPosOffset=[0, 1, 0], _prefEffect=template("Prefabs/Runner/Burst")),
    ], children=[prim("Body", "Cube", (0, 0.9, 0), (1.8, 1.8, 0.4), TRAP, texture=TEX_TRAP)])})

    write("Prefabs/Runner/Burst.json", {"root": obj("Burst", comps=[
        comp("ParticleEmitter", duration=0.6, looping=False, playOnAwake=True, emissionRate=0,
             bursts=[{"time": 0, "count": 14}], startLifetime=0.6, startSpeed=4, startSize=0.25, gravityModifier=1.0,
             startColor="#ffc83a", maxParticles=20)])})

    write("Prefabs/Runner/SpeedItem.json", {"root": obj("SpeedItem", comps=[
        comp("AccItemTrigger", buffAcc=B_SPEED_ITEM), box_trigger((1.4, 1.2, 0.8), (0, 0.6, 0)),
    ], children=[prim("Pad", "Cube", (0, 0.05, 0), (1.4, 0.1, 1.6), GREEN),
                 prim("Arrow", "Cone", (0, 0.12, 0), (0.9, 0.7, 0.9), "#ffffff", rot=(90, 0, 0))])})

    write("Prefabs/Runner/Ring.json", {"root": obj("Ring", children=[
        prim("Loop", "Cylinder", (0, 0, 0), (0.9, 0.08, 0.9), MONEY, rot=(90, 0, 0)),
        prim("Rope", "Cylinder", (0, 1.5, 0), (0.08, 1.5, 0.08), DARK)])})


# ---------------------------------------------------------------- a level

class Level:
    def __init__(self, number, length, color, battle=False):
        self.number = number
        self.length = length
        self.color = color
        self.battle = battle
        self.children = []
        self.dogs = []
        self.count = 0
        self.forks = []
        self.route_points = [(0, 0, -6), (0, 0, length + 40)]
        self.coin_rows = []

    def name(self, stem):
        self.count += 1
        return f"{stem}{self.count}"

    def add(self, o):
        self.children.append(o)
        return o["name"]

    def zone(self, stem, cls, z, buff, depth=1.0, width=2 * HALF_LANE + 1, pos_y=0, extra=None, children=None, **flags):
        fields = {"buffZoom": buff, "qelTag": "ZOOM_BUFF"}
        fields.update(flags)
        comps = [comp(cls, **fields), box_trigger((width, 2.6, depth), (0, 1.3, 0))] + (extra or [])
        return self.add(obj(self.name(stem), pos=(0, pos_y, z), comps=comps, children=children))

    def run_zone(self, z):
        return self.zone("Run", "ZoomBuffTrigger", z, B_RUN)

    # doors ---------------------------------------------------------
    def doors(self, z, left, right, left_damage=False, right_damage=False, has_left=True, has_right=True):
        name = self.name("Pair")
        kids = []
        if has_left or True:
            kids.append({"template": "Prefabs/Runner/Door", "name": "DoorL", "position": [-1.45, 0, 0]})
        kids.append({"template": "Prefabs/Runner/Door", "name": "DoorR", "position": [1.45, 0, 0]})
        self.add(obj(name, pos=(0, 0, z), children=kids))
        self.dogs.append({"orderInRoad": len(self.dogs) + 1, "_doorLeft": ref(name + "/DoorL"), "_doorRight": ref(name + "/DoorR"),
                          "_buffBest": left, "_buffOther": right, "hasLeftDoor": has_left, "hasRightDoor": has_right,
                          "leftDamageDoor": left_damage, "rightDamageDoor": right_damage})

    # items ---------------------------------------------------------
    def coins(self, z, x, n=5, step=1.6):
        self.coin_rows.append((z, x, n, step))

    def place_coins(self):
        """Coin rows: at their lane just before a door pair, elsewhere on the lane centre where runners keep to."""
        pairs = [c["position"][2] for c in self.children if c["name"].startswith("Pair")]
        for z, x, n, step in self.coin_rows:
            if not any(0 < pz - (z + n * step) <= 12 for pz in pairs):
                x = 0
            self.place_row(z, x, n, step)

    def place_row(self, z, x, n, step):
        for i in range(n):
            self.add({"template": "Prefabs/Runner/Coin", "name": self.name("Coin"), "position": r3((x, 0, z + i * step))})

    def speed(self, z, x):
        self.add({"template": "Prefabs/Runner/SpeedItem", "name": self.name("Speed"), "position": r3((x, 0, z))})

    def trap(self, z, x):
        self.add({"template": "Prefabs/Runner/Trap", "name": self.name("Trap"), "position": r3((x, 0, z))})

    def wall_trap(self, z, x):
        self.add({"template": "Prefabs/Runner/WallTrap", "name": self.name("WallTrap"), "position": r3((x, 0, z))})

    def block(self, z, x, w=1.2):
        """A plain (untagged) block: it stops a runner's probe; runners steer around it."""
        self.add(prim(self.name("Block"), "Cube", (x, 0.6, z), (w, 1.2, 0.6), WOOD, comps=[box_solid((1, 1, 1))]))

    # stretches -------------------------------------------------------
    def gait(self, z0, z1, kind):
        buff, color = GAIT_BUFFS[kind]
        self.add(prim(self.name("Slab_" + kind), "Cube", (0, 0.02, (z0 + z1) / 2), (2 * HALF_LANE, 0.06, z1 - z0), color))
        self.zone("Gait_" + kind, "ZoomBuffTrigger", z0, buff, isMoveUp=(kind == "climb"))
        self.run_zone(z1)

    def breakable(self, z, destroyer, trigger="AutoDestoryTrigger", buff=None, delay=1.0, joint=None, after=True):
        """A full-width obstacle a runner with the best match breaks at once; others push until it breaks."""
        name = self.name("Breakable")
        buff = buff or B_PUSH
        holder_comps = [box_solid((1, 1, 1), (0, 0, 0))]
        kids = []
        if destroyer == "hit":
            holder_comps += [comp("PhysicsBody", isKinematic=True, useGravity=True, mass=2), comp("HitDestoryer", delayDestory=1.2, foceHit=6)]
        elif destroyer == "move":
            holder_comps += [comp("Move2Destoryer", durDestory=0.4, deltaPos=[0, -2.5, 0], ease="InBack")]
        elif destroyer == "target":
            kids.append(obj("Sink", pos=(0, 6, 6)))
            holder_comps += [comp("Move2TgtDestoryer", durDestory=0.5, tlTgt=ref(f"{name}/Sink"), _offset=[0, 0, 0])]
        else:
            holder_comps += [comp("WallDestoryer", _prefEffect=template("Prefabs/Runner/Burst"), _delayEftDestory=1.0, _eftPosOffset=[0, 1, 0])]
        fields = {"buffZoom": buff, "qelTag": "ZOOM_BUFF", "destoryDelay": delay, "_objDestoryHolder": ref(f"{name}/Wall")}
        if joint:
            fields["_jointTrigger"] = ref(joint)
        trig = obj("Trigger", pos=(0, 0, -0.9), comps=[comp(trigger, **fields), box_trigger((2 * HALF_LANE, 2.4, 0.8), (0, 1.2, 0))])
        wall = obj("Wall", pos=(0, 0.9, 0), scale=(2 * HALF_LANE, 1.8, 0.5), comps=mesh("Cube", "#b57cff") + holder_comps)
        self.add(obj(name, pos=(0, 0, z), children=[wall, trig] + kids))
        if after:
            self.run_zone(z + 1.5)

    def ghost_wall(self, z):
        """A shared pass-through: while the wall stands runners pass through it; when it breaks they are solid again."""
        name = self.name("Ghost")
        trig = obj("Trigger", pos=(0, 0, -1.5), comps=[comp("SharedAutoDestoryTrigger", buffZoom=B_GHOST, qelTag="ZOOM_BUFF",
                                                            destoryDelay=-1, _objDestoryHolder=ref(f"{name}/Veil")),
                                                       box_trigger((2 * HALF_LANE, 2.4, 0.8), (0, 1.2, 0))])
        veil = prim("Veil", "Cube", (0, 1.2, 0), (2 * HALF_LANE, 2.4, 0.2), "#9b5cff66",
                    comps=[comp("Move2Destoryer", durDestory=0.5, deltaPos=[0, 4, 0], ease="InQuad")])
        self.add(obj(name, pos=(0, 0, z), children=[veil, trig]))
        self.run_zone(z + 4)

    def joint_gate(self, z):
        """A gate that holds the runners it caught, then, broken, sends each off on a dash."""
        dash = self.zone("DashJoint", "TweenPosZoomTrigger", -50, B_DASH, depth=0.1, isResetOffY=True)
        # the joint trigger is only named by the gate; it lies far behind the start where no runner comes
        self.breakable(z, "hit", trigger="JointZoomBuffTrigger", buff=B_PUSH, delay=0.8, joint=dash, after=False)

    def delay_joint(self, z0, z1):
        """Mud that holds a runner's steering; 1.5 s after it stepped in the way out carries it on."""
        out = self.zone("MudOut", "TweenPosZoomTrigger", -60, B_RUN, depth=0.1, isResetOffY=True)
        self.add(prim(self.name("MudSlab"), "Cube", (0, 0.02, (z0 + z1) / 2), (2 * HALF_LANE, 0.06, z1 - z0), MUD))
        self.add(obj(self.name("Mud"), pos=(0, 0, z0), comps=[
            comp("DelayJointZoomTrigger", buffZoom=B_MUD, qelTag="ZOOM_BUFF", _jointTrigger=ref(out), _durFixed=1.5),
            box_trigger((2 * HALF_LANE + 1, 2.6, 1.0), (0, 1.3, 0))]))

    def jump(self, z):
        self.add(obj(self.name("Jump"), pos=(0, 0, z), layer=NO_PROBE, comps=[comp("JumpTrigger", _offsetY=1.6, _durFixed=0.8),
                                                              box_trigger((2 * HALF_LANE + 1, 2.0, 0.6), (0, 1.0, 0))]))
        self.add(prim(self.name("Hurdle"), "Cube", (0, 0.35, z + 4), (2 * HALF_LANE, 0.7, 0.4), TRAP, texture=TEX_TRAP,
                      comps=[box_solid((1, 1, 1))]))

    def fork(self, z):
        """A bridge: the runners leave the main route for a raised one and come back after it."""
        name = self.name("Bridge")
        pts = [(0, 0, 0), (0, 1.6, 7), (0, 1.6, 19), (0, 0, 26)]
        route = route_fields(pts)
        self.add(obj(name, pos=(0, 0, z), comps=[comp("PathRoute", **route)], children=[
            prim("RampUp", "Cube", (0, 0.8, 3.5), (2 * HALF_LANE, 0.12, 7.4), "#d9c6a5", rot=(-12.9, 0, 0)),
            prim("Deck", "Cube", (0, 1.55, 13), (2 * HALF_LANE, 0.12, 12), "#d9c6a5"),
            prim("RampDown", "Cube", (0, 0.8, 22.5), (2 * HALF_LANE, 0.12, 7.4), "#d9c6a5", rot=(12.9, 0, 0)),
        ]))
        self.zone("ForkIn", "ForkTrigger", z - 0.5, B_RUN, _fork=ref(name), _isForkEnd=False)
        self.zone("ForkOut", "ForkTrigger", z + 26.5, B_RUN, _fork=ref(name), _isForkEnd=True)

    def ring(self, z, length=14):
        """A neck-ring ride over a gap, with its own camera."""
        name = self.name("RingRide")
        cam = obj("RingCam", pos=(7, 4, z - 2), active=False, comps=[comp("VirtualCamera", priority=10, fieldOfView=55,
                                                                          followOffset=[6, 1.5, -6], lookAtOffset=[0, 0.5, 0])])
        self.add(obj(name, pos=(0, 0, 0), children=[
            obj("Hang", pos=(0, 0, z + 0.5)), obj("Terminal", pos=(0, 2.3, z + length)),
            {"template": "Prefabs/Runner/Ring", "name": "RingModel", "position": [0, 2.3, z + 0.5], "active": False},
            prim("PostA", "Cylinder", (-3.4, 2.5, z), (0.3, 2.5, 0.3), DARK),
            prim("PostB", "Cylinder", (-3.4, 2.5, z + length), (0.3, 2.5, 0.3), DARK),
            prim("Wire", "Cube", (-3.4, 4.9, z + length / 2), (0.08, 0.08, length), DARK),
            prim("Gap", "Cube", (0, 0.03, z + length / 2), (2 * HALF_LANE, 0.06, length - 2), "#4b7bd6"),
            cam]))
        self.zone("Ring", "NeckRingTrigger", z, B_HANG, lockDirection=True,
                  _tlFixedPoint=ref(f"{name}/Hang"), _ringTerminal=ref(f"{name}/Terminal"), _ring=ref(f"{name}/RingModel"),
                  _ringTween={"duration": 2.2, "ease": "InOutSine"}, _swingCft=40, _minEulerAngles=-25, _maxEulerAngles=25,
                  _deltaXCft=1, _changeCamera=ref(f"{name}/RingCam"))
        self.run_zone(z + length + 1)

    def camera_cut(self, z, back):
        name = self.name("SideCam")
        self.add(obj(name, pos=(9, 3.5, z + 4), rot=(12, -70, 0), active=False, comps=[
            comp("VirtualCamera", priority=10, fieldOfView=55, followOffset=[8, 3.5, 2], lookAtOffset=[0, 1, 0], followDamping=[0.3, 0.3, 0.3])]))
        self.zone("CamCut", "CameraCutTrigger", z, B_RUN, _changeCamera=ref(name), _terminalDistance=6)
        self.add(obj(self.name("CamBack"), pos=(0, 0, back), layer=NO_PROBE, comps=[
            comp("VCamTrigger", _isCustomBlendTime=True, _terminalDistance=6), box_trigger((2 * HALF_LANE + 1, 2.6, 1), (0, 1.3, 0))]))

    def stairs(self, z, n=6):
        name = self.name("StairsCam")
        self.add(obj(name, pos=(-8, 5, z), active=False, comps=[
            comp("VirtualCamera", priority=10, fieldOfView=55, followOffset=[-7, 5, -3], lookAtOffset=[0, 1, 0], followDamping=[0.2, 0.2, 0.2])]))
        for i in range(n):
            h = 0.22 * (i + 1) if i < n // 2 else 0.22 * (n - i)
            self.add(prim(self.name("Step"), "Cube", (0, h / 2, z + 1 + i * 1.2), (2 * HALF_LANE, h, 1.2), "#e0d4c0"))
        self.zone("Stairs", "StepStairsTrigger", z, B_STEP, _changeCamera=ref(name))
        self.zone("StairsUp", "TweenPosZoomTrigger", z + 0.5, B_STEP, offsetY=0.66, _durFixed=1.2)
        self.zone("StairsDown", "TweenPosZoomTrigger", z + 1 + n * 0.6, B_STEP, isResetOffY=False, offsetY=0.0, _durFixed=1.0)
        self.add(obj(self.name("StairsBack"), pos=(0, 0, z + 2 + n * 1.2), layer=NO_PROBE, comps=[
            comp("VCamTrigger", _isCustomBlendTime=False), box_trigger((2 * HALF_LANE + 1, 2.6, 1), (0, 1.3, 0))]))
        self.zone("StairsEnd", "TweenPosZoomTrigger", z + 2.5 + n * 1.2, B_RUN, isResetOffY=True, isFacingReset=True)

    def dance(self, z0, z1):
        for i in range(4):
            self.add(prim(self.name("Disco"), "Sphere", ((-1) ** i * 3.6, 2.5, z0 + (z1 - z0) * i / 3), (0.6, 0.6, 0.6), "#ff6fae"))
        self.zone("Dance", "RandomDanceTrigger", z0, B_DANCE)
        self.run_zone(z1)

    def boost(self, z, ahead=6):
        name = self.name("BoostPad")
        self.add(prim(name, "Cube", (0, 0.03, z), (2 * HALF_LANE, 0.06, 1.2), "#2fd3c6", children=[obj("Land", pos=(0, 0, ahead / 1.2))]))
        self.zone("Boost", "Move2PosTrigger", z, B_SPRINT, _tlFixedPoint=ref(f"{name}/Land"))
        self.run_zone(z + ahead + 6)

    def ab(self, z):
        """Two ways: runners with frog arms or rabbit legs leap on, the others tiptoe along the edge."""
        best = self.zone("AbBest", "TweenPosZoomTrigger", -70, B_SPRINT, depth=0.1, isResetOffY=True)
        normal = self.zone("AbNormal", "TweenPosZoomTrigger", -72, B_CAREFUL, depth=0.1, isResetOffY=True)
        self.add(obj(self.name("Fixer"), pos=(0, 0, z + 0.5)))
        self.add(obj(self.name("TwoWay"), pos=(0, 0, z), comps=[
            comp("ABZoomTrigger", arrBestMatch=["Frog_Arms", "Rabbit_Legs"], normalTrigger=ref(normal), bestTrigger=ref(best)),
            box_trigger((2 * HALF_LANE + 1, 2.6, 1), (0, 1.3, 0))]))
        self.add(prim(self.name("Stones"), "Cube", (0, 0.02, z + 6), (2 * HALF_LANE, 0.06, 10), "#c9d6df"))
        self.run_zone(z + 11)

    def fall(self, z, length=10):
        """A hole in the right half of the lane: without wings a runner falls onto the spikes below."""
        name = self.name("Hole")
        self.add(obj(name, pos=(1.6, 0, z + length / 2), children=[
            prim("Dark", "Cube", (0, 0.01, 0), (2.8, 0.04, length), "#1b1d24"),
            obj("Fall", pos=(0, 0, -length / 2), comps=[comp("FallZoomBuffTrigger", buffZoom=B_GLIDE, qelTag="ZOOM_BUFF"),
                                                        box_trigger((2.6, 2.6, 0.8), (0, 1.3, 0))]),
            obj("Spikes", pos=(0, -7, 0), comps=[comp("TrapTrigger", qelTag="TRAP", zoomBuff=B_STUMBLE, _damage=9999),
                                                 box_trigger((4, 2, length + 4), (0, 0, 0))])]))
        self.run_zone(z + length + 1)

    # the end ---------------------------------------------------------
    def finish(self, z):
        self.add(obj("Finish", pos=(0, 0, z), layer=NO_PROBE, comps=[comp("EndTrigger"), box_trigger((2 * HALF_LANE + 2, 3, 1), (0, 1.5, 0))], children=[
            prim("PostL", "Cube", (-3.4, 2.2, 0), (0.4, 4.4, 0.4), WHITE, texture=TEX_CHECKER),
            prim("PostR", "Cube", (3.4, 2.2, 0), (0.4, 4.4, 0.4), WHITE, texture=TEX_CHECKER),
            prim("Banner", "Cube", (0, 4.4, 0), (7.2, 0.9, 0.3), WHITE, texture=TEX_CHECKER),
            prim("Line", "Cube", (0, 0.03, 0), (2 * HALF_LANE, 0.05, 1.0), WHITE, texture=TEX_CHECKER)]))
        self.zone("AfterFinish", "ZoomBuffTrigger", z + 8, B_WALK)

    def battle_end(self, z):
        enemy_tpl = "Prefabs/Puppet/EnemyPuppet"
        enemy_kids = [{"template": enemy_tpl, "name": "EnemyPuppet", "rotation": [0, 180, 0], "scale": [RUNNER_SIZE] * 3}] \
            if os.path.exists(os.path.join(RES, enemy_tpl + ".json")) else []
        self.add(obj("Battle", pos=(0, 0, z), children=[
            obj("Gate", layer=NO_PROBE, comps=[comp("EndRunTrigger", _camera=ref("Battle/BattleCam"), _enemy=ref("Battle/Enemy")),
                               box_trigger((2 * HALF_LANE + 2, 3, 1), (0, 1.5, 0))],
                children=[prim("PostL", "Cube", (-3.4, 2.2, 0), (0.4, 4.4, 0.4), TRAP),
                          prim("PostR", "Cube", (3.4, 2.2, 0), (0.4, 4.4, 0.4), TRAP),
                          prim("Banner", "Cube", (0, 4.4, 0), (7.2, 0.6, 0.3), DARK)]),
            obj("GoToBattle", pos=(0, 0, 6), comps=[comp("GoToBattleTrigger", buffZoom=B_WALK, qelTag="ZOOM_BUFF"),
                                                    box_trigger((2 * HALF_LANE + 2, 3, 1), (0, 1.5, 0))]),
            obj("Fight", pos=(0, 0, 14), comps=[comp("BattleTrigger", buffZoom=B_ATK, qelTag="ZOOM_BUFF"),
                                                box_trigger((2 * HALF_LANE + 2, 3, 1), (0, 1.5, 0))]),
            obj("Enemy", pos=(0, 0, 17.2), active=False, children=enemy_kids),
            prim("Arena", "Cube", (0, 0.01, 16), (2 * HALF_LANE, 0.02, 8), "#ffd6a5"),
            obj("BattleCam", pos=(12.5, 5, 7.5), rot=(15, -57, 0), active=False, comps=[comp("VirtualCamera", priority=11, fieldOfView=55)]),
        ]))

    # the template ----------------------------------------------------
    def build(self, new_part=None):
        self.place_coins()
        L = self.length + 40
        road = obj("Road", children=[
            prim("Lane", "Cube", (0, -0.05, L / 2 - 5), (2 * HALF_LANE, 0.1, L + 10), LANE, comps=[box_solid((1, 1, 1))]),
            prim("RailL", "Cube", (-HALF_LANE - 0.15, 0.3, L / 2 - 5), (0.3, 0.6, L + 10), RAIL),
            prim("RailR", "Cube", (HALF_LANE + 0.15, 0.3, L / 2 - 5), (0.3, 0.6, L + 10), RAIL),
        ])
        start = obj("Start", pos=(0, 0, -1), comps=[comp("ZoomBuffTrigger", buffZoom=B_RUN, qelTag="ZOOM_BUFF"),
                                                     box_trigger((2 * HALF_LANE + 2, 3, 5), (0, 1.5, 0))],
                    children=[prim("Line", "Cube", (0, 0.02, 1.6), (2 * HALF_LANE, 0.05, 0.4), WHITE)])
        data = {"arrDogs": self.dogs, "distance": float(self.length), "backgroundColor": self.color}
        if new_part:
            data["newPart"] = new_part
        root = obj(f"Level_{self.number:02d}", comps=[comp("LevelData", **data), comp("PathRoute", **route_fields(self.route_points))],
                   children=[road, start] + self.children)
        write(f"Prefabs/Runner/Levels/Level_{self.number:02d}.json", {"root": root})
        return f"Prefabs/Runner/Levels/Level_{self.number:02d}"


def route_fields(points):
    dist = [0.0]
    for a, b in zip(points, points[1:]):
        dist.append(round(dist[-1] + sum((x - y) ** 2 for x, y in zip(a, b)) ** 0.5, 3))
    return {"_lstKeyPos": [r3(p) for p in points], "_lstDistanceFromBegin": dist, "_totalLength": dist[-1]}


# ---------------------------------------------------------------- the levels

def levels():
    P = part_door
    Q = piece_door
    out = []

    # 1: a fresh save: the bone legs and organ pieces are unlocked; a rabbit door is locked (rivals take it)
    lv = Level(1, 240, SKY)
    lv.coins(12, 0, 6)
    lv.doors(30, Q("Heart_0"), Q("Skull_0"))
    lv.coins(40, -1.45, 5)
    lv.speed(52, 0)
    lv.gait(62, 82, "swim")
    lv.doors(95, P("Rabbit_Legs"), Q("LegL_1"))
    lv.block(110, 0)
    lv.coins(115, 1.45, 6)
    lv.trap(128, -1.6)
    lv.breakable(140, "wall")
    lv.doors(160, P("Bone_Legs"), Q("ArmL_1"))
    lv.coins(172, 0, 6)
    lv.camera_cut(185, 215)
    lv.coins(196, -1.4, 5)
    lv.trap(206, 1.6)
    lv.finish(240)
    out.append(lv.build())

    # 2: organ pieces and a climb
    lv = Level(2, 260, "#9fe0ff")
    lv.coins(10, 1.4, 5)
    lv.doors(28, Q("Brain_0"), Q("EyeL_0"), right_damage=True)
    lv.gait(44, 64, "climb")
    lv.speed(72, -1.4)
    lv.coins(78, -1.4, 6)
    lv.doors(100, Q("Lung_0"), Q("Rib_0"))
    lv.jump(118)
    lv.coins(130, 0, 6)
    lv.trap(146, 1.5)
    lv.block(156, -1.4)
    lv.doors(170, P("Monkey_Arms"), Q("HandL_0"))
    lv.breakable(188, "move")
    lv.coins(198, 1.4, 6)
    lv.wall_trap(214, -1.6)
    lv.finish(260)
    out.append(lv.build())

    # 3: a bridge and the ring ride
    lv = Level(3, 280, "#a8e6cf")
    lv.coins(10, 0, 5)
    lv.doors(26, Q("Spine_1"), Q("Jaw_0"))
    lv.fork(40)
    lv.coins(74, 1.4, 5)
    lv.speed(84, 0)
    lv.doors(100, P("Shark_Fin"), Q("FootL_1"))
    lv.gait(114, 134, "swim")
    lv.ring(146)
    lv.coins(166, -1.4, 6)
    lv.trap(180, 1.5)
    lv.doors(196, Q("Heart_1"), Q("Stomach_0"), left_damage=False, right_damage=True)
    lv.breakable(214, "hit")
    lv.coins(224, 0, 6)
    lv.finish(280)
    out.append(lv.build())

    # 4: the first battle
    lv = Level(4, 230, "#ffd6a5", battle=True)
    lv.coins(10, -1.4, 5)
    lv.doors(26, Q("ArmL_0"), Q("ArmR_0"))
    lv.speed(40, 1.4)
    lv.gait(50, 70, "mud")
    lv.doors(88, P("Rhino_Head"), Q("Skull_1"))
    lv.coins(100, 1.4, 6)
    lv.trap(116, -1.5)
    lv.doors(132, Q("LegR_0"), Q("FootR_0"), right_damage=True)
    lv.block(146, 0)
    lv.coins(152, 0, 6)
    lv.dance(166, 180)
    lv.battle_end(196)
    out.append(lv.build())

    # 5: a hole to fly over, and stairs
    lv = Level(5, 270, "#c3b1e1")
    lv.coins(10, 0, 5)
    lv.doors(26, P("Eagle_Wings"), Q("EyeR_0"))
    lv.fall(44)
    lv.coins(46, -1.6, 5)
    lv.speed(66, -1.4)
    lv.stairs(80)
    lv.doors(110, Q("Heart_2"), Q("Rib_1"))
    lv.gait(124, 144, "fly")
    lv.coins(150, 1.4, 6)
    lv.trap(164, -1.5)
    lv.doors(180, Q("Brain_1"), Q("Nose_0"))
    lv.ghost_wall(196)
    lv.coins(210, 0, 6)
    lv.finish(270)
    out.append(lv.build())

    # 6: the mud that holds and a gate that sends runners off
    lv = Level(6, 250, "#ffe0f0")
    lv.coins(10, 1.4, 5)
    lv.doors(26, P("Frog_Arms"), Q("HandR_0"))
    lv.ab(42)
    lv.speed(60, 0)
    lv.delay_joint(70, 82)
    lv.doors(100, Q("LegL_0"), Q("FootL_0"))
    lv.joint_gate(118)
    lv.coins(126, -1.4, 6)
    lv.trap(142, 1.5)
    lv.doors(158, P("Cheetah_Legs"), Q("Tongue_0"))
    lv.gait(172, 190, "balance")
    lv.coins(196, 0, 6)
    lv.finish(250)
    out.append(lv.build())

    # 7: breakers of every kind
    lv = Level(7, 280, "#d0f4de")
    lv.coins(10, 0, 5)
    lv.doors(26, Q("Skull_2"), Q("EarL_0"))
    lv.breakable(42, "target")
    lv.speed(52, 1.4)
    lv.doors(70, P("Elephant_Head"), Q("EarR_0"))
    lv.gait(84, 104, "mud")
    lv.coins(108, -1.4, 6)
    lv.boost(124)
    lv.doors(150, Q("Lung_1"), Q("Spine_0"), right_damage=True)
    lv.breakable(166, "wall")
    lv.trap(180, -1.5)
    lv.coins(190, 1.4, 6)
    lv.camera_cut(204, 232)
    lv.finish(280)
    out.append(lv.build())

    # 8: the second battle, after the ring ride
    lv = Level(8, 250, "#ffcad4", battle=True)
    lv.coins(10, 1.4, 5)
    lv.doors(26, Q("HandL_1"), Q("HandR_1"))
    lv.ring(40)
    lv.speed(62, 0)
    lv.doors(78, P("Snowleo_Legs"), Q("FootR_1"))
    lv.gait(92, 112, "balance")
    lv.coins(116, -1.4, 6)
    lv.doors(136, Q("Rib_2"), Q("Jaw_1"), right_damage=True)
    lv.trap(152, 1.5)
    lv.jump(164)
    lv.coins(176, 0, 6)
    lv.battle_end(210)
    out.append(lv.build())

    # 9: a bridge and a dance
    lv = Level(9, 270, "#bde0fe")
    lv.coins(10, 0, 5)
    lv.doors(26, P("Turtle_Shell"), Q("Stomach_1"))
    lv.ghost_wall(42)
    lv.fork(56)
    lv.speed(92, -1.4)
    lv.doors(108, Q("LegR_1"), Q("FootL_2"))
    lv.dance(124, 138)
    lv.coins(144, 1.4, 6)
    lv.trap(160, -1.5)
    lv.doors(176, P("Giraffe_Head"), Q("FootR_2"))
    lv.gait(190, 210, "swim")
    lv.coins(214, 0, 6)
    lv.finish(270)
    out.append(lv.build())

    # 10: stairs and the two-way stones
    lv = Level(10, 270, "#fde2e4")
    lv.coins(10, -1.4, 5)
    lv.doors(26, Q("ArmL_1"), Q("ArmR_1"))
    lv.stairs(42)
    lv.speed(66, 1.4)
    lv.doors(82, P("Crocodile_Tail"), Q("Heart_0"))
    lv.ab(96)
    lv.coins(112, 0, 6)
    lv.trap(128, 1.5)
    lv.doors(144, Q("Brain_0"), Q("Skull_0"), left_damage=True)
    lv.breakable(160, "hit")
    lv.gait(172, 192, "climb")
    lv.coins(196, -1.4, 6)
    lv.finish(270)
    out.append(lv.build())

    # 11: a hole and the mud
    lv = Level(11, 280, "#e2ece9")
    lv.coins(10, 0, 5)
    lv.doors(26, Q("Spine_0"), Q("Lung_0"))
    lv.delay_joint(40, 52)
    lv.speed(62, 0)
    lv.doors(78, P("Eagle_Wings"), Q("EyeL_0"))
    lv.fall(92)
    lv.coins(94, -1.6, 5)
    lv.joint_gate(118)
    lv.doors(136, Q("LegL_1"), Q("FootR_0"))
    lv.trap(152, -1.5)
    lv.gait(164, 184, "fly")
    lv.coins(188, 1.4, 6)
    lv.camera_cut(202, 230)
    lv.finish(280)
    out.append(lv.build())

    # 12: the third battle
    lv = Level(12, 240, "#fff1c1", battle=True)
    lv.coins(10, 1.4, 5)
    lv.doors(26, P("Human_Legs"), Q("Heart_1"))
    lv.speed(40, -1.4)
    lv.gait(50, 70, "swim")
    lv.doors(86, Q("Skull_1"), Q("Jaw_0"), right_damage=True)
    lv.boost(100)
    lv.coins(118, 0, 6)
    lv.trap(134, 1.5)
    lv.doors(148, P("Monkey_Arms"), Q("ArmL_0"))
    lv.breakable(164, "move")
    lv.coins(172, -1.4, 6)
    lv.battle_end(200)
    out.append(lv.build())
    return out


# ---------------------------------------------------------------- the runners

def runner(name, tag, x, z, base, compass, puppet, extra_compass=None):
    compass_fields = dict(extra_compass or {})
    d = z + 6  # the route starts at z = -6
    kids = []
    if os.path.exists(os.path.join(RES, puppet + ".json")):
        kids.append({"template": puppet, "name": "Puppet"})
    else:  # the puppets are not in this tree yet: a plain body stands in
        kids.append(prim("Puppet", "Capsule", (0, 0.6, 0), (0.5, 0.6, 0.5), "#e86a7a" if tag == "PLAYER" else GREY))
    kids.append(obj("Collector", tag=tag, comps=[comp("PhysicsBody", isKinematic=True, useGravity=False),
                                                 comp("SphereCollider", isTrigger=True, radius=0.5, center=[0, 0.6, 0]),
                                                 comp("ItemSucker")]))
    return obj(name, pos=(x, 0, z), scale=(RUNNER_SIZE,) * 3, comps=[
        comp("PhysicsBody", isKinematic=True, useGravity=False),
        comp("BoxCollider", isTrigger=False, size=[0.5, 1.1, 0.5], center=[0, 0.55, 0]),
        comp(compass, **compass_fields),
        {"type": "Voyager", "enabled": False},
        comp("PathVoyager", _horizontalSpeed=6, _moveThreshold=MOVE_LIMIT, _camfollow=1.2, _forwardSpeedCft=4,
             offLocalPos=x, _distanceFromBegin=d, isSailing=True, isTurning=True, isUseSmooth=False),
        comp("Frankenstein", qelTag=tag, _baseSpeed=base, _buffIdle=B_IDLE),
    ], children=kids)


def write_runners():
    group = obj("Runners", children=[
        runner("Player", "PLAYER", 0, 0, 1.6, "HHandleCompass", "Prefabs/Puppet/PlayerPuppet"),
        runner("Rival1", "AI", -1.8, 0.4, 1.55, "AIRandomHMove", "Prefabs/Puppet/AiPuppet", {"_goodProbability": 0.6, "_timeRange": [1, 2]}),
        runner("Rival2", "AI", 1.8, 0.4, 1.62, "AIRandomHMove", "Prefabs/Puppet/AiPuppet", {"_goodProbability": 0.5, "_timeRange": [1, 2]}),
        runner("Rival3", "AI", 0.9, -1.4, 1.7, "AIRandomHMove", "Prefabs/Puppet/AiPuppet", {"_goodProbability": 0.4, "_timeRange": [1, 2]}),
    ])
    write("Prefabs/Runner/Runners.json", {"root": group})


# ---------------------------------------------------------------- the scene

def write_scene(level_paths):
    objects = []
    for extra in ("Prefabs/Puppet/FrankensteinCfg", "Prefabs/Puppet/PartFader"):
        if os.path.exists(os.path.join(RES, extra + ".json")):
            objects.append({"template": extra})
    objects += [
        obj("FrankensteinManager", comps=[comp("FrankensteinManager", prefPlayers=template("Prefabs/Runner/Runners"),
                                               arrAllLvs=[template(p) for p in level_paths])],
            children=[obj("CamTarget", comps=[comp("PathCameraFollow")])]),
        obj("Main Camera", tag="MainCamera", pos=(0, 5.5, -7.5), rot=(24, 0, 0), comps=[
            comp("Camera", fieldOfView=60, clearFlags="SolidColor", backgroundColor=SKY, farClipPlane=110),
            comp("AdCamera"),
            comp("CameraBrain", defaultBlend={"style": "EaseInOut", "time": 0.8},
                 customBlends=[{"from": "parkouCam", "to": "SideCam", "style": "EaseInOut", "time": 1.0},
                               {"from": "SideCam", "to": "parkouCam", "style": "EaseInOut", "time": 1.0}]),
            comp("CameraShake", amplitude=[0.3, 0.3, 0], frequency=12, decay=4, duration=0.4),
            comp("CameraShark"),
        ]),
        obj("CamRig", pos=(0, 5.5, -7.5), comps=[comp("CamFollower", offsetStandPos=[0, 5.6, -7.6], offsetStandRotate=[24, 0, 0],
                                                     smoothZoomingSpeed=-1, isFiexdX=False)],
            children=[obj("parkouCam", comps=[comp("VirtualCamera", priority=10, fieldOfView=60, follow=ref("FrankensteinManager/CamTarget"),
                                                    lookAt=ref("FrankensteinManager/CamTarget"), followOffset=[0, 5.6, -7.6],
                                                    lookAtOffset=[0, 0.6, 5], followDamping=[0.12, 0.12, 0])])]),
        obj("VCamGerent", comps=[comp("VCamGerent", parkouCam=ref("CamRig/parkouCam"))]),
        obj("AttackManager", comps=[comp("AttackManager", _moneyPrefab=template("Prefabs/Runner/BattleCoin"), _atkTime=2, _force=2)]),
        prim("Ground", "Plane", (0, -0.06, 170), (8, 1, 40), GROUND),
        obj("Directional Light", rot=(50, -30, 0), comps=[comp("Light", type="Directional", color="#fff4e0", intensity=1.0)]),
        obj("RenderSettings", comps=[comp("SceneRenderSettings", ambientLight="#8a9bb8", fog=True, fogColor="#d8f0ff",
                                          fogStartDistance=40, fogEndDistance=105)]),
    ]
    write("Scenes/StraightRacing.json", {"objects": objects})


def main():
    write_templates()
    paths = levels()
    write_runners()
    write_scene(paths)
    print(f"wrote the runner scene, the runners and {len(paths)} levels")


if __name__ == "__main__":
    main()
