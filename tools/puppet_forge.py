#!/usr/bin/env python3
"""Writes the puppets' content into resources/: the two lead skeletons with their avatars and animation
controllers, the part controllers, the dance controllers of the screen preview, every body-part, branch-piece
and hat template built of primitives, the albedo and skin patterns, the branch table and the catalogue, the
puppet templates, the level hp table and the money digit sprites.

    python3 tools/puppet_forge.py            # rewrites every file it owns
    python3 tools/puppet_forge.py --list     # prints the files it writes

The output is deterministic; commit it together with the change to this script. The icons of parts, pieces
and skins (resources/Textures/Icons/) are rendered from these templates by tools/Chimera.PuppetShot --icons.

Conventions: y up, z forward, x right (the creature faces +z, its left side is -x); angles in degrees applied
z, then x, then y: a positive x turn leans a body forward and swings a hanging limb backward, a positive z
turn swings a hanging left limb inwards, a positive y turn looks right.
"""
import json
import math
import os
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "resources")
WRITTEN = []


def write(rel, obj, header=None):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    text = json.dumps(obj, indent=1, ensure_ascii=False)
    if header:
        text = "".join("// " + line + "\n" for line in header.split("\n")) + text
    WRITTEN.append(rel)
    if "--list" in sys.argv:
        return
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text + "\n")


def r3(v):
    return [round(float(x), 4) for x in v]


# ---------------------------------------------------------------- vectors

def add(a, b):
    return tuple(x + y for x, y in zip(a, b))


def sub(a, b):
    return tuple(x - y for x, y in zip(a, b))


def mul(a, s):
    return tuple(x * s for x in a)


def length(a):
    return math.sqrt(sum(x * x for x in a))


def mirror(v):
    return (-v[0], v[1], v[2])


def quat_from_to(u, v):
    """The rotation [x, y, z, w] that turns direction u onto direction v."""
    u = mul(u, 1 / length(u))
    v = mul(v, 1 / length(v))
    d = sum(a * b for a, b in zip(u, v))
    if d < -0.9999:
        return [1.0, 0.0, 0.0, 0.0] if abs(u[0]) < 0.9 else [0.0, 0.0, 1.0, 0.0]
    c = (u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0])
    q = [c[0], c[1], c[2], 1 + d]
    n = math.sqrt(sum(x * x for x in q))
    return [round(x / n, 5) for x in q]


# ---------------------------------------------------------------- lead skeletons

# bone: (parent, local position)
HUMAN_LEAD = {
    "Hips": (None, (0, 0.80, 0)),
    "Spine": ("Hips", (0, 0.12, 0)),
    "Chest": ("Spine", (0, 0.22, 0)),
    "Neck": ("Chest", (0, 0.24, 0)),
    "Head": ("Neck", (0, 0.08, 0)),
    "LeftShoulder": ("Chest", (-0.12, 0.18, 0)),
    "LeftUpperArm": ("LeftShoulder", (-0.12, 0.0, 0)),
    "LeftLowerArm": ("LeftUpperArm", (-0.03, -0.26, 0)),
    "LeftHand": ("LeftLowerArm", (0, -0.24, 0.02)),
    "LeftUpperLeg": ("Hips", (-0.13, -0.04, 0)),
    "LeftLowerLeg": ("LeftUpperLeg", (0, -0.34, 0.01)),
    "LeftFoot": ("LeftLowerLeg", (0, -0.34, -0.02)),
    "LeftToes": ("LeftFoot", (0, -0.05, 0.13)),
}
# animal legs bend like a cat's hind legs: knee forward, hock back, long foot down to the paw
ANIMAL_LEGS = {
    "LeftUpperLeg": ("Hips", (-0.14, -0.02, 0)),
    "LeftLowerLeg": ("LeftUpperLeg", (0, -0.26, 0.13)),
    "LeftFoot": ("LeftLowerLeg", (0, -0.30, -0.16)),
    "LeftToes": ("LeftFoot", (0, -0.20, 0.06)),
}


def with_right(bones):
    out = {}
    for name, (parent, pos) in bones.items():
        out[name] = (parent, pos)
        if name.startswith("Left"):
            rp = parent.replace("Left", "Right") if parent and parent.startswith("Left") else parent
            out["Right" + name[4:]] = (rp, mirror(pos))
    return out


HUMAN = with_right(HUMAN_LEAD)
ANIMAL = with_right({**HUMAN_LEAD, **ANIMAL_LEGS})


def world(lead, bone):
    p = (0, 0, 0)
    while bone:
        parent, pos = lead[bone]
        p = add(p, pos)
        bone = parent
    return p


def lead_object(name, lead, path=None):
    def build(bone):
        children = [build(b) for b, (p, _) in lead.items() if p == bone]
        o = {"name": bone, "position": r3(lead[bone][1])}
        if children:
            o["children"] = children
        return o
    roots = [build(b) for b, (p, _) in lead.items() if p is None]
    return {
        "name": name,
        "components": [{"type": "PuppetAvatarNameSyncer", "fields": {"_objLead": path or name, "avatar": {"res": "Avatars/" + name}}}],
        "children": roots,
    }


# ---------------------------------------------------------------- clips

class Clip:
    """A clip of relative keys: each channel of a bone is a base value plus sine waves over the clip's length."""

    def __init__(self, name, length, loop=True, keys=8):
        self.name, self.length, self.loop, self.keys = name, length, loop, keys
        self.rot, self.pos, self.events, self.fixed = {}, {}, [], {}

    def r(self, bone, base=(0, 0, 0), amp=(0, 0, 0), ph=0.0, freq=1):
        self.rot.setdefault(bone, []).append((base, amp, ph, freq))
        return self

    def p(self, bone, base=(0, 0, 0), amp=(0, 0, 0), ph=0.0, freq=1):
        self.pos.setdefault(bone, []).append((base, amp, ph, freq))
        return self

    def pose(self, bone, keys, channel="rotation"):
        """Explicit keys [(time share 0..1, [x, y, z])] for a one-shot move."""
        self.fixed[(bone, channel)] = keys
        return self

    def event(self, share, function):
        self.events.append({"time": round(share * self.length, 4), "function": function})
        return self

    @staticmethod
    def sample(waves, s):
        v = [0.0, 0.0, 0.0]
        for base, amp, ph, freq in waves:
            w = math.sin(2 * math.pi * (freq * s + ph))
            for i in range(3):
                v[i] += base[i] + amp[i] * w
        return [round(x, 3) for x in v]

    def data(self):
        curves = {}
        n = self.keys
        for channel, table in (("rotation", self.rot), ("position", self.pos)):
            for bone, waves in table.items():
                curves.setdefault(bone, {"bone": bone, "interpolation": "smooth"})[channel] = [
                    [round(k / n * self.length, 4), self.sample(waves, k / n)] for k in range(n + 1)]
        for (bone, channel), keys in self.fixed.items():
            curves.setdefault(bone, {"bone": bone, "interpolation": "smooth"})[channel] = [
                [round(s * self.length, 4), [round(x, 3) for x in v]] for s, v in keys]
        d = {"name": self.name, "length": self.length, "loop": self.loop, "relative": True, "curves": list(curves.values())}
        if self.events:
            d["events"] = self.events
        return d


def legs_cycle(c, swing, knee, ph=0.0, asym=1.0):
    """Alternating legs: thighs swing forward (negative x) and back, knees fold as the leg passes under."""
    c.r("LeftUpperLeg", (-swing * 0.1, 0, 0), (swing, 0, 0), ph)
    c.r("RightUpperLeg", (-swing * 0.1, 0, 0), (swing * asym, 0, 0), ph + 0.5)
    c.r("LeftLowerLeg", (knee * 0.6, 0, 0), (knee * 0.6, 0, 0), ph + 0.25)
    c.r("RightLowerLeg", (knee * 0.6 * asym, 0, 0), (knee * 0.6 * asym, 0, 0), ph + 0.75)
    c.r("LeftFoot", (0, 0, 0), (-swing * 0.3, 0, 0), ph + 0.1)
    c.r("RightFoot", (0, 0, 0), (-swing * 0.3 * asym, 0, 0), ph + 0.6)
    return c


def arms_cycle(c, swing, elbow, out=8, ph=0.0):
    """Arms swing against the legs, elbows bent."""
    c.r("LeftUpperArm", (0, 0, -out), (-swing, 0, 0), ph + 0.5)
    c.r("RightUpperArm", (0, 0, out), (-swing, 0, 0), ph)
    c.r("LeftLowerArm", (-elbow, 0, 0), (-elbow * 0.2, 0, 0), ph + 0.5)
    c.r("RightLowerArm", (-elbow, 0, 0), (-elbow * 0.2, 0, 0), ph)
    return c


def run_like(name, length, swing, knee, arm, elbow, lean, bob, twist=6):
    c = Clip(name, length)
    legs_cycle(c, swing, knee)
    arms_cycle(c, arm, elbow)
    c.p("Hips", (0, bob * 0.5, 0), (0, bob * 0.5, 0), 0.25, 2)
    c.r("Spine", (lean, 0, 0), (0, twist, 0), 0.5)
    c.r("Head", (-lean * 0.5, 0, 0), (2, -twist * 0.6, 0), 0.5)
    return c


