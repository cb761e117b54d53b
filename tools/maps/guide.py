#!/usr/bin/env python3
"""Writes the tutorial's scene, "Guide map": a small sheltered bay where the river piranha learns to swim, bite and
eat among ten still crayfish until a tiger fish comes for it.

The bay's ground is laid by the game's BayBed from the values below; the height here mirrors its formula (the same
seeded noise, shared with the swamp's script), so markers and the food area can be placed over the floor. The pause
menu, HUD and the other shared objects are copied from "River map". Run from the repository root:
    python3 tools/maps/guide.py
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from swamp import Noise, lerp, marker, obj, smooth  # noqa: E402  the shared noise and scene pieces

RIVER = "content/Scenes/River map.json"
OUT = "content/Scenes/Guide map.json"

SEED = 7
SIZE = 300.0
BED = dict(ShallowDepth=5.0, DeepDepth=25.0, FloorSwing=3.0, ShoreWidth=40.0, BeachWidth=22.0, LandHeight=3.0,
           SlopeWidth=90.0)
# Rock outcrops on the floor, away from where the player starts and the crayfish lie: x, radius, z.
OUTCROPS = [(-46, 8, 30), (52, 7, 12), (-24, 6, -48), (36, 9, -62), (-72, 8, -16), (34, 6, 94), (-32, 7, 90)]
START = (0, 50)                     # the piranha's start, over the sand sloping up to the beach
CRAYFISH = [(-8, 56), (8, 57), (-10, 46), (10, 47), (0, 41)]
# The tiger fish turns up where the player feeds: it sees only a few metres and keeps near where it came in.
BOSS = [(-5, 47), (5, 48), (0, 55)]
FOOD = (-24, 28, 24, 72)           # x0, z0, x1, z1

NOISE = Noise(SEED)


def template(name):
    """A creature template with what it extends folded in (components field by field, the nearer file winning)."""
    t = json.load(open(f"content/Resources/{name}.json", encoding="utf-8"))
    if "extends" not in t: return t
    base = template(t["extends"])
    for k, v in t.items():
        if k == "components":
            for c, fields in v.items():
                base.setdefault("components", {}).setdefault(c, {}).update(fields)
        elif k != "extends":
            base[k] = v
    return base


def body_size(species):
    """The template's largest body: its biggest size times its scale, as the scene tests measure it."""
    t = template(f"NPCS/{species}")
    top = max(v["MaxSize"] for v in t["components"].values() if isinstance(v, dict) and "MaxSize" in v)
    return top * t.get("scale", [1, 1, 1])[2]


def land_distance(x, z):
    half = SIZE / 2
    return min(half - z, half - x, half + x)


def edge(x, z):
    return SIZE / 2 - max(abs(x), abs(z))


def height(x, z):
    b = BED
    n = NOISE.fractal(x * 0.02 + 1.3, z * 0.02 - 4.7, 4)
    d = land_distance(x, z)
    deep = smooth((d - b["ShoreWidth"]) / max(1, b["SlopeWidth"]))
    y = -b["ShallowDepth"] - (b["DeepDepth"] - b["ShallowDepth"]) * deep + (n - 0.5) * b["FloorSwing"]
    y = min(-b["ShallowDepth"], max(-b["DeepDepth"], y))
    if d < b["ShoreWidth"]:
        beach = smooth(1 - (d - (b["ShoreWidth"] - b["BeachWidth"])) / max(1, b["BeachWidth"]))
        y = lerp(y, b["LandHeight"] + (n - 0.5) * 1.5, beach)
    ripple = math.sin(x * 0.45 + NOISE.sample(x * 0.07, z * 0.07) * 3) * 0.1
    return y + ripple


def markers():
    m = [marker("River piranha", START[0], height(*START) * 0.5, START[1], 4)]
    # The crayfish lie still on the sand round the start, in reach of a first bite.
    for x, z in CRAYFISH:
        m.append(marker("Guide crayfish", x, height(x, z) + 0.6, z, 4))
    for x, z in BOSS:
        m.append(marker("Guide TigerFish", x, height(x, z) * 0.6, z, 3))
    return m


def bay_bed():
    return obj("Bay Bed", [0, 0.0, 0], components={"BayBed": dict(
        Seed=SEED, Size=SIZE, Cells=150, Chunks=3, OutcropRocks=7, RockCount=40, GrassCount=160, KelpCount=60,
        ShellCount=200, Outcrops=[[x, r, z] for x, r, z in OUTCROPS], **BED)})


def killzone():
    return obj("Under Floor", [0, -40, 0], components={"BoxCollider": {"_isTrigger": True, "_size": [SIZE, 6, SIZE]},
                                                        "Killzone": {"Teleport": {"ref": "Return"}}},
               children=[obj("Return", [0, 30, 0])])