def lead_clips():
    clips = {}

    def add_clip(c):
        clips[c.name] = c
        return c

    idle = add_clip(Clip("Idle", 2.0))
    idle.r("Chest", (0, 0, 0), (2.5, 0, 0)).r("Head", (0, 0, 0), (-2, 4, 0), 0.2)
    idle.r("LeftUpperArm", (0, 0, -6), (0, 0, -3)).r("RightUpperArm", (0, 0, 6), (0, 0, 3))
    idle.r("LeftLowerArm", (-12, 0, 0)).r("RightLowerArm", (-12, 0, 0))
    idle.p("Hips", (0, 0, 0), (0, -0.012, 0), 0, 2)

    add_clip(run_like("Run", 0.6, 38, 55, 42, 55, 10, 0.06))
    add_clip(run_like("Walk", 1.0, 22, 28, 20, 20, 3, 0.025, 4))
    add_clip(run_like("Sprint", 0.44, 55, 75, 62, 80, 20, 0.08, 8))

    inj = add_clip(Clip("InjuredRun", 0.8))
    legs_cycle(inj, 34, 50, asym=0.35)
    inj.r("LeftUpperArm", (0, 0, -10), (-35, 0, 0), 0.5).r("LeftLowerArm", (-40, 0, 0))
    inj.r("RightUpperArm", (-35, 0, 20)).r("RightLowerArm", (-95, 0, 0))
    inj.r("Spine", (12, 0, 0), (0, 0, 7), 0.5).p("Hips", (0, 0.03, 0), (0, 0.04, 0), 0.25)
    injw = add_clip(Clip("InjuredWalk", 1.3))
    legs_cycle(injw, 20, 30, asym=0.3)
    injw.r("LeftUpperArm", (0, 0, -8), (-15, 0, 0), 0.5).r("RightUpperArm", (-30, 0, 20)).r("RightLowerArm", (-95, 0, 0))
    injw.r("Spine", (8, 0, 0), (0, 0, 8), 0.5).p("Hips", (0, 0.015, 0), (0, 0.03, 0), 0.25)

    swim = add_clip(Clip("Swim", 1.2, keys=12))
    swim.r("Hips", (78, 0, 0), (0, 0, 8)).r("Head", (-55, 0, 0)).r("Neck", (-15, 0, 0))
    swim.r("LeftUpperArm", (-90, 0, -10), (-85, 0, 0)).r("RightUpperArm", (-90, 0, 10), (-85, 0, 0), 0.5)
    swim.r("LeftLowerArm", (-20, 0, 0), (-20, 0, 0), 0.25).r("RightLowerArm", (-20, 0, 0), (-20, 0, 0), 0.75)
    swim.r("LeftUpperLeg", (0, 0, 0), (16, 0, 0), 0, 3).r("RightUpperLeg", (0, 0, 0), (16, 0, 0), 0.5, 3)

    fswim = add_clip(Clip("FalseSwim", 0.7))
    fswim.r("LeftUpperArm", (0, 0, -120), (20, 0, -25)).r("RightUpperArm", (0, 0, 120), (20, 0, 25), 0.5)
    fswim.r("LeftLowerArm", (-30, 0, 0), (-20, 0, 0)).r("RightLowerArm", (-30, 0, 0), (-20, 0, 0), 0.5)
    fswim.r("LeftUpperLeg", (-20, 0, 0), (20, 0, 0)).r("RightUpperLeg", (-20, 0, 0), (20, 0, 0), 0.5)
    fswim.r("Head", (-10, 0, 0), (0, 15, 0)).p("Hips", (0, 0.03, 0), (0, 0.05, 0), 0, 2)

    climb = add_clip(Clip("Climb", 1.0))
    climb.r("LeftUpperArm", (-150, 0, -10), (25, 0, 0)).r("RightUpperArm", (-150, 0, 10), (25, 0, 0), 0.5)
    climb.r("LeftLowerArm", (-30, 0, 0), (25, 0, 0), 0.25).r("RightLowerArm", (-30, 0, 0), (25, 0, 0), 0.75)
    climb.r("LeftUpperLeg", (-45, 0, 0), (30, 0, 0), 0.5).r("RightUpperLeg", (-45, 0, 0), (30, 0, 0))
    climb.r("LeftLowerLeg", (60, 0, 0), (25, 0, 0), 0.5).r("RightLowerLeg", (60, 0, 0), (25, 0, 0))
    climb.r("Spine", (-5, 0, 0), (0, 0, 4)).r("Head", (-20, 0, 0))

    con = add_clip(Clip("ClimbOn", 1.1))
    con.r("LeftUpperArm", (-100, 0, -10), (-55, 0, 0), 0.25).r("RightUpperArm", (-100, 0, 10), (-55, 0, 0), 0.25)
    con.r("LeftLowerArm", (-50, 0, 0), (40, 0, 0), 0.25).r("RightLowerArm", (-50, 0, 0), (40, 0, 0), 0.25)
    con.r("LeftUpperLeg", (-50, 0, 0), (35, 0, 0)).r("RightUpperLeg", (-30, 0, 0), (25, 0, 0), 0.3)
    con.r("LeftLowerLeg", (50, 0, 0)).r("RightLowerLeg", (40, 0, 0)).p("Hips", (0, 0.08, 0), (0, 0.08, 0), 0.25)
    con.r("Spine", (20, 0, 0), (10, 0, 0), 0.25)

    fly = add_clip(Clip("Fly", 0.9))
    fly.r("Hips", (62, 0, 0), (4, 0, 0)).r("Head", (-48, 0, 0)).r("Spine", (0, 0, 0), (0, 0, 5), 0.25)
    fly.r("LeftUpperArm", (0, 0, -82), (0, 0, 16)).r("RightUpperArm", (0, 0, 82), (0, 0, -16))
    fly.r("LeftLowerArm", (0, 0, -8), (0, 0, 10), 0.15).r("RightLowerArm", (0, 0, 8), (0, 0, -10), 0.15)
    fly.r("LeftUpperLeg", (18, 0, 0), (6, 0, 0)).r("RightUpperLeg", (18, 0, 0), (6, 0, 0), 0.5)
    fly.r("LeftLowerLeg", (25, 0, 0)).r("RightLowerLeg", (25, 0, 0))

    box = add_clip(Clip("Boxing", 0.8))
    box.r("LeftUpperArm", (-60, 0, -15), (-20, 0, 0)).r("RightUpperArm", (-55, 0, 15), (-20, 0, 0), 0.5)
    box.r("LeftLowerArm", (-95, 0, 0), (45, 0, 0)).r("RightLowerArm", (-95, 0, 0), (45, 0, 0), 0.5)
    box.r("Spine", (10, 0, 0), (0, 14, 0)).r("LeftUpperLeg", (-15, 0, -4)).r("RightUpperLeg", (10, 0, 4))
    box.r("LeftLowerLeg", (20, 0, 0)).r("RightLowerLeg", (15, 0, 0)).p("Hips", (0, -0.02, 0), (0, 0.02, 0), 0, 2)

    bal = add_clip(Clip("Balance", 1.6))
    bal.r("LeftUpperArm", (0, 0, -84), (0, 0, 12)).r("RightUpperArm", (0, 0, 84), (0, 0, 12))
    bal.r("Spine", (0, 0, 0), (0, 0, 8)).r("Head", (0, 0, 0), (0, 0, -6)).r("Hips", (0, 0, 0), (0, 0, 4), 0.5)
    legs_cycle(bal, 10, 15)

    hang = add_clip(Clip("Hang", 1.8))
    hang.r("LeftUpperArm", (-168, 0, -12)).r("RightUpperArm", (-168, 0, 12)).r("LeftLowerArm", (-10, 0, 0)).r("RightLowerArm", (-10, 0, 0))
    hang.r("Hips", (0, 0, 0), (8, 0, 0)).r("LeftUpperLeg", (-10, 0, 0), (8, 0, 0), 0.2).r("RightUpperLeg", (-5, 0, 0), (8, 0, 0), 0.7)
    hang.r("LeftLowerLeg", (15, 0, 0)).r("RightLowerLeg", (10, 0, 0)).r("Head", (-15, 0, 0))

    shim = add_clip(Clip("Shimmy", 1.0))
    shim.r("LeftUpperArm", (-165, 0, -18), (0, 0, 12)).r("RightUpperArm", (-165, 0, 18), (0, 0, 12), 0.5)
    shim.r("LeftLowerArm", (-15, 0, 0), (-10, 0, 0)).r("RightLowerArm", (-15, 0, 0), (-10, 0, 0), 0.5)
    shim.p("Hips", (0, 0, 0), (0.05, 0.02, 0)).r("Hips", (0, 0, 0), (0, 0, 6), 0.25)
    shim.r("LeftUpperLeg", (0, 0, -6), (0, 0, 6)).r("RightUpperLeg", (0, 0, 6), (0, 0, 6))

    jump = add_clip(Clip("Jump", 0.8))
    jump.p("Hips", (0, 0.16, 0), (0, 0.16, 0), 0.0)
    jump.r("LeftUpperLeg", (-40, 0, 0), (-25, 0, 0), 0.0).r("RightUpperLeg", (-40, 0, 0), (-25, 0, 0), 0.0)
    jump.r("LeftLowerLeg", (60, 0, 0), (35, 0, 0)).r("RightLowerLeg", (60, 0, 0), (35, 0, 0))
    jump.r("LeftUpperArm", (-110, 0, -25), (-40, 0, 0)).r("RightUpperArm", (-110, 0, 25), (-40, 0, 0))
    jump.r("Spine", (8, 0, 0), (-8, 0, 0))

    up = add_clip(Clip("UpStair", 0.9))
    legs_cycle(up, 40, 60)
    up.r("LeftUpperLeg", (-30, 0, 0)).r("RightUpperLeg", (-30, 0, 0))
    arms_cycle(up, 28, 40).r("Spine", (12, 0, 0)).p("Hips", (0, 0.04, 0), (0, 0.04, 0), 0.25, 2)
    down = add_clip(Clip("DownStair", 0.9))
    legs_cycle(down, 28, 25)
    arms_cycle(down, 18, 25, out=16).r("Spine", (-6, 0, 0)).p("Hips", (0, -0.03, 0), (0, 0.04, 0), 0.25, 2)

    head = add_clip(Clip("Header", 0.7))
    head.r("Spine", (18, 0, 0), (14, 0, 0)).r("Neck", (12, 0, 0), (18, 0, 0), 0.1).r("Head", (0, 0, 0), (12, 0, 0), 0.15)
    head.r("LeftUpperArm", (25, 0, -25)).r("RightUpperArm", (25, 0, 25))
    legs_cycle(head, 22, 35)

    care = add_clip(Clip("Careful", 1.4))
    legs_cycle(care, 14, 30)
    care.r("LeftUpperLeg", (-25, 0, 0)).r("RightUpperLeg", (-25, 0, 0)).r("LeftLowerLeg", (45, 0, 0)).r("RightLowerLeg", (45, 0, 0))
    care.r("Spine", (22, 0, 0)).r("Head", (-18, 0, 0), (0, 18, 0))
    care.r("LeftUpperArm", (-40, 0, -20), (8, 0, 0)).r("RightUpperArm", (-40, 0, 20), (8, 0, 0), 0.5)
    care.r("LeftLowerArm", (-50, 0, 0)).r("RightLowerArm", (-50, 0, 0)).p("Hips", (0, -0.07, 0), (0, 0.01, 0), 0, 2)

    trip = add_clip(Clip("Stumble", 0.7))
    trip.r("Spine", (35, 0, 0), (12, 0, 0)).r("Head", (-25, 0, 0))
    trip.r("LeftUpperArm", (-100, 0, -30), (-40, 0, 0)).r("RightUpperArm", (-80, 0, 30), (-40, 0, 0), 0.5)
    trip.r("LeftUpperLeg", (-30, 0, 0), (20, 0, 0)).r("RightUpperLeg", (35, 0, 0), (15, 0, 0), 0.5)
    trip.r("LeftLowerLeg", (40, 0, 0)).r("RightLowerLeg", (60, 0, 0))

    vic = add_clip(Clip("Max", 0.8))
    vic.r("LeftUpperArm", (0, 0, -150), (0, 0, -12)).r("RightUpperArm", (0, 0, 150), (0, 0, 12))
    vic.r("LeftLowerArm", (0, 0, -10)).r("RightLowerArm", (0, 0, 10)).p("Hips", (0, 0.06, 0), (0, 0.06, 0), 0.25)
    vic.r("Head", (-15, 0, 0), (0, 10, 0)).r("LeftUpperLeg", (-10, 0, -6)).r("RightUpperLeg", (-10, 0, 6))

    hat = add_clip(Clip("HatDance", 1.0))
    hat.r("LeftUpperArm", (-150, 0, -40), (0, 0, 10)).r("RightUpperArm", (-150, 0, 40), (0, 0, -10))
    hat.r("LeftLowerArm", (-95, 0, 0)).r("RightLowerArm", (-95, 0, 0))
    hat.r("Hips", (0, 0, 0), (0, 22, 0)).r("Spine", (0, 0, 0), (0, 0, 8), 0.25).p("Hips", (0, 0, 0), (0, 0.04, 0), 0, 2)
    hat.r("LeftUpperLeg", (-8, 0, -6), (10, 0, 0)).r("RightUpperLeg", (-8, 0, 6), (10, 0, 0), 0.5)

    skin = add_clip(Clip("SkinDance", 1.2, keys=12))
    skin.r("Hips", (0, 0, 0), (0, 45, 0)).r("Spine", (0, 0, 0), (0, -20, 6), 0.25)
    skin.r("LeftUpperArm", (0, 0, -95), (30, 0, 15)).r("RightUpperArm", (0, 0, 95), (30, 0, -15), 0.5)
    skin.r("LeftLowerArm", (0, 0, -30), (0, 0, 20)).r("RightLowerArm", (0, 0, 30), (0, 0, -20), 0.5)
    skin.p("Hips", (0, 0.03, 0), (0, 0.04, 0), 0, 2).r("Head", (0, 0, 0), (10, 0, 10), 0.3)

    bone = add_clip(Clip("Bone", 0.5, keys=10))
    for b, a in (("Head", 12), ("Spine", 6), ("LeftUpperArm", 18), ("RightUpperArm", 18), ("LeftLowerArm", 22), ("RightLowerArm", 22),
                 ("LeftUpperLeg", 10), ("RightUpperLeg", 10)):
        bone.r(b, (0, 0, 0), (a, a * 0.6, a * 0.8), (len(b) % 5) / 5, 2 + len(b) % 3)
    bone.p("Hips", (0, 0, 0), (0.01, 0.03, 0), 0, 3)

    atk = add_clip(Clip("AtkIdle", 0.9))
    atk.r("LeftUpperArm", (-55, 0, -18), (-8, 0, 0)).r("RightUpperArm", (-45, 0, 18), (-8, 0, 0), 0.5)
    atk.r("LeftLowerArm", (-100, 0, 0), (8, 0, 0)).r("RightLowerArm", (-105, 0, 0), (8, 0, 0), 0.5)
    atk.r("LeftUpperLeg", (-18, 0, -8)).r("RightUpperLeg", (12, 0, 8)).r("LeftLowerLeg", (25, 0, 0)).r("RightLowerLeg", (20, 0, 0))
    atk.r("Spine", (8, -10, 0), (0, 6, 0)).p("Hips", (0, -0.04, 0), (0, 0.02, 0), 0, 2)

    # the attacks strike once (event at the blow) and hold their last pose; the hits end with "OnIdle"
    a1 = add_clip(Clip("Attack1", 0.6, loop=False))
    a1.pose("RightUpperArm", [(0, [-50, 0, 18]), (0.3, [-60, 0, 30]), (0.45, [-92, -5, 8]), (1, [-50, 0, 18])])
    a1.pose("RightLowerArm", [(0, [-100, 0, 0]), (0.3, [-120, 0, 0]), (0.45, [-5, 0, 0]), (1, [-100, 0, 0])])
    a1.pose("Spine", [(0, [8, 0, 0]), (0.3, [5, 25, 0]), (0.45, [15, -30, 0]), (1, [8, 0, 0])])
    a1.event(0.47, "OnAttack")
    a2 = add_clip(Clip("Attack2", 0.65, loop=False))
    a2.pose("LeftUpperArm", [(0, [-55, 0, -18]), (0.3, [-40, 0, -70]), (0.5, [-85, 40, -40]), (1, [-55, 0, -18])])
    a2.pose("LeftLowerArm", [(0, [-100, 0, 0]), (0.3, [-90, 0, 0]), (0.5, [-60, 0, 0]), (1, [-100, 0, 0])])
    a2.pose("Spine", [(0, [8, 0, 0]), (0.3, [5, -30, 0]), (0.5, [12, 35, 0]), (1, [8, 0, 0])])
    a2.event(0.5, "OnAttack")
    a3 = add_clip(Clip("Attack3", 0.75, loop=False))
    a3.pose("RightUpperLeg", [(0, [10, 0, 0]), (0.3, [20, 0, 0]), (0.5, [-95, 0, 10]), (1, [10, 0, 0])])
    a3.pose("RightLowerLeg", [(0, [20, 0, 0]), (0.3, [90, 0, 0]), (0.5, [5, 0, 0]), (1, [20, 0, 0])])
    a3.pose("Spine", [(0, [8, 0, 0]), (0.5, [-18, 0, -8]), (1, [8, 0, 0])])
    a3.pose("LeftUpperArm", [(0, [-55, 0, -18]), (0.5, [-20, 0, -60]), (1, [-55, 0, -18])])
    a3.event(0.52, "OnAttack")
    h1 = add_clip(Clip("Hit1", 0.55, loop=False))
    h1.pose("Spine", [(0, [0, 0, 0]), (0.2, [-28, 0, 0]), (1, [0, 0, 0])])
    h1.pose("Head", [(0, [0, 0, 0]), (0.2, [-25, 0, 0]), (1, [0, 0, 0])])
    h1.pose("LeftUpperArm", [(0, [-50, 0, -18]), (0.25, [10, 0, -50]), (1, [-50, 0, -18])])
    h1.pose("RightUpperArm", [(0, [-50, 0, 18]), (0.25, [10, 0, 50]), (1, [-50, 0, 18])])
    h1.pose("Hips", [(0, [0, 0, 0]), (0.2, [0, 0, -0.08]), (1, [0, 0, 0])], "position")
    h1.event(0.97, "OnIdle")
    h2 = add_clip(Clip("Hit2", 0.5, loop=False))
    h2.pose("Spine", [(0, [0, 0, 0]), (0.25, [6, 20, 22]), (1, [0, 0, 0])])
    h2.pose("Head", [(0, [0, 0, 0]), (0.25, [0, 25, 18]), (1, [0, 0, 0])])
    h2.pose("RightUpperArm", [(0, [-50, 0, 18]), (0.3, [-120, 0, 40]), (1, [-50, 0, 18])])
    h2.event(0.97, "OnIdle")
    return clips


# state name -> (bool parameter, clip)
LEAD_STATES = [
    ("Run", "isRunning"), ("Swim", "isSwimming"), ("Climb", "isClimbing"), ("Fly", "isFlying"), ("Boxing", "isBoxing"),
    ("ClimbOn", "CLAMB_ON"), ("Walk", "isWalking"), ("Balance", "isBalancing"), ("Sprint", "isSprinting"), ("Hang", "isHanging"),
    ("Shimmy", "isShimmy"), ("Jump", "isJump"), ("UpStair", "isUpStair"), ("InjuredRun", "isInjuredRun"), ("Header", "isHeader"),
    ("Careful", "isCareful"), ("InjuredWalk", "isInjuredWalking"), ("Stumble", "isStumbing"), ("Max", "MAX"),
    ("DownStair", "isDownStair"), ("FalseSwim", "isFalseSwim"), ("HatDance", "isHatDance"), ("SkinDance", "isSkinDance"),
    ("Bone", "isBone"), ("AtkIdle", "isAtkIdle"),
]
# the bools of the puppet's states (the table of its animator), in value order
STATE_BOOLS = ["empty", "empty", "isRunning", "isSwimming", "isClimbing", "isFlying", "isBoxing", "CLAMB_ON", "isWalking",
               "isBalancing", "isSprinting", "isHanging", "isShimmy", "isJump", "isUpStair", "isInjuredRun", "isHeader",
               "isCareful", "isInjuredWalking", "isStumbing", "MAX", "isDownStair", "isFalseSwim", "isHatDance",
               "isSkinDance", "isBone", "isAtkIdle"]


def cond(p, mode, threshold=None):
    c = {"parameter": p, "mode": mode}
    if threshold is not None:
        c["threshold"] = threshold
    return c


def lead_controller():
    params = []
    for b in dict.fromkeys(STATE_BOOLS):
        params.append({"name": b, "type": "bool"})
    params += [{"name": "attackIdx", "type": "int"}, {"name": "hitIdx", "type": "int"}]
    free = [cond("attackIdx", "equals", 0), cond("hitIdx", "equals", 0)]
    states = [{"name": "Idle", "clip": "Animations/Puppet/Idle",
               "transitions": [{"to": "Run", "duration": 0.15, "conditions": [cond("isRunning", "if")]}]},
              {"name": "Run", "clip": "Animations/Puppet/Run",
               "transitions": [{"to": "Idle", "duration": 0.2, "conditions": [cond("isRunning", "ifNot")]}]}]
    any_state = []
    for k in (1, 2, 3):
        any_state.append({"to": f"Attack{k}", "duration": 0.08, "canTransitionToSelf": False, "conditions": [cond("attackIdx", "equals", k)]})
    for k in (1, 2):
        any_state.append({"to": f"Hit{k}", "duration": 0.05, "canTransitionToSelf": False, "conditions": [cond("hitIdx", "equals", k)]})
    for state, b in LEAD_STATES[1:]:
        any_state.append({"to": state, "duration": 0.15, "canTransitionToSelf": False, "conditions": [cond(b, "if")] + free})
        states.append({"name": state, "clip": "Animations/Puppet/" + state, "transitions": [
            {"to": "Run", "duration": 0.15, "conditions": [cond(b, "ifNot"), cond("isRunning", "if")]},
            {"to": "Idle", "duration": 0.2, "conditions": [cond(b, "ifNot"), cond("isRunning", "ifNot")]}]})
    back = [{"to": "AtkIdle", "hasExitTime": True, "exitTime": 0.95, "duration": 0.1, "conditions": [cond("isAtkIdle", "if")]},
            {"to": "Idle", "hasExitTime": True, "exitTime": 0.95, "duration": 0.1, "conditions": [cond("isRunning", "ifNot")]},
            {"to": "Run", "hasExitTime": True, "exitTime": 0.95, "duration": 0.1}]
    for k in (1, 2, 3):
        states.append({"name": f"Attack{k}", "clip": f"Animations/Puppet/Attack{k}", "transitions": back})
    for k in (1, 2):
        states.append({"name": f"Hit{k}", "clip": f"Animations/Puppet/Hit{k}", "transitions": back})
    return {"name": "Puppet", "parameters": params,
            "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": states, "anyState": any_state}]}


def part_clips(kind):
    """The clips of a part's own animator (wings, tail, fin) for its six states."""
    out = {}
    if kind == "Wings":
        for name, length, flap, fold in (("Idle", 2.0, 6, 55), ("Run", 0.5, 22, 35), ("Swim", 1.2, 10, 75), ("Climb", 1.0, 4, 80),
                                         ("Fly", 0.55, 42, 0), ("Boxing", 0.8, 8, 70)):
            c = Clip(name, length)
            c.r("WingL", (0, -fold, 10), (0, 0, flap)).r("WingR", (0, fold, -10), (0, 0, -flap))
            c.r("WingL_Tip", (0, 0, 5), (0, 0, flap * 0.6), 0.12).r("WingR_Tip", (0, 0, -5), (0, 0, -flap * 0.6), 0.12)
            out[name] = c
    elif kind == "Tail":
        for name, length, sway, lift in (("Idle", 2.2, 8, 0), ("Run", 0.6, 18, -10), ("Swim", 0.9, 32, 0), ("Climb", 1.4, 6, 25),
                                         ("Fly", 1.0, 10, -20), ("Boxing", 0.8, 12, 10)):
            c = Clip(name, length)
            for i, b in enumerate(("Tail1", "Tail2", "Tail3", "Tail4")):
                c.r(b, (lift / 4, 0, 0), (0, sway * (0.5 + 0.3 * i), 0), 0.12 * i)
            out[name] = c
    else:  # Fin
        for name, length, sway in (("Idle", 2.0, 4), ("Run", 0.6, 9), ("Swim", 0.7, 20), ("Climb", 1.2, 3), ("Fly", 1.0, 6), ("Boxing", 0.8, 5)):
            c = Clip(name, length)
            c.r("Fin", (0, 0, 0), (0, 0, sway)).r("FinTip", (0, 0, 0), (0, 0, sway * 0.8), 0.15)
            out[name] = c
    return out


PART_BOOLS = [("Swim", "isSwimming"), ("Climb", "isClimbing"), ("Fly", "isFlying"), ("Boxing", "isBoxing")]


def part_controller(kind):
    params = [{"name": "isRunning", "type": "bool"}] + [{"name": b, "type": "bool"} for _, b in PART_BOOLS]
    states = [{"name": "Idle", "clip": f"Animations/Parts/{kind}_Idle",
               "transitions": [{"to": "Run", "duration": 0.2, "conditions": [cond("isRunning", "if")]}]},
              {"name": "Run", "clip": f"Animations/Parts/{kind}_Run",
               "transitions": [{"to": "Idle", "duration": 0.25, "conditions": [cond("isRunning", "ifNot")]}]}]
    any_state = []
    for state, b in PART_BOOLS:
        any_state.append({"to": state, "duration": 0.2, "canTransitionToSelf": False, "conditions": [cond(b, "if")]})
        states.append({"name": state, "clip": f"Animations/Parts/{kind}_{state}", "transitions": [
            {"to": "Run", "duration": 0.2, "conditions": [cond(b, "ifNot"), cond("isRunning", "if")]},
            {"to": "Idle", "duration": 0.25, "conditions": [cond(b, "ifNot"), cond("isRunning", "ifNot")]}]})
    return {"name": "Part" + kind, "parameters": params,
            "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": states, "anyState": any_state}]}