def build():
    river = json.load(open(RIVER, encoding="utf-8"))
    by_name = {o.get("name"): o for o in river["objects"] if "name" in o}
    sun = json.loads(json.dumps(by_name["Sun"]))
    look = sun["components"]["UnderwaterLook"]
    look["WaterLevel"] = 0.0
    look["FogColor"] = [0.1, 0.36, 0.4]
    look["FogDensity"] = 0.022
    look["Ambient"] = [0.3, 0.4, 0.4]
    look["SkyColor"] = [0.62, 0.82, 0.95]

    x0, z0, x1, z1 = FOOD
    # Plant food, shrimps and small meat sized for the piranha: the tiger fish passes them all by (it takes no plant
    # food, and no food worth less than its own size), so once it comes the piranha is what it hunts.
    food = {"BumphList": [{"resource": "Food/Kinds/Shell"}], "ShrimpList": [{"resource": "Food/Kinds/Shrimp"}],
            "MeatList": [{"resource": "Food/Meat/Meat4"}], "BumphAmount": 40, "ShrimpAmount": 16,
            "StartVector": [x0, 0, z0], "EndVector": [x1, 0, z1]}
    half = SIZE / 2
    map_obj = obj("Map", components={
        "Map": {"Root": {"ref": "Root"}, "Sun": {"ref": "/Sun"}, "FishAmount": 0.2, "MaxDepth": 25,
                "FogColor": [0.1, 0.36, 0.4], "Lightness": 1.0},
        "NpcGenerator": {}, "FoodGenerator": food},
        children=[obj("Root", [-half, 0, -half], components={"MapQuadTree": {
            "_position": [-half, -half], "_size": [SIZE, SIZE], "_divisions": 3, "farSeeing": 2}})] + markers())

    water = obj("Water", [0, 0.0, 0], components={"WaterLevel": {}, "BoxCollider": {"_isTrigger": True, "_size": [SIZE, 0.5, SIZE]},
                                                "WaterSurface": {"Size": 400, "DeepColor": [0.05, 0.3, 0.34]}})
    # The tutorial's first step waits for the first drag of the on-screen stick (then the sprint tip follows).
    guide = obj("Guide", components={"GuideManager": {"mBoss": {"resource": "NPCS/Guide TigerFish"},
                                                       "mCrayfish_nomove": {"resource": "NPCS/Guide crayfish"},
                                                       "JoystickNext": True}})
    start = json.loads(json.dumps(by_name["River"]))
    start["name"] = "Bay"
    start["components"]["RiverMap"]["Roster"] = [{"resource": "NPCS/River piranha"}]

    objects = [sun, map_obj, json.loads(json.dumps(by_name["Reflections"])), bay_bed(), water, guide, killzone()]
    objects += [by_name["Target Marker"], by_name["HUD"], start]
    objects += [o for o in river["objects"] if o.get("template", "").startswith("Music/")]
    objects.append(by_name["Control Panel"])
    return {"objects": objects}


def check(scene):
    """The placement rules the scene tests hold the scene to, checked while writing."""
    for o in scene["objects"][1]["children"][1:]:
        x, y, z = o["position"]
        g = height(x, z)
        species = o["components"]["NPCSpawn"]["fish"]["resource"].split("/")[1]
        assert edge(x, z) > 2, o
        assert y > g + 0.3, (o["name"], y, g)
        if species == "Guide crayfish":
            assert y - g < 3, (o["name"], y, g)
        else:
            assert y < -1.2 and y - g > 1.2 + body_size(species), (o["name"], x, y, z, g)
        for ox, r, oz in OUTCROPS:
            assert math.hypot(x - ox, z - oz) > r + 8, (o["name"], "by an outcrop")
    # Wherever the tiger fish comes in, the player's start and every crayfish marker lie in its sight.
    sight = template("NPCS/Guide TigerFish")["components"]["Tigerfish"]["GroupRange"]
    spawns = scene["objects"][1]["children"][1:]
    for b in (m for m in spawns if "TigerFish" in m["name"]):
        for o in (m for m in spawns if "TigerFish" not in m["name"]):
            rb, ro = b["components"]["NPCSpawn"]["range"], o["components"]["NPCSpawn"]["range"]
            reach = math.dist(b["position"], o["position"]) + 0.7 * math.sqrt(3) * (rb + (ro if "piranha" in o["name"] else 0))
            assert reach < sight, (b["name"], b["position"], o["name"], o["position"], reach)


if __name__ == "__main__":
    scene = build()
    check(scene)
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump(scene, f, ensure_ascii=False, indent=1)
        f.write("\n")
    x0, z0, x1, z1 = FOOD
    worst = max(height(x, z) for x in range(x0, x1 + 1, 4) for z in range(z0, z1 + 1, 4))
    print(f"highest ground under the food area: {worst:.2f}")