def dance_clips():
    """The screen preview's dances: by part group (0 arms and heads, 1 legs, 2 tails and wings, 3 fins and shells), an unlock, the wardrobe's idle."""
    d = {}
    flex = Clip("Dance_Flex", 1.2)
    flex.r("LeftUpperArm", (0, 0, -80), (0, 0, 10)).r("RightUpperArm", (0, 0, 80), (0, 0, 10))
    flex.r("LeftLowerArm", (0, -80, -20), (0, 0, 25)).r("RightLowerArm", (0, 80, 20), (0, 0, 25))
    flex.r("Head", (0, 0, 0), (10, 18, 0), 0.25).p("Hips", (0, 0, 0), (0, 0.03, 0), 0, 2)
    d["Flex"] = flex
    stomp = Clip("Dance_Stomp", 0.9)
    stomp.r("LeftUpperLeg", (-20, 0, -8), (-25, 0, 0)).r("RightUpperLeg", (-20, 0, 8), (-25, 0, 0), 0.5)
    stomp.r("LeftLowerLeg", (30, 0, 0), (30, 0, 0)).r("RightLowerLeg", (30, 0, 0), (30, 0, 0), 0.5)
    stomp.r("LeftUpperArm", (-20, 0, -30), (20, 0, 0)).r("RightUpperArm", (-20, 0, 30), (20, 0, 0), 0.5)
    stomp.p("Hips", (0, -0.03, 0), (0, 0.04, 0), 0, 2)
    d["Stomp"] = stomp
    spin = Clip("Dance_Spin", 1.6, keys=12)
    spin.r("Hips", (0, 0, 0), (0, 35, 0)).r("Spine", (0, 0, 0), (0, 15, 5), 0.25)
    spin.r("LeftUpperArm", (0, 0, -60), (0, 0, 20)).r("RightUpperArm", (0, 0, 60), (0, 0, -20))
    spin.p("Hips", (0, 0.02, 0), (0, 0.03, 0), 0, 2)
    d["Spin"] = spin
    wig = Clip("Dance_Wiggle", 1.0)
    wig.r("Spine", (10, 0, 0), (0, 0, 12)).r("Hips", (0, 0, 0), (0, 0, -8)).r("Head", (0, 0, 0), (0, 0, -10))
    wig.r("LeftUpperArm", (-30, 0, -40), (0, 0, 15)).r("RightUpperArm", (-30, 0, 40), (0, 0, 15))
    d["Wiggle"] = wig
    cheer = Clip("Dance_Cheer", 0.8)
    cheer.r("LeftUpperArm", (0, 0, -150), (0, 0, -15)).r("RightUpperArm", (0, 0, 150), (0, 0, 15))
    cheer.p("Hips", (0, 0.08, 0), (0, 0.08, 0), 0.25).r("LeftUpperLeg", (-15, 0, 0), (-15, 0, 0), 0.25).r("RightUpperLeg", (-15, 0, 0), (-15, 0, 0), 0.25)
    cheer.r("LeftLowerLeg", (30, 0, 0), (30, 0, 0), 0.25).r("RightLowerLeg", (30, 0, 0), (30, 0, 0), 0.25).r("Head", (-10, 0, 0))
    d["Cheer"] = cheer
    hidle = Clip("Dance_HatIdle", 2.4)
    hidle.r("Hips", (0, 0, 0), (0, 8, 0)).r("Head", (-4, 0, 0), (0, -10, 4), 0.25)
    hidle.r("RightUpperArm", (-130, 0, 30), (6, 0, 0)).r("RightLowerArm", (-90, 0, 0)).r("LeftUpperArm", (0, 0, -8), (0, 0, -4))
    d["HatIdle"] = hidle
    return d


def single_state_controller(name, clip):
    return {"name": name, "parameters": [],
            "layers": [{"name": "Base Layer", "states": [{"name": "Dance", "clip": clip}]}]}


# ---------------------------------------------------------------- patterns

ALBEDO = {
    "Cheetah": {"generate": "spots", "spacing": 14, "radius": 3.2, "ground": "#f2c14e", "spot": "#3b2a1a", "seed": 3},
    "Crocodile": {"generate": "scales", "cell": 10, "a": "#4f8f34", "b": "#6db04a", "line": "#2c5a1d"},
    "Eagle": {"generate": "stripes", "band": 6, "a": "#8b5a2b", "b": "#a8744a"},
    "Elephant": {"generate": "noise", "cell": 8, "a": "#9aa0a6", "b": "#7f868d", "seed": 5},
    "Frog": {"generate": "spots", "spacing": 16, "radius": 3.5, "ground": "#5cc84a", "spot": "#2f8f3a", "seed": 7},
    "Giraffe": {"generate": "scales", "cell": 16, "a": "#a0522d", "b": "#b8652f", "line": "#f5deb3"},
    "HumanSkin": {"generate": "noise", "cell": 16, "a": "#f2c9a0", "b": "#e9bb8e", "seed": 2},
    "HumanShirt": {"generate": "stripes", "band": 8, "a": "#3f7fd0", "b": "#f4f7fb"},
    "HumanJeans": {"generate": "noise", "cell": 4, "a": "#3d5a80", "b": "#34506f", "seed": 4},
    "Monkey": {"generate": "noise", "cell": 6, "a": "#7b4a2a", "b": "#66391e", "seed": 6},
    "Rabbit": {"generate": "noise", "cell": 8, "a": "#ffffff", "b": "#efe4e8", "seed": 8},
    "Rhino": {"generate": "noise", "cell": 5, "a": "#8d939a", "b": "#737a81", "seed": 9},
    "Shark": {"generate": "gradient", "bottom": "#e6edf2", "top": "#5f7a91"},
    "Turtle": {"generate": "scales", "cell": 16, "a": "#3f7f2e", "b": "#72b552", "line": "#284f1c"},
    "Snowleo": {"generate": "rosettes", "spacing": 20, "radius": 6, "ground": "#eef0f2", "ring": "#4a4f57", "centre": "#c9ced6", "seed": 11},
    "Bone": {"generate": "noise", "cell": 8, "a": "#f6f1e2", "b": "#e6dfc8", "seed": 12},
    "OrganFlesh": {"generate": "stripes", "band": 3, "a": "#ee7c8c", "b": "#d95b6d", "vertical": True},
}
# the skin the dissolve multiplies every picture by: near white, a faint grain
DISSOLVE_SKIN = {"generate": "noise", "cell": 4, "a": "#ffffff", "b": "#f2f2f2", "seed": 14}

SKINS = {  # part value -> (pattern, speed bonus)
    "Cheetah_Legs": ({"generate": "stripes", "band": 5, "a": "#ff8c1a", "b": "#2b1a0e", "vertical": True}, 0.06),
    "Crocodile_Tail": ({"generate": "scales", "cell": 10, "a": "#d4a017", "b": "#f2c94c", "line": "#7a5a00"}, 0.03),
    "Eagle_Wings": ({"generate": "gradient", "bottom": "#ffdf4a", "top": "#ff4a1a"}, 0.05),
    "Elephant_Head": ({"generate": "noise", "cell": 8, "a": "#ff9ec8", "b": "#f27fb2", "seed": 21}, 0.02),
    "Frog_Arms": ({"generate": "spots", "spacing": 14, "radius": 3.5, "ground": "#2f7fff", "spot": "#0b1f4d", "seed": 22}, 0.03),
    "Giraffe_Head": ({"generate": "scales", "cell": 16, "a": "#6a3fa0", "b": "#7d4fb8", "line": "#e8d9ff"}, 0.02),
    "Human_Arms": ({"generate": "stripes", "band": 6, "a": "#e84a4a", "b": "#ffffff"}, 0.02),
    "Human_Body": ({"generate": "noise", "cell": 8, "a": "#d63a3a", "b": "#b82e2e", "seed": 23}, 0.03),
    "Human_Head": ({"generate": "noise", "cell": 10, "a": "#9ee05a", "b": "#86c947", "seed": 24}, 0.02),
    "Human_Legs": ({"generate": "noise", "cell": 5, "a": "#5b6b3a", "b": "#3e4a27", "seed": 25}, 0.04),
    "Monkey_Arms": ({"generate": "noise", "cell": 6, "a": "#e0a030", "b": "#c98a1e", "seed": 26}, 0.03),
    "Rabbit_Legs": ({"generate": "noise", "cell": 8, "a": "#7b4a2a", "b": "#8c5a36", "seed": 27}, 0.07),
    "Rhino_Head": ({"generate": "checker", "cell": 8, "a": "#b0b8c0", "b": "#8a939c"}, 0.02),
    "Shark_Fin": ({"generate": "stripes", "band": 6, "a": "#7f97ab", "b": "#3d4f5e"}, 0.04),
    "Turtle_Shell": ({"generate": "scales", "cell": 16, "a": "#a82a1e", "b": "#e74c3c", "line": "#5e150e"}, 0.02),
    "Snowleo_Legs": ({"generate": "rosettes", "spacing": 20, "radius": 6, "ground": "#2a2a33", "ring": "#0e0e12", "centre": "#3a3a46", "seed": 28}, 0.06),
    "Bone_Arms": ({"generate": "noise", "cell": 8, "a": "#f2c94c", "b": "#d4a017", "seed": 29}, 0.02),
    "Bone_Body": ({"generate": "noise", "cell": 8, "a": "#4a4a58", "b": "#2c2c36", "seed": 30}, 0.03),
    "Bone_Head": ({"generate": "noise", "cell": 8, "a": "#6fcf97", "b": "#4fae78", "seed": 31}, 0.02),
    "Bone_Legs": ({"generate": "noise", "cell": 8, "a": "#cdeffd", "b": "#a6d8f0", "seed": 32}, 0.05),
    "Organ_Arms": ({"generate": "noise", "cell": 6, "a": "#9fd16a", "b": "#7fb24e", "seed": 33}, 0.03),
}


# ---------------------------------------------------------------- primitives

DETAIL = {"Sphere": (10, 7), "Capsule": (10, 3), "Cylinder": (10, 0), "Cone": (10, 0)}
DARK = "#3b2f2f"


class Bone:
    """A bone of a part: the primitives hanging on it, in its own space."""

    def __init__(self, part, name, position):
        self.part, self.name, self.position = part, name, position
        self.prims, self.children, self.components = [], [], []
        self.rotation = None

    def add(self, kind, pos, scale, color="#ffffff", mat="skin", rot=None, name=None):
        o = {"name": name or f"{kind}{len(self.prims)}", "position": r3(pos), "scale": r3(scale)}
        if rot is not None:
            o["rotation"] = [round(x, 3) for x in rot]
        mesh = {"primitive": kind}
        if kind in DETAIL:
            s, t = DETAIL[kind]
            mesh["slices"] = s
            if t:
                mesh["stacks"] = t
        material = {"shader": "Lit", "color": color}
        if mat == "skin":
            material["texture"] = self.part.albedo
        o["components"] = [{"type": "MeshFilter", "fields": {"mesh": mesh}}, {"type": "MeshRenderer", "fields": {"material": material}}]
        self.prims.append(o)
        return self

    def ball(self, pos, d, color="#ffffff", mat="skin", **kw):
        return self.add("Sphere", pos, d if isinstance(d, tuple) else (d, d, d), color, mat, **kw)

    def seg(self, a, b, r, color="#ffffff", mat="skin", kind="Capsule", rz=None):
        """A capsule (or cylinder) from a to b, r thick."""
        d = sub(b, a)
        n = length(d)
        rz = rz if rz is not None else r
        return self.add(kind, mul(add(a, b), 0.5), (2 * r, n / 2, 2 * rz), color, mat, rot=quat_from_to((0, 1, 0), d))

    def cone(self, base, tip, r, color="#ffffff", mat="plain", rz=None):
        """A cone standing on base, pointing to tip."""
        d = sub(tip, base)
        rz = rz if rz is not None else r
        return self.add("Cone", base, (2 * r, length(d), 2 * rz), color, mat, rot=quat_from_to((0, 1, 0), d))

    def stitch(self, pos, d, axis=(0, 1, 0)):
        """A dark seam where this part meets the next one."""
        return self.add("Cylinder", pos, (d, 0.012, d), DARK, "plain", rot=quat_from_to((0, 1, 0), axis), name="Stitch")

    def child(self, name, position):
        b = Bone(self.part, name, position)
        self.children.append(b)
        return b

    def data(self):
        o = {"name": self.name, "position": r3(self.position)}
        if self.rotation is not None:
            o["rotation"] = r3(self.rotation)
        if self.components:
            o["components"] = self.components
        kids = self.prims + [c.data() for c in self.children]
        if kids:
            o["children"] = kids
        return o


class Part:
    def __init__(self, name, slot, albedo, lead=HUMAN, exclusive=0, kind="PartBase"):
        self.name, self.slot, self.lead, self.exclusive, self.kind = name, slot, lead, exclusive, kind
        self.albedo = "Textures/Albedo/" + albedo
        self.bones, self.extra_components, self.pieces = {}, [], []

    def bone(self, name):
        """The part's bone named like the lead's, placed where the lead's bone rests (bones lie flat under the part)."""
        if name not in self.bones:
            self.bones[name] = Bone(self, name, world(self.lead, name))
        return self.bones[name]

    def piece(self, bone_name, piece_name):
        """A branch piece of an organ part: an object on a bone holding the piece's primitives."""
        b = self.bone(bone_name).child(piece_name, (0, 0, 0))
        self.pieces.append((bone_name, piece_name, b))
        return b

    def data(self):
        fields = {"typePart": self.slot, "slotExclusive": self.exclusive}
        if self.kind == "OrganPart":
            fields["parts"] = [f"{bn}/{pn}" for bn, pn, _ in self.pieces]
        return {"root": {"name": self.name,
                         "components": [{"type": self.kind, "fields": fields}] + self.extra_components,
                         "children": [b.data() for b in self.bones.values()]}}


def mirror_bone_name(n):
    return "Right" + n[4:] if n.startswith("Left") else n


def both(part, bone, fn):
    """Builds a left bone with fn(bone, s) and its mirror image with s = -1."""
    fn(part.bone(bone), 1)
    fn(part.bone(mirror_bone_name(bone)), -1)


def X(s, v):
    return (v[0] * s, v[1], v[2])


def offset(lead, bone, child):
    return lead[child][1]


# ---------------------------------------------------------------- body parts

HL = HUMAN  # lead offsets
AL = ANIMAL


def arm_chain(part, upper_r, lower_r, hand, shoulder=None, color="#ffffff", joint=None, stitch=True):
    """Shoulder ball, upper and lower arm, hand(bone, s); both sides."""
    def build(sh, s):
        ua = part.bone(mirror_bone_name("LeftUpperArm") if s < 0 else "LeftUpperArm")
        la = part.bone(mirror_bone_name("LeftLowerArm") if s < 0 else "LeftLowerArm")
        hb = part.bone(mirror_bone_name("LeftHand") if s < 0 else "LeftHand")
        if shoulder:
            shoulder(sh, s)
        ua.seg((0, 0, 0), X(s, HL["LeftLowerArm"][1]), upper_r, color)
        la.ball((0, 0, 0), upper_r * 2.1, joint or color, "skin" if joint is None else "plain")
        la.seg((0, 0, 0), X(s, HL["LeftHand"][1]), lower_r, color)
        hand(hb, s)
        if stitch:
            ua.stitch(X(s, (0.01, -0.02, 0)), upper_r * 2.3)
    build(part.bone("LeftShoulder"), 1)
    build(part.bone("RightShoulder"), -1)


def human_leg_chain(part, upper_r, lower_r, foot, color="#ffffff", hip=None, knee=None):
    def build(s):
        n = (lambda b: mirror_bone_name(b) if s < 0 else b)
        ul, ll, ft, toes = part.bone(n("LeftUpperLeg")), part.bone(n("LeftLowerLeg")), part.bone(n("LeftFoot")), part.bone(n("LeftToes"))
        ul.ball((0, 0.01, 0), upper_r * 2.3, hip or color, "skin" if hip is None else "plain")
        ul.seg((0, 0, 0), X(s, HL["LeftLowerLeg"][1]), upper_r, color)
        ll.ball((0, 0, 0), upper_r * 2.0, knee or color, "skin" if knee is None else "plain")
        ll.seg((0, 0, 0), X(s, HL["LeftFoot"][1]), lower_r, color)
        foot(ft, toes, s)
        ul.stitch((0, 0.05, 0), upper_r * 2.5)
    build(1)
    build(-1)


def animal_leg_chain(part, thigh, shin, meta, paw, color="#ffffff"):
    def build(s):
        n = (lambda b: mirror_bone_name(b) if s < 0 else b)
        ul, ll, ft, toes = part.bone(n("LeftUpperLeg")), part.bone(n("LeftLowerLeg")), part.bone(n("LeftFoot")), part.bone(n("LeftToes"))
        ul.ball(X(s, (0, -0.06, 0.03)), (thigh * 2.4, thigh * 2.8, thigh * 2.6), color)
        ul.seg((0, 0, 0), X(s, AL["LeftLowerLeg"][1]), thigh, color)
        ll.ball((0, 0, 0), thigh * 1.7, color)
        ll.seg((0, 0, 0), X(s, AL["LeftFoot"][1]), shin, color)
        ft.ball((0, 0, 0), shin * 2.1, color)
        ft.seg((0, 0, 0), X(s, AL["LeftToes"][1]), meta, color)
        paw(toes, s)
        ul.stitch((0, 0.06, 0), thigh * 2.6)
    build(1)
    build(-1)


def claws(bone, s, front_z, y, n, color="#2a2220", spread=0.05, length_=0.06, r=0.015):
    for i in range(n):
        x = (i - (n - 1) / 2) * spread
        bone.cone(X(s, (x, y, front_z)), X(s, (x * 1.2, y - 0.01, front_z + length_)), r, color)


def eyes(bone, y, z, gap, d, pupil="#1b1d24", white="#ffffff", look=(0, 0, 0)):
    for s in (1, -1):
        bone.ball((s * gap, y, z), d, white, "plain")
        bone.ball((s * gap + look[0], y + look[1], z + d * 0.42), d * 0.5, pupil, "plain")


def hat_bone(head, y, z=0.0):
    head.child("hat", (0, y, z))


def parts():
    P = {}

    # ---- humans: a striped shirt, jeans and sneakers, skin heads and arms
    hb = Part("Human_Body", "BODY", "HumanShirt")
    hb.bone("Hips").ball((0, 0.02, 0), (0.40, 0.22, 0.30), "#ffffff").add("Cylinder", (0, 0.07, 0), (0.41, 0.03, 0.31), "#6b4a2e", "plain", name="Belt")
    hb.bone("Spine").add("Capsule", (0, 0.11, 0), (0.38, 0.14, 0.28), "#ffffff")
    hb.bone("Chest").add("Capsule", (0, 0.11, 0), (0.50, 0.17, 0.32), "#ffffff").ball((0, 0.2, 0), (0.5, 0.14, 0.3))
    hb.bone("Chest").add("Cylinder", (0, 0.25, 0), (0.14, 0.03, 0.14), "#f2c9a0", "plain", name="Collar").stitch((0, 0.28, 0), 0.15)
    P[hb.name] = hb

    hh = Part("Human_Head", "HEAD", "HumanSkin")
    h = hh.bone("Head")
    hh.bone("Neck").add("Capsule", (0, 0.05, 0), (0.13, 0.07, 0.13), "#ffffff").stitch((0, 0.0, 0), 0.15)
    h.ball((0, 0.21, 0), (0.46, 0.47, 0.43)).ball((0, 0.33, -0.03), (0.49, 0.28, 0.46), "#6b3d1f", "plain")
    h.ball((0, 0.42, 0.02), (0.2, 0.12, 0.2), "#6b3d1f", "plain")
    eyes(h, 0.23, 0.18, 0.095, 0.1)
    h.ball((0, 0.16, 0.22), (0.07, 0.08, 0.08)).ball((0, 0.08, 0.19), (0.13, 0.035, 0.04), "#b3474a", "plain")
    for s in (1, -1):
        h.ball((s * 0.23, 0.2, 0), (0.07, 0.12, 0.07))
    hat_bone(h, 0.43)
    P[hh.name] = hh

    ha = Part("Human_Arms", "ARMS", "HumanSkin")
    arm_chain(ha, 0.058, 0.052, lambda hbn, s: hbn.ball((0, -0.06, 0.01), (0.13, 0.15, 0.12)).ball(X(s, (0.05, -0.03, 0.05)), 0.06),
              shoulder=lambda b, s: b.ball(X(s, (-0.08, 0.0, 0)), (0.16, 0.16, 0.16), "#3f7fd0", "plain"))
    P[ha.name] = ha

    hl = Part("Human_Legs", "LEGS", "HumanJeans")

    def sneaker(ft, toes, s):
        ft.ball((0, -0.03, 0.06), (0.18, 0.14, 0.33), "#e84a4a", "plain").ball((0, -0.075, 0.06), (0.17, 0.04, 0.31), "#f4f4f4", "plain", name="Sole")
        ft.add("Cylinder", (0, 0.03, 0), (0.15, 0.03, 0.15), "#ffffff", "plain", name="Sock")
    human_leg_chain(hl, 0.085, 0.07, sneaker)
    P[hl.name] = hl

    # ---- bones: off-white shafts with knobbly ends, a rib cage, a skull
    bb = Part("Bone_Body", "BODY", "Bone")
    bb.bone("Hips").ball((0, 0.0, -0.02), (0.36, 0.16, 0.2)).ball((0.0, 0.08, -0.06), 0.09)
    for i in range(3):
        bb.bone("Spine").add("Cylinder", (0, 0.02 + i * 0.07, -0.06), (0.09, 0.025, 0.09))
    for i in range(4):
        bb.bone("Chest").add("Cylinder", (0, 0.0 + i * 0.07, -0.08), (0.09, 0.025, 0.09))
    for i, (y, w) in enumerate(((0.05, 0.2), (0.12, 0.23), (0.19, 0.24), (0.26, 0.21))):
        for s in (1, -1):
            bb.bone("Chest").seg((0, y, -0.08), (s * w, y - 0.03, 0.02), 0.022)
            bb.bone("Chest").seg((s * w, y - 0.03, 0.02), (s * 0.05, y - 0.06, 0.12), 0.02)
    bb.bone("Chest").add("Capsule", (0, 0.17, 0.13), (0.05, 0.09, 0.03), "#ffffff", name="Sternum").stitch((0, 0.3, -0.06), 0.12)
    P[bb.name] = bb

    bh = Part("Bone_Head", "HEAD", "Bone")
    h = bh.bone("Head")
    bh.bone("Neck").add("Cylinder", (0, 0.04, -0.02), (0.08, 0.04, 0.08)).stitch((0, 0.0, -0.02), 0.1)
    h.ball((0, 0.25, -0.01), (0.44, 0.42, 0.44)).ball((0, 0.1, 0.08), (0.3, 0.14, 0.26))
    for s in (1, -1):
        h.ball((s * 0.1, 0.24, 0.17), (0.13, 0.13, 0.08), "#2a2230", "plain")
        h.ball((s * 0.1, 0.24, 0.19), 0.035, "#ff6a3d", "plain")
    h.ball((0, 0.15, 0.21), (0.05, 0.06, 0.04), "#2a2230", "plain")
    for i in range(5):
        h.add("Cube", ((i - 2) * 0.035, 0.07, 0.2), (0.028, 0.035, 0.02), "#ffffff", name="Tooth")
    hat_bone(h, 0.45)
    P[bh.name] = bh

    ba = Part("Bone_Arms", "ARMS", "Bone")

    def bone_hand(b, s):
        b.ball((0, -0.04, 0.01), (0.1, 0.07, 0.06))
        for i in range(3):
            b.seg(X(s, ((i - 1) * 0.03, -0.06, 0.01)), X(s, ((i - 1) * 0.035, -0.14, 0.02)), 0.012)
    arm_chain(ba, 0.036, 0.032, bone_hand, shoulder=lambda b, s: b.ball(X(s, (-0.09, 0, 0)), 0.14), joint="#fbf6e9")
    P[ba.name] = ba

    bl = Part("Bone_Legs", "LEGS", "Bone")

    def bone_foot(ft, toes, s):
        ft.ball((0, -0.03, 0.04), (0.16, 0.09, 0.24))
        for i in range(3):
            toes.seg(X(s, ((i - 1) * 0.04, -0.02, -0.02)), X(s, ((i - 1) * 0.045, -0.03, 0.06)), 0.016)
    human_leg_chain(bl, 0.045, 0.04, bone_foot, hip="#fbf6e9", knee="#fbf6e9")
    P[bl.name] = bl

    # ---- animals
    ch = Part("Cheetah_Legs", "LEGS", "Cheetah", AL)

    def cheetah_paw(t, s):
        t.ball((0, 0.02, 0.05), (0.18, 0.11, 0.22))
        for i in range(3):
            t.ball(X(s, ((i - 1) * 0.05, 0.0, 0.14)), (0.06, 0.06, 0.07))
        claws(t, s, 0.16, -0.01, 3)
    animal_leg_chain(ch, 0.09, 0.055, 0.042, cheetah_paw)
    P[ch.name] = ch

    sl = Part("Snowleo_Legs", "LEGS", "Snowleo", AL)

    def snow_paw(t, s):
        t.ball((0, 0.03, 0.05), (0.24, 0.14, 0.26))
        for i in range(3):
            t.ball(X(s, ((i - 1) * 0.06, 0.0, 0.15)), (0.08, 0.07, 0.08))
        claws(t, s, 0.18, 0.0, 3, "#6a6f78")
    animal_leg_chain(sl, 0.105, 0.07, 0.055, snow_paw)
    sl.bone("Hips").seg((0, 0.0, -0.12), (0, -0.1, -0.45), 0.06).seg((0, -0.1, -0.45), (0, 0.05, -0.62), 0.055).stitch((0, 0.0, -0.12), 0.13, (0, 0, 1))
    P[sl.name] = sl

    rb = Part("Rabbit_Legs", "LEGS", "Rabbit", AL)

    def rabbit_foot(t, s):
        t.ball((0, 0.03, 0.15), (0.2, 0.1, 0.46))
        t.ball((0, -0.01, 0.24), (0.11, 0.03, 0.18), "#f4a6c0", "plain")
        t.ball((0, 0.0, 0.04), (0.09, 0.03, 0.09), "#f4a6c0", "plain")
    animal_leg_chain(rb, 0.11, 0.06, 0.055, rabbit_foot)
    rb.bone("Hips").ball((0, 0.02, -0.17), 0.17, "#ffffff")
    P[rb.name] = rb

    croc = Part("Crocodile_Tail", "TAIL", "Crocodile", kind="AnmPartBase")
    rig = croc.bone("Hips").child("TailRig", (0, -0.02, -0.13))
    rig.components = [{"type": "Animator", "fields": {"controller": {"res": "Animators/PartTail"}}}, {"type": "BodyPartAnm"}]
    prev, radius = rig, 0.13
    croc.bone("Hips").stitch((0, -0.02, -0.12), 0.2, (0, 0, 1))
    for i in range(1, 5):
        seg = prev.child(f"Tail{i}", (0, -0.02, -0.17) if i > 1 else (0, 0, 0))
        seg.seg((0, 0, 0), (0, -0.015, -0.2), radius, "#ffffff")
        seg.cone((0, radius * 0.85, -0.06), (0, radius * 0.85 + 0.07, -0.1), 0.035, "#2c5a1d")
        seg.cone((0, radius * 0.85, -0.14), (0, radius * 0.85 + 0.06, -0.18), 0.03, "#2c5a1d")
        prev, radius = seg, radius * 0.78
    prev.cone((0, -0.015, -0.2), (0, -0.03, -0.32), radius, "#ffffff", "skin")
    P[croc.name] = croc

    eagle = Part("Eagle_Wings", "WINGS", "Eagle", exclusive=1, kind="AnmPartBase")
    rig = eagle.bone("Chest").child("WingRig", (0, 0.16, -0.15))
    rig.components = [{"type": "Animator", "fields": {"controller": {"res": "Animators/PartWings"}}}, {"type": "BodyPartAnm"}]
    eagle.bone("Chest").ball((0, 0.16, -0.13), (0.26, 0.16, 0.1), "#f4efe6", "plain").stitch((0, 0.16, -0.14), 0.18, (0, 0, 1))
    for s in (1, -1):
        w = rig.child("WingL" if s > 0 else "WingR", (s * -0.08, 0, 0))
        w.ball((s * -0.17, -0.04, 0), (0.38, 0.24, 0.05))
        w.seg((0, 0.03, 0), (s * -0.34, 0.07, 0), 0.05, "#f4efe6", "plain")
        for i in range(5):
            w.ball((s * -(0.06 + i * 0.065), -0.15 - i * 0.01, -0.01), (0.07, 0.26, 0.035), "#ffffff" if i % 2 else "#e8dccb", rot=[0, 0, s * (8 + i * 5)])
        tip = w.child("WingL_Tip" if s > 0 else "WingR_Tip", (s * -0.33, 0.07, 0))
        tip.ball((s * -0.12, -0.03, 0), (0.28, 0.18, 0.05))
        for i in range(5):
            tip.ball((s * -(0.04 + i * 0.055), -0.12 - i * 0.025, -0.01), (0.065, 0.34 - i * 0.02, 0.035), "#ffffff", rot=[0, 0, s * (20 + i * 10)])
        tip.ball((s * -0.01, 0.0, 0), 0.09, "#f4efe6", "plain")
    P[eagle.name] = eagle

    shark = Part("Shark_Fin", "ATTACHED", "Shark", exclusive=1, kind="AnmPartBase")
    rig = shark.bone("Chest").child("FinRig", (0, 0.06, -0.16))
    rig.components = [{"type": "Animator", "fields": {"controller": {"res": "Animators/PartFin"}}}, {"type": "BodyPartAnm"}]
    shark.bone("Chest").ball((0, 0.06, -0.15), (0.3, 0.1, 0.08), "#5f7a91", "plain")
    fin = rig.child("Fin", (0, 0, 0))
    fin.add("Cone", (0, 0, 0.04), (0.09, 0.5, 0.46), "#ffffff", rot=[-30, 0, 0])
    fin.add("Cone", (0, 0, -0.12), (0.07, 0.3, 0.26), "#ffffff", rot=[-48, 0, 0])
    tip = fin.child("FinTip", (0, 0.42, -0.22))
    tip.add("Cone", (0, 0, 0), (0.05, 0.16, 0.14), "#ffffff", rot=[-62, 0, 0])
    P[shark.name] = shark

    turtle = Part("Turtle_Shell", "ATTACHED", "Turtle", exclusive=1)
    c = turtle.bone("Chest")
    c.ball((0, 0.02, -0.16), (0.58, 0.62, 0.34)).ball((0, 0.12, -0.24), (0.4, 0.4, 0.2))
    c.ball((0, 0.02, -0.12), (0.64, 0.68, 0.16), "#8a6a34", "plain", name="Rim")
    for s in (1, -1):
        c.seg((s * 0.2, 0.24, -0.05), (s * 0.2, 0.28, 0.12), 0.025, "#8a6a34", "plain")
    P[turtle.name] = turtle

    el = Part("Elephant_Head", "HEAD", "Elephant")
    h = el.bone("Head")
    el.bone("Neck").add("Capsule", (0, 0.05, 0), (0.2, 0.08, 0.2)).stitch((0, 0.0, 0), 0.21)
    h.ball((0, 0.24, 0.02), (0.58, 0.52, 0.52))
    for s in (1, -1):
        h.ball((s * 0.33, 0.25, -0.04), (0.06, 0.46, 0.38), rot=[0, s * 25, s * -8])
        h.ball((s * 0.35, 0.25, -0.03), (0.04, 0.36, 0.28), "#f2a6b8", "plain", rot=[0, s * 25, s * -8])
        h.cone((s * 0.11, 0.08, 0.22), (s * 0.15, -0.06, 0.4), 0.035, "#fbf6e9")
    h.seg((0, 0.16, 0.26), (0, 0.02, 0.38), 0.075).seg((0, 0.02, 0.38), (0, -0.14, 0.38), 0.06).seg((0, -0.14, 0.38), (0, -0.22, 0.44), 0.05)
    eyes(h, 0.3, 0.24, 0.13, 0.08)
    hat_bone(h, 0.5)
    P[el.name] = el

    gi = Part("Giraffe_Head", "HEAD", "Giraffe")
    n = gi.bone("Neck")
    n.seg((0, 0.0, 0), (0, 0.58, 0.05), 0.085).stitch((0, 0.0, 0), 0.19)
    n.ball((0, 0.35, -0.08), (0.05, 0.4, 0.06), "#6b3d1f", "plain")
    h = gi.bone("Head")
    h.ball((0, 0.56, 0.06), (0.3, 0.27, 0.34)).ball((0, 0.52, 0.2), (0.2, 0.17, 0.22))
    for s in (1, -1):
        h.seg((s * 0.06, 0.66, 0.02), (s * 0.08, 0.8, 0.0), 0.022, "#8b5a2b", "plain").ball((s * 0.08, 0.81, 0.0), 0.06, "#5a3518", "plain")
        h.ball((s * 0.16, 0.64, -0.02), (0.12, 0.05, 0.07), rot=[0, 0, s * 25])
    eyes(h, 0.62, 0.16, 0.1, 0.075)
    h.ball((0, 0.5, 0.31), (0.09, 0.05, 0.05), "#3b2a1a", "plain")
    hat_bone(h, 0.8)
    P[gi.name] = gi

    rh = Part("Rhino_Head", "HEAD", "Rhino")
    h = rh.bone("Head")
    rh.bone("Neck").add("Capsule", (0, 0.05, 0), (0.22, 0.08, 0.22)).stitch((0, 0.0, 0), 0.23)
    h.ball((0, 0.22, 0.0), (0.5, 0.46, 0.48)).ball((0, 0.14, 0.24), (0.36, 0.3, 0.34))
    h.cone((0, 0.22, 0.36), (0, 0.46, 0.46), 0.07, "#e8e0c8").cone((0, 0.3, 0.22), (0, 0.42, 0.26), 0.045, "#e8e0c8")
    for s in (1, -1):
        h.cone((s * 0.16, 0.42, -0.04), (s * 0.2, 0.53, -0.06), 0.05, "#ffffff", "skin")
        h.ball((s * 0.08, 0.08, 0.39), 0.045, "#3b3f46", "plain")
    eyes(h, 0.26, 0.2, 0.17, 0.07)
    hat_bone(h, 0.46, -0.04)
    P[rh.name] = rh

    mk = Part("Monkey_Arms", "ARMS", "Monkey")

    def monkey_hand(b, s):
        b.ball((0, -0.07, 0.01), (0.14, 0.17, 0.09), "#e0b48a", "plain")
        for i in range(4):
            b.seg(X(s, ((i - 1.5) * 0.03, -0.13, 0.01)), X(s, ((i - 1.5) * 0.032, -0.22, 0.04)), 0.016, "#e0b48a", "plain")
        b.seg(X(s, (0.05, -0.05, 0.03)), X(s, (0.09, -0.1, 0.07)), 0.018, "#e0b48a", "plain")
    arm_chain(mk, 0.07, 0.065, monkey_hand, shoulder=lambda b, s: b.ball(X(s, (-0.08, 0, 0)), (0.19, 0.19, 0.18)))
    P[mk.name] = mk

    fr = Part("Frog_Arms", "ARMS", "Frog")

    def frog_hand(b, s):
        b.ball((0, -0.04, 0.01), (0.1, 0.08, 0.08))
        for i in range(3):
            tip = X(s, ((i - 1) * 0.06, -0.13, 0.03))
            b.seg(X(s, ((i - 1) * 0.02, -0.05, 0.01)), tip, 0.013).ball(tip, 0.06, "#f2e86a", "plain")
    arm_chain(fr, 0.045, 0.04, frog_hand, shoulder=lambda b, s: b.ball(X(s, (-0.08, 0, 0)), (0.15, 0.15, 0.15)))
    P[fr.name] = fr

    # ---- organs: pieces that come and go; pink and red flesh, off-white bone
    FLESH, RED, DEEP, IVORY, PINK = "#ffffff", "#d8434f", "#b83242", "#f3e6dc", "#f49aa6"  # flesh shows the muscle albedo

    ol = Part("Organ_Legs", "LEGS", "OrganFlesh", kind="OrganPart")
    for s, side in ((1, "L"), (-1, "R")):
        n = (lambda b: mirror_bone_name(b) if s < 0 else b)
        p = ol.piece(n("LeftUpperLeg"), f"Leg{side}_0")
        p.ball((0, 0.01, 0), 0.2, FLESH).seg((0, 0, 0), X(s, HL["LeftLowerLeg"][1]), 0.09, FLESH).seg(X(s, (0.04, -0.04, 0.06)), X(s, (0.03, -0.3, 0.07)), 0.02, PINK, "plain")
        p = ol.piece(n("LeftLowerLeg"), f"Leg{side}_1")
        p.ball((0, 0, 0.04), (0.11, 0.1, 0.08), IVORY, "plain").seg((0, 0, 0), X(s, HL["LeftFoot"][1]), 0.072, RED, "plain")
        p = ol.piece(n("LeftFoot"), f"Foot{side}_0")
        p.ball((0, -0.02, -0.01), (0.16, 0.13, 0.17), FLESH).stitch((0, 0.03, 0), 0.13)
        p = ol.piece(n("LeftToes"), f"Foot{side}_1")
        p.ball((0, 0.0, -0.04), (0.17, 0.09, 0.2), FLESH)
        p = ol.piece(n("LeftToes"), f"Foot{side}_2")
        for i in range(3):
            p.ball(X(s, ((i - 1) * 0.05, -0.01, 0.07)), (0.05, 0.05, 0.06), RED, "plain")
    P[ol.name] = ol

    oa = Part("Organ_Arms", "ARMS", "OrganFlesh", kind="OrganPart")
    for s, side in ((1, "L"), (-1, "R")):
        n = (lambda b: mirror_bone_name(b) if s < 0 else b)
        p = oa.piece(n("LeftUpperArm"), f"Arm{side}_0")
        p.ball(X(s, (0.03, 0, 0)), 0.15, FLESH).seg((0, 0, 0), X(s, HL["LeftLowerArm"][1]), 0.066, FLESH).stitch(X(s, (0.02, 0.0, 0)), 0.15)
        p = oa.piece(n("LeftLowerArm"), f"Arm{side}_1")
        p.ball((0, 0, 0), 0.12, IVORY, "plain").seg((0, 0, 0), X(s, HL["LeftHand"][1]), 0.056, RED, "plain")
        p = oa.piece(n("LeftHand"), f"Hand{side}_0")
        p.ball((0, -0.05, 0.01), (0.13, 0.12, 0.09), FLESH)
        p = oa.piece(n("LeftHand"), f"Hand{side}_1")
        for i in range(3):
            p.seg(X(s, ((i - 1) * 0.035, -0.09, 0.01)), X(s, ((i - 1) * 0.04, -0.17, 0.03)), 0.018, PINK, "plain")
        p.seg(X(s, (0.05, -0.05, 0.03)), X(s, (0.09, -0.1, 0.07)), 0.02, PINK, "plain")
    P[oa.name] = oa

    ob = Part("Organ_Body", "BODY", "OrganFlesh", kind="OrganPart")
    p = ob.piece("Hips", "Spine_0")
    p.ball((0, 0.0, -0.02), (0.36, 0.18, 0.24), FLESH)
    for i in range(2):
        p.add("Cylinder", (0, 0.08 + i * 0.06, -0.08), (0.1, 0.025, 0.1), IVORY, "plain")
    p = ob.piece("Chest", "Spine_1")
    for i in range(4):
        p.add("Cylinder", (0, -0.1 + i * 0.09, -0.1), (0.1, 0.03, 0.1), IVORY, "plain")
    p.add("Cylinder", (0, 0.26, 0), (0.14, 0.04, 0.14), FLESH, name="Collar").stitch((0, 0.28, 0), 0.15)
    for k, (y, w) in enumerate(((0.04, 0.2), (0.13, 0.23), (0.22, 0.21))):
        p = ob.piece("Chest", f"Rib_{k}")
        for s in (1, -1):
            p.seg((0, y, -0.1), (s * w, y - 0.03, 0.0), 0.024, IVORY, "plain").seg((s * w, y - 0.03, 0.0), (s * 0.06, y - 0.06, 0.12), 0.022, IVORY, "plain")
    p = ob.piece("Chest", "Heart_0")
    p.ball((0.05, 0.12, 0.04), (0.15, 0.17, 0.13), RED, "plain")
    p = ob.piece("Chest", "Heart_1")
    p.seg((0.04, 0.2, 0.02), (0.05, 0.3, -0.02), 0.025, DEEP, "plain").seg((0.05, 0.3, -0.02), (-0.04, 0.29, -0.03), 0.022, DEEP, "plain")
    p = ob.piece("Chest", "Heart_2")
    p.ball((-0.01, 0.16, 0.05), (0.1, 0.1, 0.1), DEEP, "plain")
    for k, s in enumerate((1, -1)):
        p = ob.piece("Chest", f"Lung_{k}")
        p.ball((s * 0.13, 0.14, 0.0), (0.15, 0.26, 0.17), PINK, "plain")
    p = ob.piece("Spine", "Stomach_0")
    p.ball((-0.05, 0.1, 0.05), (0.2, 0.14, 0.14), "#f0a070")
    p = ob.piece("Spine", "Stomach_1")
    for i, (x, y) in enumerate(((-0.07, -0.02), (0.02, -0.04), (0.09, 0.0), (0.03, 0.04))):
        p.ball((x, y + 0.02, 0.06), (0.1, 0.07, 0.09), PINK, "plain")
    P[ob.name] = ob

    oh = Part("Organ_Head", "HEAD", "OrganFlesh", kind="OrganPart")
    oh.bone("Neck")
    p = oh.piece("Head", "Skull_0")
    p.ball((0, 0.24, -0.05), (0.44, 0.42, 0.34), IVORY, "plain")
    p = oh.piece("Head", "Skull_1")
    p.ball((0.12, 0.24, 0.04), (0.2, 0.36, 0.32), IVORY, "plain")
    p = oh.piece("Head", "Skull_2")
    p.ball((-0.12, 0.24, 0.04), (0.2, 0.36, 0.32), IVORY, "plain")
    p = oh.piece("Head", "Brain_0")
    p.ball((0.06, 0.38, 0.0), (0.16, 0.14, 0.3), PINK, "plain")
    p = oh.piece("Head", "Brain_1")
    p.ball((-0.06, 0.38, 0.0), (0.16, 0.14, 0.3), PINK, "plain")
    for s, side in ((1, "L"), (-1, "R")):
        p = oh.piece("Head", f"Eye{side}_0")
        p.ball((-s * 0.1, 0.25, 0.17), 0.12, "#ffffff", "plain").ball((-s * 0.1, 0.25, 0.225), 0.06, "#2f7fd0", "plain").ball((-s * 0.1, 0.25, 0.245), 0.03, "#1b1d24", "plain")
        p = oh.piece("Head", f"Ear{side}_0")
        p.ball((-s * 0.23, 0.24, 0.0), (0.06, 0.13, 0.09), FLESH)
    p = oh.piece("Head", "Jaw_0")
    p.ball((0, 0.07, 0.08), (0.26, 0.1, 0.24), IVORY, "plain")
    p = oh.piece("Head", "Jaw_1")
    for i in range(5):
        p.add("Cube", ((i - 2) * 0.035, 0.11, 0.19), (0.028, 0.035, 0.02), "#ffffff", name="Tooth")
    p = oh.piece("Head", "Nose_0")
    p.ball((0, 0.17, 0.22), (0.07, 0.07, 0.07), RED, "plain")
    p = oh.piece("Head", "Tongue_0")
    p.ball((0, 0.06, 0.2), (0.07, 0.025, 0.1), "#e8434f", "plain")
    hat_bone(oh.bone("Head"), 0.46)
    P[oh.name] = oh
    return P


# ---------------------------------------------------------------- hats

def hats():
    H = {}

    def hat(name):
        b = Bone(HatPart, "Hat", (0, 0, 0))
        H[name] = b
        return b

    b = hat("Leprechaun")
    b.add("Cylinder", (0, 0.02, 0), (0.5, 0.02, 0.5), "#2e9e4f", "plain").add("Cylinder", (0, 0.14, 0), (0.3, 0.12, 0.3), "#2e9e4f", "plain")
    b.add("Cylinder", (0, 0.07, 0), (0.31, 0.03, 0.31), "#1b1d24", "plain").add("Cube", (0, 0.07, 0.155), (0.09, 0.07, 0.02), "#ffc83a", "plain")
    b = hat("Pirate")
    b.ball((0, 0.08, 0), (0.5, 0.16, 0.34), "#23232b", "plain").ball((0, 0.13, 0.0), (0.34, 0.2, 0.28), "#23232b", "plain")
    b.ball((0, 0.12, 0.14), (0.08, 0.08, 0.03), "#ffffff", "plain").add("Cylinder", (0, 0.07, 0), (0.51, 0.012, 0.35), "#ffc83a", "plain")
    b = hat("Jester")
    b.add("Cylinder", (0, 0.03, 0), (0.34, 0.04, 0.34), "#ffc83a", "plain")
    for s, c in ((1, "#e84a4a"), (-1, "#7a4ad8")):
        b.cone((s * 0.06, 0.04, 0), (s * 0.26, 0.22, 0), 0.09, c).ball((s * 0.27, 0.23, 0), 0.07, "#ffc83a", "plain")
    b.cone((0, 0.04, -0.02), (0, 0.32, -0.06), 0.08, "#3ccf6b").ball((0, 0.33, -0.06), 0.07, "#ffc83a", "plain")
    b = hat("Police")
    b.add("Cylinder", (0, 0.07, 0), (0.36, 0.07, 0.36), "#23407a", "plain").add("Cylinder", (0, 0.15, 0.01), (0.4, 0.03, 0.42), "#23407a", "plain")
    b.ball((0, 0.02, 0.17), (0.3, 0.03, 0.16), "#1b1d24", "plain").add("Cylinder", (0, 0.09, 0.18), (0.07, 0.005, 0.07), "#ffc83a", "plain", rot=[90, 0, 0])
    b = hat("Santa")
    b.add("Cylinder", (0, 0.03, 0), (0.42, 0.05, 0.42), "#ffffff", "plain").cone((0, 0.05, 0), (0.05, 0.36, -0.12), 0.2, "#e23a3a")
    b.ball((0.06, 0.37, -0.13), 0.1, "#ffffff", "plain")
    b = hat("Spiky")
    b.add("Cylinder", (0, 0.03, 0), (0.4, 0.04, 0.4), "#23232b", "plain")
    for i in range(7):
        a = -60 + i * 20
        x, z = 0.14 * math.sin(math.radians(a)), -0.14 * math.cos(math.radians(a)) + 0.04
        b.cone((x * 0.6, 0.04, z * 0.6), (x * 1.5, 0.24 - abs(a) / 600, z * 1.3), 0.04, "#b8c0c8")
    b = hat("UncleSam")
    b.add("Cylinder", (0, 0.02, 0), (0.52, 0.02, 0.52), "#23407a", "plain")
    for i in range(4):
        b.add("Cylinder", (0, 0.07 + i * 0.07, 0), (0.3, 0.035, 0.3), "#e23a3a" if i % 2 == 0 else "#ffffff", "plain")
    b.add("Cylinder", (0, 0.07, 0), (0.31, 0.03, 0.31), "#23407a", "plain").ball((0, 0.07, 0.155), 0.05, "#ffffff", "plain")
    b = hat("Christmas")
    for i, (y, r) in enumerate(((0.02, 0.2), (0.12, 0.16), (0.21, 0.11))):
        b.cone((0, y, 0), (0, y + 0.16, 0), r, "#2e9e4f")
    b.ball((0, 0.39, 0), (0.08, 0.08, 0.03), "#ffc83a", "plain")
    for x, y, z, c in ((0.1, 0.08, 0.12, "#e23a3a"), (-0.09, 0.15, 0.1, "#3fa9ff"), (0.05, 0.24, 0.07, "#ffc83a")):
        b.ball((x, y, z), 0.045, c, "plain")
    b = hat("Viking")
    b.ball((0, 0.02, 0), (0.46, 0.3, 0.46), "#8a939c", "plain").add("Cylinder", (0, 0.0, 0), (0.47, 0.03, 0.47), "#6b4a2e", "plain")
    for s in (1, -1):
        b.cone((s * 0.2, 0.06, 0), (s * 0.33, 0.26, 0.02), 0.06, "#f3ead2").cone((s * 0.33, 0.26, 0.02), (s * 0.3, 0.36, 0.0), 0.03, "#f3ead2")
    b = hat("Witc")
    b.add("Cylinder", (0, 0.02, 0), (0.6, 0.02, 0.6), "#3a2a4a", "plain").add("Cylinder", (0, 0.05, 0), (0.3, 0.03, 0.3), "#8a4ad8", "plain")
    b.cone((0, 0.04, 0), (0.0, 0.3, -0.04), 0.15, "#3a2a4a").cone((0, 0.3, -0.04), (0.02, 0.44, -0.14), 0.06, "#3a2a4a")
    return H


class _HatPart:
    albedo = None


HatPart = _HatPart()


HAT_SCALE = 1.3  # hats sit on oversized heads


def hat_template(name, bone):
    shape = bone.data()
    shape["name"] = "Shape"
    shape["scale"] = [HAT_SCALE] * 3
    hat = {"name": "Hat", "children": [shape]}
    return {"root": {"name": name, "components": [{"type": "HatJoint", "fields": {"_tlHat": "Hat"}}], "children": [hat]}}


# ---------------------------------------------------------------- branch table, catalogue, puppets

BRANCH_ORDER = [
    "Spine_0", "Skull_0", "LegL_0", "LegR_0", "FootL_0", "FootR_0", "Spine_1", "Heart_0", "EyeL_0", "EyeR_0", "ArmL_0", "ArmR_0",
    "LegL_1", "LegR_1", "Brain_0", "Rib_0", "Jaw_0", "HandL_0", "HandR_0", "Lung_0", "Lung_1", "Skull_1", "Skull_2", "Brain_1",
    "ArmL_1", "ArmR_1", "FootL_1", "FootR_1", "Rib_1", "Heart_1", "Stomach_0", "Jaw_1", "HandL_1", "HandR_1", "Rib_2", "Heart_2",
    "Nose_0", "EarL_0", "EarR_0", "FootL_2", "FootR_2", "Stomach_1", "Tongue_0",
]
PIECE_HP = 10

# hp and blow by level within the present body part (the first row that covers a level counts)
LEVEL_HP = [(1, 1, 40, 10), (2, 2, 50, 10), (3, 3, 60, 11), (4, 4, 70, 12), (5, 5, 80, 12), (6, 6, 90, 13), (7, 7, 100, 14),
            (8, 8, 110, 15), (9, 9, 120, 16), (10, 10, 140, 17), (11, 11, 160, 18), (12, 14, 180, 20), (15, 20, 220, 22),
            (21, 999, 260, 25)]

PART_ORDER = ["Cheetah_Legs", "Crocodile_Tail", "Eagle_Wings", "Elephant_Head", "Frog_Arms", "Giraffe_Head", "Human_Arms",
              "Human_Body", "Human_Head", "Human_Legs", "Monkey_Arms", "Rabbit_Legs", "Rhino_Head", "Shark_Fin", "Turtle_Shell",
              "Snowleo_Legs", "Bone_Arms", "Bone_Body", "Bone_Head", "Bone_Legs", "Organ_Arms", "Organ_Body", "Organ_Head",
              "Organ_Legs"]
HAT_ORDER = ["Leprechaun", "Pirate", "Jester", "Police", "Santa", "Spiky", "UncleSam", "Christmas", "Viking", "Witc"]
SKIN_ORDER = PART_ORDER[:16] + PART_ORDER[16:21]  # values 0-15 and 17-21


def door_style(border, inner):
    return {"matBorder": {"shader": "Lit", "color": border}, "matInternal": {"shader": "Lit", "color": inner}}


def catalogue(organs):
    piece_part = {pn: part.name for part in organs for _, pn, _ in part.pieces}
    rows = [{"partName": pn, "hp": PIECE_HP,
             "buff": {"texIcon": {"res": "Textures/Icons/Piece_" + pn}, "namePart": piece_part[pn], "namePartArea": piece_part[pn],
                      "isBranchPart": True, "branchName": pn}} for pn in BRANCH_ORDER]
    skins = [{"nameOfPart": p, "texSkin": {"res": "Textures/Skins/" + p}, "speedMulti": SKINS[p][1],
              "texIcon": {"res": "Textures/Icons/Skin_" + p}} for p in SKIN_ORDER]
    fields = {
        "_arrAllParts": [{"template": "Prefabs/Parts/" + p} for p in PART_ORDER],
        "_branchPartCfg": {"branchPartInfos": rows},
        "_arrAllBranchPart": [{"template": "Prefabs/Pieces/" + p} for p in BRANCH_ORDER],
        "_arrAllSkins": skins,
        "_styleGood": door_style("#3ccf6b", "#c9f5d6"),
        "_styleBed": door_style("#ff4d4d", "#ffd0d0"),
        "_styleLock": door_style("#9aa0a6", "#dfe2e5"),
        "_obj4ChangePartUI": {"template": "Prefabs/Puppet/PreviewPuppet"},
        "_allAllHats": [{"template": "Prefabs/Hats/" + h} for h in HAT_ORDER],
        "_arrStyleByPart": [{"shader": "Lit", "color": c} for c in ("#ff9b2f", "#8a5cf6", "#2f9bff", "#2fd3c6")],
    }
    return {"root": {"name": "FrankensteinCfg", "components": [{"type": "FrankensteinCfg", "fields": fields}]}}


def puppet(name, skinner, hater, init_parts, organs, hide_pieces, prefix=""):
    """A puppet template (or, with a prefix, a puppet inside another template, its references from that template's root)."""
    comps = [{"type": "Animator", "fields": {"controller": {"res": "Animators/Puppet"}, "avatar": {"res": "Avatars/Lead_Human"}}},
             {"type": "PuppetFrankAnimator"}, {"type": skinner}]
    fields = {"_syncerNormal": prefix + "Lead_Human", "_syncerLeg": prefix + "Lead_Animal", "_path": "cfg/LevelHp",
              "_arrInitParts": [prefix + p for p in init_parts]}
    if hater:
        comps.append({"type": hater})
        fields["_hater"] = prefix + "." if not prefix else prefix.rstrip("/")
    comps.append({"type": "PuppetFrankCombiner", "fields": fields})
    children = [lead_object("Lead_Human", HUMAN, prefix + "Lead_Human"),
                {**lead_object("Lead_Animal", ANIMAL, prefix + "Lead_Animal"), "active": False}]
    for p in init_parts:
        inst = {"template": "Prefabs/Parts/" + p}
        if hide_pieces and p in organs:
            inst["children"] = [{"find": f"{bn}/{pn}", "active": False} for bn, pn, _ in organs[p].pieces]
        children.append(inst)
    return {"root": {"name": name, "components": comps, "children": children}}


SHOW_DATA = [  # group 0 arms/heads/bodies, 1 legs, 2 tails/wings, 3 fins/shells, 4 unlock, 5 wardrobe
    (25, "Flex", 0.45), (35, "Stomp", 0.45), (150, "Spin", 0.6), (120, "Wiggle", 0.55), (0, "Cheer", 0), (0, "HatIdle", 0)]


def preview_puppet(organs):
    inner = puppet("Puppet", "PlayerSkinner", None, ["Organ_Body", "Organ_Head", "Organ_Arms", "Organ_Legs"], organs, False, "Puppet/")["root"]
    inner["components"][-1]["fields"]["_hater"] = "."  # the preview's own holder, on its root
    data = [{"rotation": r, "controller": {"res": "Animators/Show_" + c}, "durRot": d} for r, c, d in SHOW_DATA]
    root = {"name": "PreviewPuppet",
            "components": [{"type": "PuppetHater"}, {"type": "FrankPartShow", "fields": {"_arrAllDatas": data}}],
            "children": [inner]}
    return {"root": root}


# ---------------------------------------------------------------- money digits

def money_sprites():
    ink, outline = "#ffd23f", "#6b3d00"
    for ch in "0123456789+-$":
        write(f"Sprites/Money/{ch}.json", {"generate": "text", "text": ch, "scale": 6, "ink": ink, "outline": outline, "filter": "point"})
    write("Sprites/Money/Money.json", {"generate": "coin", "width": 48, "ink": "#ffc83a", "rim": "#c9921a", "mark": "#fff3c4"})


# ---------------------------------------------------------------- writing

def main():
    clips = lead_clips()
    for c in clips.values():
        write(f"Animations/Puppet/{c.name}.json", c.data())
    write("Animators/Puppet.json", lead_controller())
    for kind in ("Wings", "Tail", "Fin"):
        for state, c in part_clips(kind).items():
            c.name = f"{kind}_{state}"
            write(f"Animations/Parts/{kind}_{state}.json", c.data())
        write(f"Animators/Part{kind}.json", part_controller(kind))
    for key, c in dance_clips().items():
        write(f"Animations/Show/{c.name}.json", c.data())
        write(f"Animators/Show_{key}.json", single_state_controller("Show_" + key, f"Animations/Show/{c.name}"))
    for name in ("Lead_Human", "Lead_Animal"):
        write(f"Avatars/{name}.json", {"name": name, "root": name, "bones": {}})

    for name, pattern in ALBEDO.items():
        write(f"Textures/Albedo/{name}.json", pattern)
    for name, (pattern, _) in SKINS.items():
        write(f"Textures/Skins/{name}.json", pattern)

    P = parts()
    assert sorted(P) == sorted(PART_ORDER), sorted(set(PART_ORDER) ^ set(P))
    for name in PART_ORDER:
        write(f"Prefabs/Parts/{name}.json", P[name].data())
    organs = {n: p for n, p in P.items() if p.kind == "OrganPart"}
    pieces = {pn: b for part in organs.values() for _, pn, b in part.pieces}
    assert sorted(pieces) == sorted(BRANCH_ORDER) and len(BRANCH_ORDER) == 43, sorted(set(pieces) ^ set(BRANCH_ORDER))
    for pn in BRANCH_ORDER:
        body = pieces[pn].data()
        body["name"] = "Body"
        body["position"] = [0, 0, 0]
        write(f"Prefabs/Pieces/{pn}.json", {"root": {"name": pn, "children": [body]}})
    H = hats()
    assert list(H) == HAT_ORDER
    for name in HAT_ORDER:
        write(f"Prefabs/Hats/{name}.json", hat_template(name, H[name]))

    write("Prefabs/Puppet/FrankensteinCfg.json", catalogue(list(organs.values())))
    organ_set = ["Organ_Body", "Organ_Head", "Organ_Arms", "Organ_Legs"]
    write("Prefabs/Puppet/PlayerPuppet.json", puppet("PlayerPuppet", "PlayerSkinner", "PlayerHater", organ_set, organs, True))
    write("Prefabs/Puppet/AiPuppet.json", puppet("AiPuppet", "AISkinner", "AiHater", organ_set, organs, True))
    write("Prefabs/Puppet/EnemyPuppet.json", puppet("EnemyPuppet", "AllSkinner", None, ["Bone_Body", "Bone_Head", "Bone_Arms", "Bone_Legs"], organs, False))
    write("Prefabs/Puppet/CustomerPuppet.json", puppet("CustomerPuppet", "AllSkinner", None, ["Human_Body", "Human_Head", "Human_Arms", "Human_Legs"], organs, False))
    write("Prefabs/Puppet/PreviewPuppet.json", preview_puppet(organs))
    write("Prefabs/Puppet/PartFader.json", {"root": {"name": "PartFader", "components": [
        {"type": "MergeAnmDissolverActor", "fields": {"_duration": 0.6, "_ease": "OutQuad", "_colorEmission": "#ffe27a",
                                                      "texSkin": {"res": "Textures/Dissolve/Skin"}}}]}})
    write("Textures/Dissolve/Skin.json", DISSOLVE_SKIN)
    write("Materials/Morveling.json", {"shader": "Dissolve", "color": "#ffffff", "floats": {"_Alpha": 1, "_Scale": 0, "_EdgeWidth": 0.06},
                                       "colors": {"_EdgeColor": "#ffe27aff"}})
    write("cfg/Layers.json", {"layers": {"8": "Branch"}})
    write("cfg/LevelHp.json", [{"startlevel": a, "endlevel": b, "hp": h, "atk": k} for a, b, h, k in LEVEL_HP])
    money_sprites()
    if "--list" in sys.argv:
        print("\n".join(WRITTEN))
    else:
        print(f"{len(WRITTEN)} files written under resources/")


main()
